using Corvane.LocalServer.Tests.Data;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Timing;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Support;

/// <summary>
/// A local server on the memory transport and one manual clock, pumped by hand together with its scripted clients;
/// any error that reaches the log fails the test that made it.
/// </summary>
public sealed class LocalRig : IDisposable
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(20);
    private readonly List<ScriptedClient> _clients = [];
    private readonly List<ProcessorFrames> _otherFrames = [];
    private readonly List<LogEntry> _errors = [];

    /// <param name="simulatedPlayers">Whether the server makes its simulated players, clans and battles.</param>
    /// <param name="tutorialForNewAccounts">Whether new accounts begin in the tutorial; most tests start past it.</param>
    /// <param name="autoTestsFolder">A folder of automated test scripts, which starts the server in test mode.</param>
    /// <param name="battleAddress">The address the server tells clients for their battle links; its own when null.</param>
    public LocalRig(
        bool simulatedPlayers = false,
        bool tutorialForNewAccounts = false,
        string? autoTestsFolder = null,
        string? battleAddress = null
    )
    {
        BattleAddress = battleAddress;
        SimulatedPlayers = simulatedPlayers;
        AutoTestsFolder = autoTestsFolder;
        TutorialForNewAccounts = tutorialForNewAccounts;
        Time = new ManualTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        Network = new MemoryNetwork(Time);
        DataFolder = Path.Combine(Path.GetTempPath(), "server-" + Guid.NewGuid().ToString("N"));
        Log.Written += Note;
        Server = Start();
    }

    public ManualTimeProvider Time { get; }

    public bool TutorialForNewAccounts { get; }

    public MemoryNetwork Network { get; }

    public string DataFolder { get; }

    public LocalGameServer Server { get; private set; }

    public IReadOnlyList<LogEntry> Errors => _errors;

    public bool SimulatedPlayers { get; }

    public string? AutoTestsFolder { get; }

    public string? BattleAddress { get; }

    public static string Tables => RosterTests.TablesFolder();

    public LocalServerOptions Options =>
        new()
        {
            DataFolder = DataFolder,
            TablesFolder = Tables,
            Time = Time,
            OwnThread = false,
            Transport = Network,
            SimulatedPlayers = SimulatedPlayers,
            TutorialForNewAccounts = TutorialForNewAccounts,
            AutoTestsFolder = AutoTestsFolder,
            BattleAddress = BattleAddress,
        };

    public LocalGameServer Start() => LocalGameServer.Start(Options);

    /// <summary>Stops the server and starts another on the same data folder.</summary>
    public void Restart()
    {
        Server.Dispose();
        Server = Start();
    }

    /// <summary>Frames of some other peer (a battle client) that run with every frame of the rig.</summary>
    public ProcessorFrames NewFrames()
    {
        var frames = new ProcessorFrames(Time);
        _otherFrames.Add(frames);
        return frames;
    }

    public ScriptedClient NewClient()
    {
        var client = new ScriptedClient(Time, Network);
        _clients.Add(client);
        return client;
    }

    /// <summary>Runs the clients' frames and the server's until the condition holds.</summary>
    public void Until(Func<bool> condition, double seconds = 30)
    {
        var end = Time.GetUtcNow().AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(Time.GetUtcNow() < end, "Not reached within " + seconds + " s");
            Frames(1);
        }
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            foreach (var client in _clients)
                client.Step();
            foreach (var frames in _otherFrames)
                frames.Step();
            Server.Pump();
            Time.Advance(FrameTime);
        }
    }

    /// <summary>Signs a client in at the entry and opens its player link up to the lobby.</summary>
    public void SignInFully(ScriptedClient client, string? login, string cachedHash = "")
    {
        client.Desk.initialized = false;
        client.SignIn(Server.EntryAddress, login);
        Until(() => client.EntryEnd is not null);
        Assert.Equal("", client.EntryEnd);
        client.OpenPlayerLink(cachedHash);
        Until(() => client.Desk.initialized || client.PlayerEnd is not null);
        Assert.Null(client.PlayerEnd);
    }

    /// <summary>A new client signed in up to the lobby on a new account, raised to the level given.</summary>
    public ScriptedClient SignedIn(int? level = null)
    {
        var client = NewClient();
        SignInFully(client, login: null);
        if (level is { } raised)
            Server.Runtime.Change(client.Desk.playerId, a => a.profile.level = raised);
        return client;
    }

    /// <summary>Opens the client's clan link and waits for its clan.</summary>
    public void OpenClan(ScriptedClient client)
    {
        client.OpenClanLink();
        Until(() => client.Desk.calls.Contains("CreateClan") || client.ClanEnd is not null);
        Assert.Null(client.ClanEnd);
    }

    /// <summary>A call on the client's player link that waits for its answer.</summary>
    public object? AskPlayer(ScriptedClient client, string method, params object?[] args) =>
        Ask(client, client.Player!, method, args);

    /// <summary>A call on the client's clan link that waits for its answer.</summary>
    public object? AskClan(ScriptedClient client, string method, params object?[] args) =>
        Ask(client, client.Clan!, method, args);

    /// <summary>Runs the frames until a request made of the server's runtime has ended.</summary>
    public T Wait<T>(Task<T> task)
    {
        Until(() => task.IsCompleted);
        return task.Result;
    }

    public void Dispose()
    {
        foreach (var client in _clients)
            client.Dispose();
        Server.Dispose();
        Log.Written -= Note;
        if (Directory.Exists(DataFolder))
            Directory.Delete(DataFolder, recursive: true);
    }

    private object? Ask(ScriptedClient client, NetConnection link, string method, object?[] args)
    {
        object? answer = null;
        var call = client.Desk.StartProcess(() => link.SyncRpc(v => answer = v, method, args));
        Until(() => call.finished);
        Assert.Null(call.exception);
        return answer;
    }

    private void Note(LogEntry entry)
    {
        if (entry.Type >= LogType.Error)
            _errors.Add(entry);
    }
}
