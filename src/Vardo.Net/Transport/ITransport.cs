namespace Vardo.Net.Transport;

/// <summary>Opens transport hosts: a client host binds any local port, a listening host a given one.</summary>
public interface ITransport
{
    /// <summary>A host for <paramref name="maxConnections"/> connections on <paramref name="port"/> (0: any), or null.</summary>
    ITransportHost? Open(TransportConfig config, int port, int maxConnections);

    /// <summary>True when nothing can be bound on the port (tried before a listening host is opened there).</summary>
    bool IsPortTaken(int port);
}
