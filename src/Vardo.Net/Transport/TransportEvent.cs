namespace Vardo.Net.Transport;

/// <summary>One event of a transport host; the bytes of a data event are in the buffer handed to the poll.</summary>
public readonly record struct TransportEvent(
    TransportEventKind Kind,
    int ConnectionId,
    int Channel,
    int Size,
    TransportError Error
)
{
    public static TransportEvent None => default;
}
