namespace Corvane.Client.App;

/// <summary>What the connection error dialog explains, and so which buttons it offers.</summary>
public enum ConnectionErrorMode
{
    Undefined = 0,
    NoInternet = 1,
    OldVersion = 2,
    ServerOffline = 3,
    Error = 4,
}
