using Corvane.Client.App;
using Corvane.Client.App.States;
using Corvane.LocalServer;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Timing;
using Vardo.Net.Transport;
using Vardo.Ui.Texts;

namespace Corvane.Journeys.Harness;

/// <summary>
/// The whole game for one journey: the real client and the real local server in one process, on one manual clock,
/// every message through the serializer on the memory transport. It fails the journey on any logged error or
/// restart that the journey did not announce, and a failure says what was on screen.
/// </summary>
public sealed partial class Game : IDisposable
{
    /// <summary>Inside the content's season, so that the tables' dates hold.</summary>
    public static readonly DateTimeOffset StartTime = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    private const double DefaultWait = 60;

    /// <summary>The server's first seed: every run of a journey meets the same crates and the same bot plans.</summary>
    public const int JourneySeed = 20261229;

    private readonly ManualTimeProvider _time;
    private readonly MemoryNetwork _network;
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "corvane-journey-" + Guid.NewGuid().ToString("N")
    );
    private readonly List<LogEntry> _log = [];
    private readonly List<LogEntry> _errors = [];
    private LocalGameServer _server;
    private GameProcess _process;
    private int _allowedErrors;
    private int _allowedRestarts;
    private int _restarts;
    private bool _disposed;

    private readonly bool _simulatedPlayers;
    private IReadOnlyList<string>? _commandLine;
    private int _width = GameProcess.Width;
    private int _height = GameProcess.Height;
    private readonly bool _tutorialForNewAccounts;
    private readonly int _seed;

    /// <summary>Takes the addresses the game would open in the system's browser, unless the journey set its own.</summary>
    private readonly HeldBrowser? _browser;

    private Game(
        bool loadsTables,
        Action<Game>? prepare = null,
        bool simulatedPlayers = false,
        bool tutorialForNewAccounts = false,
        int seed = JourneySeed,
        TimeZoneInfo? zone = null
    )
    {
        _time = new ManualTimeProvider(StartTime, zone);
        _simulatedPlayers = simulatedPlayers;
        _tutorialForNewAccounts = tutorialForNewAccounts;
        _seed = seed;
        if (loadsTables)
            StartUpContent.RequireComplete(ContentRoot());
        _network = new MemoryNetwork(_time);
        Log.Written += Note;
        Localization.deviceLanguage = () => Language.English;
        if (Client.App.Client.browser is Client.App.Services.SystemBrowser)
            Client.App.Client.browser = _browser = new HeldBrowser();
        try
        {
            _server = StartServer();
        }
        catch
        {
            Log.Written -= Note;
            GiveBackBrowser();
            throw;
        }
        try
        {
            prepare?.Invoke(this);
            LaunchClient();
        }
        catch
        {
            _server.Dispose();
            Log.Written -= Note;
            GiveBackBrowser();
            ResetProcessState();
            throw;
        }
    }

    /// <summary>A fresh install: no account, no cached tables; the new account begins past the tutorial.</summary>
    public static Game Start() => new(loadsTables: true);

    /// <summary>A fresh install whose new account begins in the tutorial, as a new player's does.</summary>
    public static Game StartNewPlayer() => new(loadsTables: true, tutorialForNewAccounts: true);

    /// <summary>
    /// A fresh install whose sign-in the server turns away as <paramref name="refuse"/> tells it before the game
    /// starts (<c>server => server.RefuseAsOutdated()</c>); such a start never loads the tables.
    /// </summary>
    public static Game StartRefused(Action<LocalGameServer> refuse) =>
        new(loadsTables: false, game => refuse(game._server));

    /// <summary>A fresh install on a machine whose link to the servers is down; the web side still answers.</summary>
    public static Game StartUnreachable() => new(loadsTables: false, game => game._network.LinkDown = true);

    /// <summary>
    /// A player who has signed in before and stands in the lobby, with the account as <paramref name="account"/> set it
    /// up (written while the game was closed, so that this start reads it).
    /// </summary>
    /// <param name="simulatedPlayers">Whether the server makes its simulated players, clans and their battles.</param>
    /// <param name="debugConsole">Whether the server answers the debug console, as a test server does.</param>
    /// <param name="seed">The server's first seed, for journeys that share out battles on other seeds.</param>
    /// <param name="zone">The device's time zone; UTC when not given.</param>
    public static Game StartInLobby(
        Action<AccountSetup>? account = null,
        bool simulatedPlayers = false,
        bool debugConsole = false,
        int seed = JourneySeed,
        TimeZoneInfo? zone = null
    )
    {
        var game = new Game(
            loadsTables: true,
            debugConsole ? g => g.UseConsole() : null,
            simulatedPlayers: simulatedPlayers,
            seed: seed,
            zone: zone
        );
        try
        {
            game.WaitForLobby();
            var setup = new AccountSetup();
            account?.Invoke(setup);
            if (!setup.IsEmpty)
            {
                var id = game.PlayerId;
                game.QuitClient();
                game.Ask(game._server.ChangeAccount(id, setup.ApplyTo));
                game.LaunchClient();
                // A ban set up here is read out at sign-in, and the start waits for its OK.
                const string banOk = "LobbyMessageMenu/Content/Info/Ok";
                game.WaitUntil(() => game.InLobby || game.IsVisible(banOk), DefaultWait, "the Lobby state");
                if (!game.InLobby)
                    game.Tap(banOk);
                game.WaitForLobby();
            }
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>The server, for the journeys that provoke an ending or look at what it stored.</summary>
    public LocalGameServer Server => _server;

    /// <summary>The link between the game and the servers, which a journey may cut and mend.</summary>
    public MemoryNetwork Network => _network;

    /// <summary>The lines logged so far by both ends.</summary>
    public IReadOnlyList<string> LogLines()
    {
        lock (_log)
            return _log.ConvertAll(e => e.Message);
    }

    /// <summary>The game's data folder (preferences, device id, the table cache).</summary>
    public string ClientFolder => Path.Combine(_folder, "client");

    /// <summary>The file of the cached game tables.</summary>
    public string TableCacheFile => Path.Combine(ClientFolder, "cache", Client.App.Client.SettingsCacheFile);

    public Client.App.Client Controller =>
        Client.App.Client.instance ?? throw Failure("The application controller is not running.");

    public long PlayerId => Controller.playerId;

    public ClientState State => Controller.stateManager?.state ?? ClientState.Undefined;

    public bool InLobby =>
        Client.App.Client.instance is { } c
        && c.playerInitialized
        && c.stateManager is { } states
        && states.state == ClientState.Lobby
        && !states.isInTransition;

    /// <summary>Seconds on the shared clock since the journey began.</summary>
    public double Seconds => (_time.GetUtcNow() - StartTime).TotalSeconds;

    /// <summary>Lets the game restart itself once more without failing the journey.</summary>
    public Game ExpectRestart()
    {
        _allowedRestarts++;
        return this;
    }

    /// <summary>Lets one more error reach the log without failing the journey.</summary>
    public Game ExpectError()
    {
        _allowedErrors++;
        return this;
    }

    /// <summary>Runs both ends, moving the clock, until the condition holds; fails after so many seconds of it.</summary>
    public Game WaitUntil(Func<bool> condition, double seconds = DefaultWait, string? what = null)
    {
        var end = Seconds + seconds;
        while (!condition())
        {
            if (Seconds >= end)
                throw Failure("Not reached within " + seconds + " s: " + (what ?? "the condition"));
            Frame();
        }
        return this;
    }

    /// <summary>Lets so many seconds of game time pass.</summary>
    public Game Wait(double seconds)
    {
        var end = Seconds + seconds;
        return WaitUntil(() => Seconds >= end, seconds + 1, "the end of a wait");
    }

    public Game WaitForLobby(double seconds = DefaultWait) => WaitUntil(() => InLobby, seconds, "the Lobby state");

    /// <summary>
    /// Kills the game, as a player who closes it from the task list (the server runs on), lets the server alone run
    /// until <paramref name="meanwhile"/> holds, then starts the game again on the same data folders.
    /// </summary>
    public Game KillAndRelaunch(Func<bool>? meanwhile = null, double seconds = DefaultWait)
    {
        QuitClient();
        var end = Seconds + seconds;
        while (meanwhile is not null && !meanwhile())
        {
            if (Seconds >= end)
                throw Failure("Not reached within " + seconds + " s while the game was closed");
            _time.Advance(TimeSpan.FromSeconds(1.0 / 30));
            _server.Pump();
        }
        LaunchClient();
        return this;
    }

    /// <summary>Quits the game and starts it again on the same data folders, as a player does; the server too.</summary>
    public Game Restart()
    {
        Close();
        Open();
        return this;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // A journey's own assertions know nothing of the screen: the test's output keeps its last state.
        TestContext.Current.TestOutputHelper?.WriteLine(Failure("The journey ended.").Message);
        try
        {
            _process.Dispose();
        }
        finally
        {
            _server.Dispose();
            Log.Written -= Note;
            Localization.deviceLanguage = DeviceLanguage.FromEnvironment;
            GiveBackBrowser();
            ResetProcessState();
            TryDelete(_folder);
        }
    }

    private LocalGameServer StartServer()
    {
        var server = LocalGameServer.Start(
            WithAutoTests(
                new LocalServerOptions
                {
                    DataFolder = Path.Combine(_folder, "server"),
                    TablesFolder = Path.Combine(ContentRoot(), "Tables"),
                    Time = _time,
                    OwnThread = false,
                    Transport = _network,
                    Seed = _seed,
                    SimulatedPlayers = _simulatedPlayers,
                    TutorialForNewAccounts = _tutorialForNewAccounts,
                }
            )
        );
        return server;
    }

    /// <summary>
    /// Quits the game and starts it again with these arguments (the build switches set too), on a screen of that
    /// size, while the server runs on.
    /// </summary>
    public Game RestartClientWith(
        string[] commandLine,
        Action? settings = null,
        int width = GameProcess.Width,
        int height = GameProcess.Height
    )
    {
        QuitClient();
        settings?.Invoke();
        _commandLine = commandLine;
        _width = width;
        _height = height;
        LaunchClient();
        return this;
    }

    /// <summary>Where the next launch posts its analytics; the server's web side when null.</summary>
    public string? analyticsAddress { get; set; }

    /// <summary>Sends the game to the background, or brings it back.</summary>
    public Game Pause(bool paused)
    {
        _process.Host.SetPaused(paused);
        return this;
    }

    /// <summary>Quits the game and keeps it closed, as a player who left; <see cref="Relaunch"/> starts it again.</summary>
    public Game Quit()
    {
        QuitClient();
        return this;
    }

    /// <summary>Quits the game, lets the clock run on by the span while it is closed, and starts it again.</summary>
    public Game AwayFor(TimeSpan span)
    {
        QuitClient();
        _time.Advance(span);
        LaunchClient();
        return this;
    }

    /// <summary>Starts the game again after <see cref="Quit"/>.</summary>
    public Game Relaunch()
    {
        LaunchClient();
        return this;
    }

    /// <summary>Quits the game and starts it again while the server runs on, as against a remote server.</summary>
    public Game RestartClient()
    {
        QuitClient();
        LaunchClient();
        return this;
    }

    private void Close()
    {
        QuitClient();
        _server.Dispose();
    }

    private void Open()
    {
        _server = StartServer();
        LaunchClient();
    }

    private void QuitClient()
    {
        _restarts += _process.Reloads;
        _process.Dispose();
        ResetProcessState();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_process))]
    private void LaunchClient()
    {
        StartUpOptions.SetServer(_server.EntryAddress);
        GlobalSettings.echoServerOverride = _server.WebAddress;
        GlobalSettings.analyticsUrlOverride = analyticsAddress ?? _server.AnalyticsAddress;
        _process = new GameProcess(_time, _network, ClientFolder, _commandLine, _width, _height);
    }

    /// <summary>Quits and starts the game again with these command-line values (<c>"-replay", "12"</c>).</summary>
    public Game RelaunchWith(params string[] commandLine)
    {
        QuitClient();
        _commandLine = commandLine;
        LaunchClient();
        return this;
    }

    /// <summary>
    /// Runs frames until the server has written its simulated players and their battles, which are fought in seconds
    /// of real time beside the frames.
    /// </summary>
    public Game WaitForPopulation()
    {
        var real = System.Diagnostics.Stopwatch.StartNew();
        while (!Answer(_server.IsPopulationReady()))
        {
            if (real.Elapsed > TimeSpan.FromMinutes(3))
                throw Failure("The simulated players were not made within 3 minutes.");
            Thread.Sleep(5);
            Frame();
        }
        return this;
    }

    /// <summary>
    /// The bytes that this thread allocated in the local server's share of the frames so far: here the server runs on
    /// the game's thread, where in the game it has a machine of its own, so benches take it off the game's figure.
    /// </summary>
    public long ServerAllocatedBytes { get; private set; }

    private void Frame()
    {
        _process.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _server.Pump();
        ServerAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        var restarts = _restarts + _process.Reloads;
        if (restarts > _allowedRestarts)
            throw Failure("The game restarted unexpectedly (" + restarts + " restarts).");
        if (_errors.Count > _allowedErrors)
            throw Failure("An error was logged.");
    }

    /// <summary>
    /// The answer of a request to the server (<c>game.Answer(game.Server.GrantStars(id, 3))</c>), running its
    /// frames until it comes; its failure is the journey's.
    /// </summary>
    public T Answer<T>(Task<T> answer)
    {
        Ask(answer);
        return answer.GetAwaiter().GetResult();
    }

    /// <summary>Runs the server's frames until a request without an answer is done; its failure is the journey's.</summary>
    public Game Await(Task request)
    {
        Ask(request);
        return this;
    }

    /// <summary>Runs the server's frames until it has answered a request; its failure is the journey's.</summary>
    private void Ask(Task answer)
    {
        for (var i = 0; i < 1000 && !answer.IsCompleted; i++)
            _server.Pump();
        if (!answer.IsCompleted)
            throw Failure("The server did not answer.");
        answer.GetAwaiter().GetResult();
    }

    private void Note(LogEntry entry)
    {
        lock (_log)
        {
            _log.Add(entry);
            if (entry.Type >= LogType.Error)
                _errors.Add(entry);
        }
    }

    /// <summary>The addresses the game handed to the browser in this journey, none of them opened.</summary>
    public IReadOnlyList<string> BrowserAddresses => _browser?.Opened ?? [];

    private void GiveBackBrowser()
    {
        if (_browser is not null && ReferenceEquals(Client.App.Client.browser, _browser))
            Client.App.Client.browser = new Client.App.Services.SystemBrowser();
    }

    /// <summary>What a new process would start with: nothing of the last run survives in memory.</summary>
    private static void ResetProcessState()
    {
        Client.App.Client.connectionError = null;
        Client.App.Client.crashReport = null;
        Client.App.Client.sendCrashReport = null;
        Client.App.Client.battleNotFoundShown = false;
        Client.App.Client.netOptions = null;
        Client.App.Client.platformOverride = null;
        GlobalSettings.serverHost = "127.0.0.1";
        GlobalSettings.serverPort = GlobalSettings.DefaultServerPort;
        GlobalSettings.echoServerOverride = null;
        GlobalSettings.analyticsUrlOverride = null;
        GlobalSettings.isVideoGrabber = false;
        GlobalSettings.isOnlyForReplays = false;
        Client.App.Services.Notifications.Reset();
        Client.App.Services.GoogleSignIn.Reset();
        Client.App.Services.AttributionManager.Reset();
        Client.App.Services.AdsService.Reset();
        GlobalSettings.isAutoTest = false;
        GlobalSettings.showMarketingMenu = false;
    }

    private static string ContentRoot() =>
        Vardo.Engine.Content.StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
