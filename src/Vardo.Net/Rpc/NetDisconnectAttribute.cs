namespace Vardo.Net.Rpc;

/// <summary>Marks a server's method that runs when a peer's connection is closed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetDisconnectAttribute : Attribute
{
    public const string WireName = "Vardo.NetDisconnectAttribute";
}
