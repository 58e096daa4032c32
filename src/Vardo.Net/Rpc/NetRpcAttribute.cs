namespace Vardo.Net.Rpc;

/// <summary>Marks a method that the other side may call.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetRpcAttribute : Attribute
{
    /// <summary>The mark's name in failure texts, which peers read.</summary>
    public const string WireName = "Vardo.NetRpcAttribute";
}
