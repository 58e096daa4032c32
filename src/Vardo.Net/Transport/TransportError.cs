namespace Vardo.Net.Transport;

/// <summary>The error codes that a transport host attaches to an event or a send; their names are the reasons shown.</summary>
public enum TransportError
{
    Ok = 0,

    /// <summary>The host itself is gone: every connection on it is lost.</summary>
    WrongHost = 1,
    WrongConnection = 2,
    Timeout = 3,
    ConnectionFailed = 4,
    MessageTooLong = 5,
    NoResources = 6,
}
