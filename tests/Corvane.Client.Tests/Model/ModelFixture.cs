using System.Collections;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Inbox;
using Corvane.Client.Model.Players;
using Corvane.Client.Model.Progress;
using Corvane.Core;
using Corvane.Core.Data;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Engine.Timing;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Processes;
using Vardo.Net;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;
using Vardo.Net.Serialization;
using Vardo.Net.Transport;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.Model;

using Controller = Corvane.Client.App.Client;

/// <summary>
/// A client with its models and a scripted player server in one windowless engine, linked over the in-memory
/// transport, so that every call in either direction goes through the serializer and the dispatcher.
/// </summary>
public sealed class ModelFixture : IDisposable
{
    public const long PlayerId = 7;
    public static readonly DateTime ServerStart = new(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc);
    private const int Version = 203;

    public readonly EngineHost Host;
    public readonly ManualTimeProvider Time = new();
    public readonly Preferences Preferences;
    public readonly Controller Client;

    /// <summary>What the models asked of the screens, such as a change of the client's state.</summary>
    public readonly Corvane.Client.Tests.App.RecordingScreens Shown = new();

    /// <summary>Stands in for a screen: it owns the tests' subscriptions and runs their routines.</summary>
    public readonly ModelServer Screen;
    public readonly ModelServer Server;
    public readonly List<(string name, object?[] args)> Sent = [];
    public readonly List<NetRpcResult> Handled = [];
    public readonly List<LogEntry> Errors = [];
    public readonly List<LogEntry> Entries = [];
    public readonly NetConnection Connection;
    private readonly NetSystem _serverNet;
    private readonly NetSystem _clientNet;

    public ModelFixture(Settings? settings = null, bool initialized = true)
    {
        Log.Written += Note;
        Controller.screens = Shown;
        CoreWireTypes.Register();
        Host = new EngineHost(new HeadlessDisplay(640, 360), Time);
        Preferences = new Preferences(null, Time);
        Host.Register(Preferences);
        Server = Host.Scene.Create("Server").AddComponent<ModelServer>();
        Screen = Host.Scene.Create("Screen").AddComponent<ModelServer>();
        Client = Host.Scene.Create("Client").AddComponent<Controller>();
        // The controller only holds the links and tables here: its own start-up never runs.
        Client.Enabled = false;
        var options = new NetSystemOptions { Transport = new MemoryNetwork(Time), ServerPort = 7000 };
        var types = NetworkAllowedToTransferTypes.types;
        _serverNet = new NetSystem(Version, null, Server, false, null, types, options);
        _serverNet.HandleConnections("Player", false, Server, "OnConnected", null, false, 30);
        _serverNet.Listen();
        _clientNet = new NetSystem(Version, null, Screen, false, null, types, options);
        NetConnection? link = null;
        Screen.StartProcess(() =>
            _clientNet.ConnectTo(
                "127.0.0.1:" + _serverNet.listenPort,
                "Player",
                false,
                [Screen],
                false,
                300,
                c => link = c,
                null,
                null,
                [PlayerId]
            )
        );
        Until(() => link is { isInConnection: true } && Server.connected.Count == 1);
        Connection = link!;
        Connection.onRpcResult = r =>
        {
            if (r.incomeCall)
                Handled.Add(r);
        };
        ServerConnection.disconnectOnRpcException = false;
        ServerConnection.onRpcResult = r =>
        {
            if (r.incomeCall)
                Sent.Add((r.methodName, r.methodArgs));
        };
        Utilities.SetReadonlyField(Client, "_settings", settings ?? TestTables.Create());
        Utilities.SetReadonlyField(Client, "_playerId", PlayerId);
        Utilities.SetReadonlyField(Client, "_serverUtcTimeOffset", ServerStart);
        Utilities.SetReadonlyField(Client, "_playerGameServer", Connection);
        Utilities.SetReadonlyField(Client, "_clanGameServer", Connection);
        SetInitialized(initialized);
    }

    public NetConnection ServerConnection => Server.connected[^1];

    public Player Player => Player.instance!;

    public Settings Settings => Client.settings!;

    public void SetInitialized(bool value) => Utilities.SetReadonlyField(Client, "_playerInitialized", value);

