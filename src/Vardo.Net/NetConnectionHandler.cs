using Vardo.Framework.Processes;
using Vardo.Net.Connections;

namespace Vardo.Net;

/// <summary>A server's registration for one handler name: who handles its calls and how its connections live.</summary>
public sealed class NetConnectionHandler
{
    public string name = "";
    public IProcessor? rpcHandler;
    public string? connectMethodName;
    public string? disconnectMethodName;
    public bool disconnectOnRpcException;

    /// <summary>The open connections, by session token.</summary>
    public Dictionary<long, NetConnection> connections = [];

    /// <summary>Seconds a connection that lost its transport waits for the peer to come back; 0 or less: none.</summary>
    public double keepAliveTime;
    public bool useAdditionalChannel;
}
