/*
 * Drives ResourceManager through downloads from a loopback HTTP server, where the constructor
 * publishes a healthy manifest and two zipped bundles. A test may damage that content first, then
 * calls Load, which starts the manager and steps frames until it is ready or has an error. The
 * assertions then read the manager's static state, the server's request list and the unpacked
 * files on disk. The manager is static while server, scene content and cache folder belong to one
 * test instance, so the cache must be set before Load.
 */
using Vardo.Engine.Scene;
using Vardo.Framework.Resources;
using Vardo.Framework.Resources.Bundles;
using Vardo.Framework.Tests.Pools;

namespace Vardo.Framework.Tests.Resources;

public sealed class BundleTests : IDisposable
{
    private const string Root = "assets/resources_bundled/";
    /// <summary>
    /// The 32 hex digits are four 32-bit words, here 1, 2, 4 and 8, so the folded value can be
    /// worked out by hand.
    /// </summary>
    private const string MenuHash = "00000001000000020000000400000008";
    private const string UnitHash = "000000100000000000000000000000f0";
    private readonly FrameworkContent _content = new();
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// A fresh GUID keeps bundles cached by one test from sparing another test its downloads.
    /// </summary>
    private readonly string _cacheFolder = Path.Combine(Path.GetTempPath(), "bundles-" + Guid.NewGuid().ToString("N"));
    private readonly LoadingHost _processor;

    public BundleTests()
    {
        ResourceManager.downloadCache = new BundleCache(_cacheFolder);
        _processor = _content.Scene.Create("Client").AddComponent<LoadingHost>();
        Serve(
            "menu",
            Zip.Of(
                (Root + "Menu/Lobby.yaml", "PoolProbe: { label: lobby }"),
                (Root + "Menu/Shop.yaml", "PoolProbe: { label: shop }")
            )
        );
        // Lower-cased and with underscores for slashes, the preload folder "Prefabs/UI_Unit" is a
        // prefix of this bundle's name, but not of "menu".
        Serve("prefabs_ui_unit_tank", Zip.Of((Root + "Prefabs/UI_Unit/Tank.yaml", "PoolProbe: { label: tank }")));
        Manifest($"menu {MenuHash}\nprefabs_ui_unit_tank {UnitHash}\n");
    }

    public void Dispose()
    {
        _server.Dispose();
        _content.Dispose();
        // The folder need not exist, as when a test fails before any bundle is stored.
        if (Directory.Exists(_cacheFolder))
            Directory.Delete(_cacheFolder, recursive: true);
    }

    /// <summary>
    /// Putting the same name again replaces the file, which is how the failure cases damage the
    /// healthy set-up.
    /// </summary>
    private void Serve(string name, byte[] data) => _server.Put("/android/" + name, data);

    /// <summary>
    /// The manifest is itself a zip, served as "assets", with one "name hash" pair per line of its
    /// text entry.
    /// </summary>
    private void Manifest(string text) => Serve("assets", Zip.Of((BundleManifest.EntryName, text)));

    /// <summary>Runs frames while the transfers go on in real time, until the manager is ready or has failed.</summary>
    private async Task Load()
    {
        ResourceManager.InitializeAssets(_server.Address, _processor, ["Prefabs/UI_Unit"]);
        // The 2000 rounds of 5 ms allow at least 10 seconds. Running out does not throw, so
        // callers must check ready or loadingError themselves.
        for (var i = 0; i < 2000 && !ResourceManager.ready && ResourceManager.loadingError is null; i++)
        {
            _content.Test.Step();
            await Task.Delay(5, TestContext.Current.CancellationToken);
        }
    }

    [Fact]
    public async Task Bundles_from_the_host_serve_lookups_preload_by_prefix_and_fold_their_hashes()
    {
        await Load();
        Assert.Null(ResourceManager.loadingError);
        Assert.True(ResourceManager.ready);
        Assert.True(ResourceManager.downloadingAssets);
        // 1 ^ 2 ^ 4 ^ 8 = 0x0f, 0x10 ^ 0xf0 = 0xe0.
        Assert.Equal(0xef, ResourceManager.assetsHash);
        // With its files gone from disk, only the preloaded bundle still answers.
        foreach (var file in Directory.GetFiles(_cacheFolder, "*.yaml", SearchOption.AllDirectories))
            File.Delete(file);
        Assert.Equal("tank", ResourceManager.LoadTemplate<PoolProbe>("Prefabs/UI_Unit/Tank")!.label);
        Assert.Null(ResourceManager.LoadTemplate("Menu/Lobby", nullIfNotFound: true));
    }

