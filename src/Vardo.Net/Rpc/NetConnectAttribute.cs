namespace Vardo.Net.Rpc;

/// <summary>Marks a server's method that runs when a peer connects.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetConnectAttribute : Attribute
{
    public const string WireName = "Vardo.NetConnectAttribute";
}
