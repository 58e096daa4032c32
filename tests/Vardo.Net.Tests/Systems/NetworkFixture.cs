/*
 * Builds a server and a client system on two peers of one engine and gathers what a test asserts
 * on. Connect only starts the client's process and returns; the connection, its states and its end
 * reason arrive through callbacks while Until runs frames. A test therefore calls Connect, then
 * Until, and only then reads Connection, States, Ends and the peers' lists.
 */
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Net.Connections;
using Vardo.Net.Tests.Support;
using Vardo.Net.Transport;

namespace Vardo.Net.Tests.Systems;

/// <summary>A server and a client network system in one engine, over a transport that a subclass picks.</summary>
public abstract class NetworkFixture : IDisposable
{
    protected readonly EngineHost Host;
    public readonly Peer ServerPeer;
    public readonly Peer ClientPeer;
    public readonly NetSystem Server;
    public readonly NetSystem Client;
    public readonly List<string> Ends = [];
    public readonly List<string> States = [];
    public readonly List<LogEntry> Errors = [];
    public NetConnection? Connection;

    protected NetworkFixture(TimeProvider time, ITransport transport, int port, int serverVersion = Wire.Version)
    {
        // Hooked up first so that errors logged during set-up count too. The event is static, so
        // without the removal in Dispose the handler would go on recording for later tests.
        Log.Written += Note;
        Host = new EngineHost(new HeadlessDisplay(64, 64), time);
        Transport = transport;
        ServerPeer = Host.Scene.Create("Server").AddComponent<Peer>();
        ClientPeer = Host.Scene.Create("Client").AddComponent<Peer>();
        var options = new NetSystemOptions { Transport = transport, ServerPort = port };
        Server = new NetSystem(serverVersion, "Update", ServerPeer, true, null, Wire.Types, options);
        Server.HandleConnections("Player", false, ServerPeer, "OnConnected", "OnDisconnected", true, 30);
        Server.Listen();
        Client = new NetSystem(Wire.Version, null, ClientPeer, false, null, Wire.Types, options);
    }

    public ITransport Transport { get; }

    /// <summary>Runs frames until the condition holds, failing after the given seconds of the clock.</summary>
    public abstract void Until(Func<bool> condition, double seconds = 20);

    public void Connect(string? host = null, double timeout = 300) =>
        ClientPeer.StartProcess(() =>
            Client.ConnectTo(
                host ?? "127.0.0.1:" + Server.listenPort,
                "Player",
                false,
                [ClientPeer],
                true,
                timeout,
                c => Connection = c,
                Ends.Add,
                (on, reason) => States.Add(on + " " + reason),
                [42L]
            )
        );

    /// <summary>
    /// The latest connection the server accepted; it throws as long as the connect handler has not
    /// run.
    /// </summary>
    public NetConnection ServerConnection => ServerPeer.connected[^1];

    public virtual void Dispose()
    {
        // The systems go before the engine that runs their peers, and the log handler last, so
        // that errors during shutdown are still recorded.
        Client.Dispose();
        Server.Dispose();
        Host.Dispose();
        Log.Written -= Note;
    }

    private void Note(LogEntry entry)
    {
        if (entry.Type >= LogType.Error)
            lock (Errors)
                Errors.Add(entry);
    }
}
