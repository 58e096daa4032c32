namespace Vardo.Net.Serialization;

/// <summary>The answer of a synchronous remote call that failed on the side that ran it.</summary>
public sealed class SyncRpcError
{
    public string? message;
}
