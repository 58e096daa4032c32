/*
 * Starts a server and a client on one in-memory network and connects them, so tests can exchange
 * messages without sockets. The host callbacks fill the connection fields and the lists, and they
 * run as the test calls Pump. The constructor returns only after one Pump has set both connection
 * fields.
 */
using Vardo.Net.Hosts;
using Vardo.Net.Transport;

namespace Vardo.Net.Tests.Support;

/// <summary>Two memory hosts joined by one connection; what reaches each side is kept message by message.</summary>
public sealed class HostPair
{
    public readonly MemoryNetwork Network;
    public readonly NetHost Server;
    public readonly NetHost Client;
    public NetRealConnection? ServerSide;
    public NetRealConnection? ClientSide;
    public readonly List<byte[]> ToServer = [];
    public readonly List<byte[]> ToClient = [];
    public readonly List<string> ServerDisconnects = [];
    public readonly List<string> ClientDisconnects = [];

    public HostPair(TimeProvider time, int port = 7000)
    {
        Network = new MemoryNetwork(time);
        var config = Vardo.Net.NetSystem.GetConfig();
        // ToArray gives each stored message its own array.
        Server = new NetHost(
            Network,
            config,
            c => ServerSide = c,
            (_, r) => ServerDisconnects.Add(r),
            (_, d) => ToServer.Add(d.ToArray())
        );
        Client = new NetHost(
            Network,
            config,
            c => ClientSide = c,
            (_, r) => ClientDisconnects.Add(r),
            (_, d) => ToClient.Add(d.ToArray())
        );
        Assert.True(Server.StartAsServer(port, false));
        Assert.True(Client.StartAsClient(MemoryNetwork.Address, port));
        Pump();
        Assert.NotNull(ServerSide);
        Assert.NotNull(ClientSide);
    }

    /// <summary>
    /// The client runs twice so that it can take in, within the same call, what the server sends in
    /// its step.
    /// </summary>
    public void Pump()
    {
        Client.Process();
        Server.Process();
        Client.Process();
    }
}