    /// <summary>Makes the player model as the controller does when the server creates the player.</summary>
    public Player CreatePlayer(PlayerProfile? profile = null)
    {
        var player = SceneObjectExt.Instantiate<Player>("Player " + PlayerId, null, profile ?? Profile());
        foreach (var component in player.SceneObject.GetComponents<ProcessorComponent>())
            Connection.rpcHandlers.Add(component);
        Client.onPlayerAppeared.Raise();
        return player;
    }

    /// <summary>Makes the clan model as the controller does when the clan server creates it.</summary>
    public Clan CreateClan(List<ClanMessage>? messages = null, int lastReadMessage = 0)
    {
        var clan = SceneObjectExt.Instantiate<Clan>(
            "Clan",
            null,
            11L,
            new ClanProfile { name = "Clan", rating = 10 },
            messages ?? [],
            5,
            2,
            lastReadMessage
        );
        Connection.rpcHandlers.Add(clan);
        return clan;
    }

    public static PlayerProfile Profile(string zone = TestTables.FirstZone) =>
        new()
        {
            id = PlayerId,
            name = "Ada",
            battleZone = zone,
            maxBattleZone = zone,
            level = 3,
            availableChangeNameCount = 2,
            miniTutorialsFinished = [],
            musicListened = [],
            entitySkins = [],
        };

    /// <summary>The server calls a client method and the fixture waits until the client has run it.</summary>
    public NetRpcResult Call(string method, params object?[] args)
    {
        var before = Handled.Count;
        ServerConnection.Rpc(method, args);
        Until(() => Handled.Count > before);
        return Handled[before];
    }

    /// <summary>As <see cref="Call"/>, failing the test when the call failed on the client.</summary>
    public void Send(string method, params object?[] args)
    {
        var result = Call(method, args);
        Assert.True(result.exception is null, method + ": " + result.exceptionMessage);
    }

    /// <summary>
    /// Hands the client a call as it would arrive, through the serializer and the dispatcher's checks, within the
    /// current frame; returns the failure's text, or null.
    /// </summary>
    public string? Deliver(string method, params object?[] args)
    {
        var allowed = _clientNet.rpcAllowedToTransferTypes;
        var bytes = NetSerializator.PackMethod(method, args, allowed);
        NetSerializator.UnpackMethod(bytes, allowed, out var name, out var list);
        string? error = null;
        var routine = _clientNet.rpcHandler.Handle(
            null,
            Connection.rpcHandlers,
            name,
            list,
            typeof(NetRpcAttribute),
            answer => error = (answer as SyncRpcError)?.message,
            false
        );
        for (var i = 0; routine.MoveNext(); i++)
            Assert.True(i < 10, method + " waits: deliver it with Call");
        return error;
    }

    /// <summary>Gives the client a text table of these keys and texts.</summary>
    public void UseTexts(params (string key, string text)[] texts)
    {
        var table = "Key|English";
        foreach (var (key, text) in texts)
            table += "\n" + key + "|" + text;
        var source = Localization.cacheSource;
        Localization.cacheSource = () => table;
        try
        {
            Host.Scene.Create("Texts").AddComponent<Localization>();
        }
        finally
        {
            Localization.cacheSource = source;
        }
    }

    /// <summary>Runs a routine as a process of the client and waits for its end.</summary>
    public IProcess Run(IEnumerator routine)
    {
        var process = Screen.StartProcess(() => routine);
        Until(() => process.finished);
        return process;
    }

    /// <summary>Steps frames until the client's calls have reached the server.</summary>
    public void Settle(int count)
    {
        Until(() => Sent.Count >= count);
        Step(2);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Until(Func<bool> condition, int frames = 2000)
    {
        for (var i = 0; !condition(); i++)
        {
            Assert.True(i < frames, "Not reached within " + frames + " frames");
            Host.Step();
        }
    }

    public void Dispose()
    {
        _clientNet.Dispose();
        _serverNet.Dispose();
        Host.Dispose();
        Controller.screens = new Corvane.Client.App.MenuClientScreens();
        // An exception logged here is kept as the run's first error; the next test's client must not show it.
        Controller.connectionError = null;
        Controller.crashReport = null;
        Controller.sendCrashReport = null;
        Log.Written -= Note;
    }

    private void Note(LogEntry entry)
    {
        lock (Entries)
            Entries.Add(entry);
        if (entry.Type >= LogType.Error)
            lock (Errors)
                Errors.Add(entry);
    }
}
