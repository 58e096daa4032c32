namespace Vardo.Net.Transport;

/// <summary>What a transport host reports when it is polled.</summary>
public enum TransportEventKind
{
    Nothing = 0,
    Connect = 1,
    Data = 2,
    Disconnect = 3,
}
