namespace Vardo.Net.Transport;

/// <summary>
/// One open transport host: polled on the main thread, one reliable ordered channel, message boundaries kept.
/// Every connection ends in exactly one disconnect event, also when this side dropped it or the connect failed.
/// </summary>
public interface ITransportHost : IDisposable
{
    /// <summary>Starts connecting; the connect or the disconnect event follows. False when no attempt could start.</summary>
    bool Connect(string address, int port, out int connectionId);

    /// <summary>The next event; the bytes of a data event are copied into <paramref name="buffer"/>.</summary>
    TransportEvent Receive(byte[] buffer);

    /// <summary>Queues bytes on the channel; false when the transport refuses them now (a full queue).</summary>
    bool Send(int connectionId, byte[] data, int offset, int length, out TransportError error);

    /// <summary>Drops a connection; its disconnect event comes at a later poll.</summary>
    void Disconnect(int connectionId);

    bool TryGetPeer(int connectionId, out string address, out int port);
}
