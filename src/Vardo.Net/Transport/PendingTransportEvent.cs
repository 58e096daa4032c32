namespace Vardo.Net.Transport;

/// <summary>An event a transport host holds until it is polled, with the bytes of a data event.</summary>
internal readonly record struct PendingTransportEvent(
    TransportEventKind Kind,
    int Id,
    byte[]? Data,
    TransportError Error
)
{
    /// <summary>The event as the poll hands it out, its bytes copied into the poll's buffer.</summary>
    public TransportEvent Deliver(byte[] buffer)
    {
        Data?.CopyTo(buffer, 0);
        return new TransportEvent(Kind, Id, 0, Data?.Length ?? 0, Error);
    }
}
