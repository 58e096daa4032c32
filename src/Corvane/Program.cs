using System.CommandLine;
using System.Runtime.InteropServices;
using Corvane;
using Corvane.Client.App;
using Corvane.LocalServer;
using Vardo.Desktop;
using Vardo.Desktop.Audio;
using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;
using Vardo.Ui.Content;

return GameOptions.Run(args, Play, options => CheckCommand.Run(options.GetValue(GameOptions.ContentFolder)));

static int Play(ParseResult options)
{
    ClientSwitches switches;
    try
    {
        switches = GameOptions.ApplyStartUp(options);
    }
    catch (FormatException e)
    {
        Console.Error.WriteLine($"corvane: {e.Message} (see corvane --help)");
        return ExitCodes.BadCommandLine;
    }
    // A test run erases the preferences before every test, the login with them: it never touches a player's own
    // folder unless told to.
    var dataFolder = options.GetValue(GameOptions.Data);
    if (dataFolder is null && GlobalSettings.isAutoTest)
    {
        dataFolder = Directory.CreateTempSubdirectory("corvane-autotest-").FullName;
        Console.WriteLine("corvane: automated tests keep their data in " + dataFolder);
    }
    if (StartFolders.Open(dataFolder) is not ({ } folders, { } gameLog))
        return ExitCodes.Failure;
    using var log = gameLog;
    // Later starts compile the code that this one needs on other cores, ahead of the main thread.
    StartUpCompilation.Begin(folders.Cache, "game");
    AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        Log.Exception(e.ExceptionObject as Exception ?? new InvalidOperationException("Unknown failure"));
    Log.Info($"Corvane {typeof(GameOptions).Assembly.GetName().Version} started; data in {folders.Data}");
    var content = ContentLocation.Find();
    if (content is null)
    {
        Console.Error.WriteLine("corvane: no content folder beside the game or above it");
        return ExitCodes.Failure;
    }
    Client.startUpSwitches = switches;
    Client.commandLine = options.Tokens.Select(t => t.Value).ToArray();

    // Without -server the game plays against a server of its own, on a thread of its own, which outlives restarts.
    // It starts (reads and checks the tables, opens its storage, binds its port) while the window opens and the first
    // scene is built: the game asks for its address only once that scene runs.
    var ownServer = GameOptions.WantsLocalServer(options);
    var debugConsole = options.GetValue(GameOptions.DebugConsole);
    var serverStart = ownServer ? Task.Run(() => StartLocalServer(folders, content, debugConsole)) : null;

    DesktopDisplay display;
    try
    {
        display = DesktopDisplay.Open();
    }
    catch (DisplayUnavailableException e)
    {
        serverStart?.GetAwaiter().GetResult()?.Dispose();
        Console.Error.WriteLine($"corvane: {e.Message}");
        Log.Info("Stopped: " + e.Message);
        return ExitCodes.NoDisplay;
    }

    using var host = new EngineHost(display, TimeProvider.System);
    // A polite request to stop (a terminal's Ctrl+C, a service manager's TERM) ends the loop, so that the
    // preferences are saved on the way out.
    using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    host.Register(folders);
    host.Register(new Preferences(Path.Combine(folders.Data, "preferences.json"), TimeProvider.System));
    host.Register(new DeviceInfo(folders));
    host.Register<IClipboard>(new RaylibClipboard());
    host.Register<IAudioDevice>(RaylibAudioDevice.OpenOrSilent(TimeProvider.System));
    var store = new ResourceStore(content);
    var loaders = store.AddEngineLoaders(GameComponents.Catalog());
    host.Register(loaders.Sprites);
    store.AddUiLoaders();
    store.Attach(host);
    host.LoadFirstScene(FirstScene.Build);
    using var server = serverStart?.GetAwaiter().GetResult();
    if (ownServer && server is null)
    {
        display.Dispose();
        return ExitCodes.Failure;
    }
    return DesktopLoop.Run(host, display);

    static LocalGameServer? StartLocalServer(UserFolders folders, string content, bool debugConsole)
    {
        try
        {
            var server = LocalGameServer.Start(
                new LocalServerOptions
                {
                    DataFolder = Path.Combine(folders.Data, "server"),
                    TablesFolder = Path.Combine(content, "Tables"),
                    SimulatedPlayers = true,
                    SimulatedInitiative = !GlobalSettings.isAutoTest,
                    DebugConsole = debugConsole,
                    AutoTestsFolder = GlobalSettings.isAutoTest
                        ? Path.Combine(content, ContentLocation.AutoTestsFolder)
                        : null,
                }
            );
            StartUpOptions.SetServer(server.EntryAddress);
            GlobalSettings.echoServerOverride = server.WebAddress;
            GlobalSettings.analyticsUrlOverride = server.AnalyticsAddress;
            Log.Info("Local server at " + server.EntryAddress);
            return server;
        }
        catch (LocalServerException e)
        {
            Console.Error.WriteLine($"corvane: {e.Message}");
            Log.Info("Stopped: " + e.Message);
            return null;
        }
    }

    void Stop(PosixSignalContext signal)
    {
        signal.Cancel = true;
        host.Quit(ExitCodes.Success);
    }
}