    [Fact]
    public async Task Folder_lookups_list_direct_entries_and_misses_are_cached()
    {
        await Load();
        // PoolProbe labels come back in entry order, Lobby before Shop, and the comparison
        // includes that order.
        Assert.Equal(["lobby", "shop"], ResourceManager.LoadTemplates<PoolProbe>("Menu").Select(p => p.label));
        // The same instance twice means that the folder result is cached and not rebuilt, so
        // callers share it.
        Assert.Same(ResourceManager.LoadTemplates("Menu"), ResourceManager.LoadTemplates("Menu"));
        Assert.Equal(
            "Assertation failed - Asset path 'Nothing' is not present",
            Assert.Throws<AssertionFailedException>(() => ResourceManager.LoadTemplates("Nothing")).Message
        );
        Assert.Null(ResourceManager.LoadAsset<SceneObject>("Menu/Settings", nullIfNotFound: true));
        // Putting a matching file into the unpacked bundle makes the second lookup meaningful: a
        // fresh search could now find Settings, so null must come from the remembered miss.
        var folder = Directory.GetDirectories(_cacheFolder, "Menu", SearchOption.AllDirectories)[0];
        File.WriteAllText(Path.Combine(folder, "Settings.yaml"), "PoolProbe: { label: settings }");
        // The miss was remembered: the bundle is not asked again.
        Assert.Null(ResourceManager.LoadAsset<SceneObject>("Menu/Settings", nullIfNotFound: true));
    }

    [Fact]
    public async Task A_second_start_with_an_unchanged_manifest_keeps_the_bundles_and_fetches_only_the_manifest()
    {
        await Load();
        // Requests of the first load are counted here and skipped below, which leaves those of the
        // second start.
        var before = _server.Requests.Count;
        ResourceManager.DiscardAssets();
        await Load();
        Assert.True(ResourceManager.ready);
        Assert.Equal(["/android/assets"], _server.Requests.Skip(before));
        Assert.Equal("lobby", ResourceManager.LoadTemplate<PoolProbe>("Menu/Lobby")!.label);
    }

    [Fact]
    public async Task A_cached_version_is_not_downloaded_again_by_a_new_application_start()
    {
        await Load();
        // Unlike DiscardAssets in the test above, this drops the manager's state as a new process
        // would, while the unpacked files stay on disk.
        ResourceManager.ResetForTests();
        var before = _server.Requests.Count;
        await Load();
        Assert.True(ResourceManager.ready);
        // The first load of a fresh cache reports true here; with both versions on disk nothing
        // but the manifest is fetched.
        Assert.False(ResourceManager.downloadingAssets);
        Assert.Equal(["/android/assets"], _server.Requests.Skip(before));
    }

    [Theory]
    [InlineData("manifest-missing", "Bundle manifest download error - HTTP 404 Not Found")]
    [InlineData("manifest-not-zip", "Not an asset bundle")]
    [InlineData("manifest-empty-zip", "Bundle not contains manifest file")]
    [InlineData("bad-name", "Bundle manifest line 1 is not a bundle name and a 32-digit version hash")]
    [InlineData("bundle-missing", "Bundle download error - HTTP 404 Not Found")]
    [InlineData("bundle-not-zip", "Bundle not contains assests")]
    [InlineData(
        "asset-without-folder",
        "Asset 'assets/resources_bundled/Lone.yaml' of bundle 'menu' has no resource folder or extension"
    )]
    [InlineData("escaping-entry", "Bundle download error - cannot unpack")]
    public async Task Loading_failures_keep_the_first_message_and_leave_the_manager_not_ready(
        string fault,
        string message
    )
    {
        // Each case changes one thing in the healthy set-up, so the expected message can be tied
        // to that fault.
        switch (fault)
        {
            case "manifest-missing":
                _server.Remove("/android/assets");
                break;
            case "manifest-not-zip":
                Serve("assets", "not a zip"u8.ToArray());
                break;
            case "manifest-empty-zip":
                Serve("assets", Zip.Of());
                break;
            case "bad-name":
                // The hash is valid, so the path characters in the name are what gets the line
                // rejected.
                Manifest($"../menu {MenuHash}\n");
                break;
            case "bundle-missing":
                // The manifest promises "sounds", which the server does not hold, so the manifest
                // loads and the bundle request gets the 404.
                Manifest($"menu {MenuHash}\nsounds {UnitHash}\n");
                break;
            case "bundle-not-zip":
                Serve("menu", "not a zip"u8.ToArray());
                break;
            case "asset-without-folder":
                Serve("menu", Zip.Of((Root + "Lone.yaml", "{}")));
                break;
            case "escaping-entry":
                // The entry name climbs three folders, to check that unpacking refuses to write
                // outside the bundle's own folder.
                Serve("menu", Zip.Of(("../../../escaped.yaml", "{}")));
                break;
        }
        await Load();
        Assert.False(ResourceManager.ready);
        Assert.StartsWith(message, ResourceManager.loadingError);
        // A second report must throw and must not overwrite the stored text, so the first cause
        // stays readable.
        var error = Assert.Throws<AssertionFailedException>(() => ResourceManager.OnLoadException("later", ""));
        Assert.Equal("Assertation failed - Redundant error call", error.Message);
        Assert.StartsWith(message, ResourceManager.loadingError);
        // The cache folder lies directly in the temp folder, so an entry that climbed out of it
        // would show up here.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escaped.yaml")));
    }
}
