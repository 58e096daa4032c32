using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Framework.Processes;
using Vardo.Framework.Resources.Bundles;

namespace Vardo.Framework.Resources;

/// <summary>
/// The one place where templates and assets are found by resource path: from the built-in content, or from
/// downloaded bundles once an address is given at initialisation. Main thread only.
/// </summary>
public static partial class ResourceManager
{
    /// <summary>The root of the built-in resources in the project.</summary>
    public const string ResourcesDir = "Assets/Resources";

    /// <summary>The root of the assets that go into bundles; bundles list their assets under its lower-case form.</summary>
    public const string ResourcesBundledDir = "Assets/Resources_Bundled";

    private static int _loadingPercent;
    private static bool _downloadingAssets;
    private static int _assetsHash;
    private static string? _loadingError;
    private static List<AssetBundle>? _bundles;
    private static Dictionary<string, AssetBundle>? _assetToBundle;
    private static List<string>? _assetToBundleOrder;
    private static Dictionary<string, object?>? _cachedAssets;
    private static List<IProcess>? _activeProcesses;
    private static List<BundleDownload>? _downloads;

    public static bool ready => _loadingPercent == 100;

    public static float loadingProgress => _loadingPercent / 100f;

    public static bool downloadingAssets => _downloadingAssets;

    public static int assetsHash => _assetsHash;

    public static string? loadingError => _loadingError;

    /// <summary>The built-in content: the running engine's resource store unless one is set here.</summary>
    public static ResourceStore? store { get; set; }

    /// <summary>Where downloaded bundles are kept; by default a folder in the system's temporary folder.</summary>
    public static BundleCache downloadCache { get; set; } = new(Path.Combine(Path.GetTempPath(), "corvane-bundles"));

    /// <summary>Makes the store that reads one unpacked bundle; by default one with the built-in store's loaders.</summary>
    public static Func<string, ResourceStore> bundleStoreFactory { get; set; } = DefaultBundleStore;

    /// <summary>How long one bundle download may take.</summary>
    public static TimeSpan downloadTimeout { get; set; } = TimeSpan.FromSeconds(300);

    /// <summary>
    /// Starts loading: the preload folders of the built-in content, or, with an address, the bundles of its
    /// manifest. Allowed only while idle (never initialised, or discarded).
    /// </summary>
    public static void InitializeAssets(string? assetsUrl, IProcessor processor, string[]? preloadResources)
    {
        Utilities.Assert(_loadingPercent == 0, "Resource manager is initialized or initilizing");
        _loadingPercent = 1;
        _downloadingAssets = false;
        _loadingError = null;
        _activeProcesses = [];
        _downloads = [];
        var preloads = preloadResources ?? [];
        var process = processor.StartProcess(
            () => LoadBundles(assetsUrl, processor, preloads),
            autoRestart: false,
            exceptionCallback: OnLoadException,
            countDuration: false
        );
        // A load with nothing to preload is over inside the start, and the list with it.
        _activeProcesses?.Add(process);
    }

    /// <summary>Back to idle: stops the loading and the downloads; what is loaded stays for the next initialisation.</summary>
    public static void DiscardAssets()
    {
        _loadingPercent = 0;
        foreach (var process in _activeProcesses ?? [])
            process.Shutdown();
        foreach (var download in _downloads ?? [])
            download.Dispose();
        _activeProcesses = null;
        _downloads = null;
    }

    /// <summary>The failure handler of every loading process: the first failure is kept and every bundle dropped.</summary>
    public static void OnLoadException(string message, string stackTrace)
    {
        Utilities.Assert(_loadingError is null, "Redundant error call");
        _loadingError = message;
        var processes = _activeProcesses;
        _activeProcesses = null;
        foreach (var process in processes ?? [])
            process.Shutdown();
        UnloadBundles();
    }

    private static ResourceStore Store =>
        store
        ?? (EngineHost.IsRunning ? EngineHost.Current.Find<ResourceStore>() : null)
        ?? throw new InvalidOperationException("No resource store: attach one to the engine host.");

    private static void UnloadBundles()
    {
        foreach (var bundle in _bundles ?? [])
            bundle.Unload();
        _bundles = null;
        _assetToBundle = null;
        _assetToBundleOrder = null;
        _cachedAssets = null;
    }

    private static ResourceStore DefaultBundleStore(string root)
    {
        var bundleStore = new ResourceStore(root);
        var catalog = new ComponentCatalog();
        foreach (var loader in Store.Loaders)
            if (loader is Engine.Content.Templates.TemplateLoader templates)
                catalog = templates.Catalog;
        bundleStore.AddEngineLoaders(catalog);
        return bundleStore;
    }

    /// <summary>Forgets everything, as at the start of the application (tests).</summary>
    internal static void ResetForTests()
    {
        DiscardAssets();
        UnloadBundles();
        _loadingError = null;
        _assetsHash = 0;
        _downloadingAssets = false;
    }
}
