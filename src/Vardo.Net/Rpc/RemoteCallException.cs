namespace Vardo.Net.Rpc;

/// <summary>A synchronous remote call that failed on the side that ran it.</summary>
public sealed class RemoteCallException(string message) : Exception(message)
{
    /// <summary>What the caller's message ends with, so that a remote failure is told from a local one.</summary>
    public const string Suffix = " (Remote)";
}
