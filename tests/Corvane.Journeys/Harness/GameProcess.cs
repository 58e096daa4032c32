using Corvane.Client.App;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Engine.Timing;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Net;
using Vardo.Net.Transport;
using Vardo.Ui.Content;

namespace Corvane.Journeys.Harness;

/// <summary>
/// One run of the game as the executable would start it, minus the window: a windowless engine on the journey's
/// clock, the repository's content, preferences and device id kept in the data folder, and the first scene.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const string FirstScenePath = "Scenes/Client";
    public const int Width = 1920;
    public const int Height = 1080;

    private readonly Preferences _preferences;

    public GameProcess(
        ManualTimeProvider time,
        MemoryNetwork network,
        string dataFolder,
        IReadOnlyList<string>? commandLine = null,
        int width = Width,
        int height = Height
    )
    {
        // Every journey starts the game anew on the same content: each picture is drawn once in the test run.
        Vardo.Engine.Sprites.SvgRasterizer.KeepDrawn = true;
        Host = new EngineHost(new HeadlessDisplay(width, height), time);
        var folders = new UserFolders("Corvane", dataFolder);
        Host.Register(folders);
        _preferences = new Preferences(Path.Combine(folders.Data, "preferences.json"), time);
        Host.Register(_preferences);
        var device = new DeviceInfo(folders);
        Host.Register(device);
        var root =
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        var store = new ResourceStore(root);
        var loaders = store.AddEngineLoaders(Catalog());
        Host.Register(loaders.Sprites);
        store.AddUiLoaders();
        store.Attach(Host);
        Store = store;

        Client.App.Client.netOptions = new NetSystemOptions { Transport = network, Time = time };
        Client.App.Client.platformOverride = new DesktopClientPlatform(device);
        Client.App.Client.screens = new MenuClientScreens();
        Client.App.Client.commandLine = commandLine ?? [];
        Client.App.Client.startUpSwitches = null;
        Host.Reloading += () => Reloads++;
        Host.LoadFirstScene(BuildFirstScene);
    }

    public EngineHost Host { get; }

    public ResourceStore Store { get; }

    /// <summary>How often the game has restarted itself in this run.</summary>
    public int Reloads { get; private set; }

    public HeadlessDisplay Display => (HeadlessDisplay)Host.Display;

    public void Step() => Host.Step();

    /// <summary>Quits as the window's close does: the preferences are written on the way out.</summary>
    public void Dispose()
    {
        Host.Dispose();
        _preferences.Save();
        ResourceManager.DiscardAssets();
    }

    private void BuildFirstScene(Scene scene)
    {
        var template =
            Store.Load<SceneObject>(FirstScenePath)
            ?? throw new FileNotFoundException("No first scene " + FirstScenePath);
        scene.Instantiate(template);
    }

    /// <summary>The assemblies whose components the game's templates name.</summary>
    private static ComponentCatalog Catalog() =>
        new ComponentCatalog()
            .AddAssembly(typeof(PooledObject).Assembly)
            .AddAssembly(typeof(UiContent).Assembly)
            .AddAssembly(typeof(Corvane.Client.Ui.MenuHelpers).Assembly);
}
