/*
 * Shows that a network system can serve from plain processors with frames of their own while its
 * client lives in an engine. The constructor gives the server its frames as clock and shares one
 * manual time provider and one memory network between the two sides. Until drives both, stepping
 * the engine and then the server's frames. Tests call Connect first, act, wait with Until, and
 * then read the lists of the desk and the client peer, _states and _ends.
 */
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Timing;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Serialization;
using Vardo.Net.Tests.Support;
using Vardo.Net.Transport;

namespace Vardo.Net.Tests.Systems;

/// <summary>
/// A server network system on processors without a scene, with frames of its own, and a client in an engine scene,
/// over the memory transport; both sets of frames read one manual clock.
/// </summary>
public sealed class SceneFreeServerTests : IDisposable
{
    private const double KeepAlive = 30;
    private readonly ManualTimeProvider _time = new();
    private readonly MemoryNetwork _network;
    private readonly EngineHost _host;
    private readonly ProcessorFrames _serverFrames;
    private readonly Processor _serverCore;
    private readonly Desk _desk;
    private readonly NetSystem _server;
    private readonly Peer _clientPeer;
    private readonly NetSystem _client;
    private readonly List<string> _ends = [];
    private readonly List<string> _states = [];
    private readonly List<LogEntry> _errors = [];
    private NetConnection? _connection;

    public SceneFreeServerTests()
    {
        Log.Written += Note;
        _network = new MemoryNetwork(_time);
        _serverFrames = new ProcessorFrames(_time);
        _serverCore = new Processor(_serverFrames);
        _desk = new Desk(_serverFrames);
        // There is no scene to supply a clock, so the server is handed its frames and time source
        // here; the client's options name only the transport.
        var serverOptions = new NetSystemOptions
        {
            Transport = _network,
            Clock = _serverFrames,
            Time = _time,
        };
        _server = new NetSystem(Wire.Version, null, _serverCore, false, null, Wire.Types, serverOptions);
        _server.HandleConnections("Player", false, _desk, "OnConnected", "OnDisconnected", true, KeepAlive);
        _server.Listen();

        _host = new EngineHost(new HeadlessDisplay(64, 64), _time);
        _clientPeer = _host.Scene.Create("Client").AddComponent<Peer>();
        _client = new NetSystem(
            Wire.Version,
            null,
            _clientPeer,
            false,
            null,
            Wire.Types,
            new() { Transport = _network }
        );
    }

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
        _desk.Dispose();
        _serverCore.Dispose();
        _host.Dispose();
        Log.Written -= Note;
    }

    private double Now => _serverFrames.RealTime;

    private NetConnection ServerConnection => _desk.connected[^1];

    /// <summary>Runs frames, the client's and then the server's, until the condition holds.</summary>
    private void Until(Func<bool> condition, double seconds = 20)
    {
        var end = Now + seconds;
        while (!condition())
        {
            // Checked before each pair of frames, so a condition that already holds costs no frame
            // and a stall fails the test once the clock passes the limit.
            Assert.True(Now < end, "Not reached within " + seconds + " s");
            _host.Step();
            _serverFrames.Step();
        }
    }

    /// <summary>
    /// Starts the client's connect process and waits for both sides: ServerConnection reads the
    /// last entry of the desk's list and would throw on an empty one.
    /// </summary>
    private void Connect()
    {
        _clientPeer.StartProcess(() =>
            _client.ConnectTo(
                "127.0.0.1:" + _server.listenPort,
                "Player",
                false,
                [_clientPeer],
                true,
                300,
                c => _connection = c,
                _ends.Add,
                (on, reason) => _states.Add(on + " " + reason),
                [42L]
            )
        );
        Until(() => _connection is { isInConnection: true } && _desk.connected.Count == 1);
    }

    [Fact]
    public void Calls_go_both_ways_and_synchronous_calls_are_answered_from_either_side()
    {
        Connect();
        Assert.Equal([42L], _desk.parameters);
        var answers = new List<string>();
        for (var i = 1; i <= 3; i++)
        {
            _connection!.Rpc("Note", i);
            ServerConnection.Rpc("Note", -i);
        }
        // The string array must arrive as one argument, not as three; the check on the desk's
        // reports below relies on that.
        _connection!.Rpc("ReportCrash", new[] { "Lobby", "Broken", "at Somewhere" });
        var twice = _clientPeer.StartProcess(() => _connection.SyncRpc(v => answers.Add("twice " + v), "Twice", 21));
        var later = _clientPeer.StartProcess(() => _connection.SyncRpc(v => answers.Add("later " + v), "Later", 3));
        var back = _desk.StartProcess(() => ServerConnection.SyncRpc(v => answers.Add("back " + v), "Twice", 5));
        Until(() => twice.finished && later.finished && back.finished && _clientPeer.numbers.Count == 3);

        Assert.Equal([1, 2, 3], _desk.numbers);
        Assert.Equal([-1, -2, -3], _clientPeer.numbers);
        Assert.Equal(["Lobby", "Broken", "at Somewhere"], Assert.Single(_desk.reports));
        // The three calls run side by side and may finish in any order, hence the sorting; 21
        // doubled is 42 and 5 doubled is 10.
        Assert.Equal(["back 10", "later 3", "twice 42"], answers.Order());
        // Null only if none of the three calls failed.
        Assert.Null(twice.exception ?? later.exception ?? back.exception);
        Assert.Equal(["True "], _states);
        Assert.Empty(_errors);
    }

    [Fact]
    public void The_server_frames_keep_a_lost_connection_alive_for_its_time_and_then_close_it()
    {
        Connect();
        var connection = ServerConnection;
        _network.LinkDown = true;
        Until(() => !connection.isInConnection);
        // The time is taken when the server notices the loss, not when the link is cut, so the 30
        // to 30.5 seconds are counted from here.
        var lost = Now;
        Until(() => _desk.disconnected.Count == 1, 60);
        Assert.InRange(Now - lost, KeepAlive, KeepAlive + 0.5);
        Assert.True(connection.isClosed);
        Assert.Same(connection, _desk.disconnected[0]);

        _network.LinkDown = false;
        // The client was given 300 seconds, so it is still trying after the server's 30 and
        // learns, once the link is back, that its connection is gone.
        Until(() => _ends.Count == 1);
        Assert.Equal(["Connection closed"], _ends);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_lone_text_array_is_prepacked_as_one_argument()
    {
        string[] report = ["Lobby", "Broken", "at Somewhere"];
        var packed = (PrepackedRpcData)Assert.Single(_server.PrepackRpcData("ReportCrash", report))!;
        Assert.Equal(NetSerializator.PackMethod("ReportCrash", [report], Wire.Allowed), packed.data);
        // The same array object is passed again; only the cast to object?[] turns its three
        // strings into separate arguments, so the choice falls at compile time, by the static
        // type.
        var spread = (PrepackedRpcData)_server.PrepackRpcData("ReportCrash", (object?[])report)[0]!;
        Assert.NotEqual(packed.data, spread.data);
    }

    private void Note(LogEntry entry)
    {
        if (entry.Type >= LogType.Error)
            _errors.Add(entry);
    }
}
