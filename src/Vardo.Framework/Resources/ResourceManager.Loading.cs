/*
 * Runs the start-up load as a stepwise process and moves the shared percent towards 100, the value
 * that makes the manager ready. LoadBundles picks the road by the address. The built-in road waits
 * for its preload folders in turn; the host road waits for the cache, reads the manifest, then
 * either keeps the bundles of an earlier initialisation or starts a LoadBundle process for each
 * listed one and polls them. Failures are thrown and reach OnLoadException, which records the
 * error and drops the bundles.
 */
using System.Collections;
using System.IO.Compression;
using Vardo.Engine.Platform;
using Vardo.Framework.Processes;
using Vardo.Framework.Resources.Bundles;

namespace Vardo.Framework.Resources;

/// <summary>The loading routine: the preloads of the built-in road, or the manifest and bundles of the bundle road.</summary>
public static partial class ResourceManager
{
    private const string ManifestBundleName = "assets";
    private const int PercentAfterCacheReady = 3;
    /// <summary>
    /// Equals PercentOf(0), so the percent does not fall back when bundle progress takes over from
    /// here.
    /// </summary>
    private const int PercentAfterManifest = 5;

    private static IEnumerator LoadBundles(string? assetsUrl, IProcessor processor, string[] preloads)
    {
        return string.IsNullOrEmpty(assetsUrl) ? LoadBuiltIn(preloads) : LoadFromHost(assetsUrl, processor, preloads);
    }

    private static IEnumerator LoadBuiltIn(string[] preloads)
    {
        // All are asked for at once: the store still reads them in this order, and a folder that it holds already
        // costs no frame of its own.
        var loads = new Vardo.Engine.Content.ResourceLoad[preloads.Length];
        for (var i = 0; i < preloads.Length; i++)
            loads[i] = Store.LoadAsync(preloads[i]);
        for (var i = 0; i < preloads.Length; i++)
        {
            // Set before the wait, so it counts the folder being waited for: with nine preloads
            // the first shows 16.
            SetPercent((i + 1) / (float)preloads.Length);
            var load = loads[i];
            if (!load.IsDone)
                yield return load;
            // A preload that did not load is a failed start, not a silent gap.
            if (load.Error is not null)
                throw new InvalidDataException($"Preload '{preloads[i]}' failed: {load.Error}");
        }
        _loadingPercent = 100;
        _activeProcesses = null;
    }

    private static IEnumerator LoadFromHost(string assetsUrl, IProcessor processor, string[] preloads)
    {
        var cache = downloadCache;
        while (!cache.ready)
            yield return new UnlockedYield(null);
        _loadingPercent = PercentAfterCacheReady;
        var bundleUrl = assetsUrl + "/" + PlatformFolder(assetsUrl);
        BundleManifest manifest;
        using (var request = WebRequest.Get(bundleUrl + ManifestBundleName, downloadTimeout))
        {
            yield return new UnlockedYield(request);
            if (request.Error is not null)
                throw new InvalidDataException("Bundle manifest download error - " + request.Error);
            manifest = ReadManifest(request.Bytes);
        }
        _loadingPercent = PercentAfterManifest;
        var listed = manifest.Bundles;
        // Bundles survive DiscardAssets, so a second initialisation can find them here and finish
        // without loading any again.
        if (_bundles is not null)
        {
            yield return new UnlockedYield(null);
            if (KeepsLoadedBundles(listed, bundleUrl))
            {
                _loadingPercent = 100;
                _activeProcesses = null;
                yield break;
            }
            UnloadBundles();
        }
        _assetsHash = 0;
        foreach (var (name, hash) in listed)
        {
            // XOR makes the combined hash independent of the manifest's order.
            _assetsHash ^= hash.Fold();
            if (!cache.IsCached(bundleUrl + name, hash))
            {
                _downloadingAssets = true;
                cache.ClearCachedVersions(bundleUrl + name);
            }
        }
        // The tables must exist before the first process starts, because LoadBundle takes a null
        // _bundles as the sign of a failure and stops.
        _bundles = [];
        _assetToBundle = new Dictionary<string, AssetBundle>(StringComparer.Ordinal);
        _assetToBundleOrder = [];
        _cachedAssets = new Dictionary<string, object?>(StringComparer.Ordinal);
        var prefixes = new string[preloads.Length];
        // Folders are matched to bundles by name prefix: "Prefabs/UI_Supply" becomes
        // "prefabs_ui_supply", which also selects a bundle named "prefabs_ui_supply_card".
        for (var i = 0; i < preloads.Length; i++)
            prefixes[i] = preloads[i].ToLowerInvariant().Replace('/', '_');
        var progress = new Dictionary<string, float>(StringComparer.Ordinal);
        var waitList = new List<IProcess>();
        foreach (var (name, hash) in listed)
        {
            var preload = Array.Exists(prefixes, p => name.StartsWith(p, StringComparison.Ordinal));
            var bundleName = name;
            var bundleHash = hash;
            var handle = processor.StartProcess(
                () => LoadBundle(bundleUrl, bundleName, bundleHash, preload, value => progress[bundleName] = value),
                autoRestart: false,
                exceptionCallback: OnLoadException,
                countDuration: false
            );
            waitList.Add(handle);
            // A bundle can fail inside StartProcess; OnLoadException has then dropped the tables,
            // so no further bundle may start.
            if (_loadingError is not null)
                yield break;
            _activeProcesses?.Add(handle);
        }
        while (!waitList.TrueForAll(static p => p.finished))
        {
            var sum = 0f;
            foreach (var value in progress.Values)
                sum += value;
            // Dividing by the listed count lets a bundle without a report count as zero: of four,
            // one at 1 and one at 0.45 give 0.3625, shown as 39.
            SetPercent(listed.Count == 0 ? 1f : sum / listed.Count);
            yield return new UnlockedYield(null);
        }
        // Failed or stopped processes also end the wait, and setting 100 after an error would
        // report ready without any bundles.
        if (_loadingError is not null)
            yield break;
        _loadingPercent = 100;
        _activeProcesses = null;
    }

    /// <summary>The percent during loading: 5 to 99 by progress, halves to even.</summary>
    internal static int PercentOf(float progress) =>
        Math.Min(99, (int)Math.Round(progress * 95f, MidpointRounding.ToEven) + 5);

    /// <summary>
    /// Half done is 47.5, rounded to 48, and shows 53. Complete would be 100 but is capped at 99,
    /// so only the explicit assignments at the end of a road make the manager ready.
    /// </summary>
    private static void SetPercent(float progress) => _loadingPercent = PercentOf(progress);

    /// <summary>The host's folder for this platform: every desktop takes the Android one; a file address has none.</summary>
    internal static string PlatformFolder(string assetsUrl)
    {
        if (assetsUrl.StartsWith("file", StringComparison.Ordinal))
            return "";
        if (OperatingSystem.IsIOS())
            return "ios/";
        if (OperatingSystem.IsBrowser())
            return "webgl/";
        return "android/";
    }

    private static BundleManifest ReadManifest(byte[] data)
    {
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(data), ZipArchiveMode.Read);
        }
        catch (InvalidDataException)
        {
            // Only the failure to open the archive is reworded; a malformed manifest line throws
            // later, outside this try, and keeps its line number.
            throw new InvalidDataException("Not an asset bundle");
        }
        using (zip)
            return BundleManifest.Read(zip) ?? throw new InvalidDataException("Bundle not contains manifest file");
    }

    /// <summary>
    /// Equal counts plus every listed name among the loaded bundles are required, and each listed
    /// version must be in the download cache. One miss makes the caller unload and load everything
    /// anew.
    /// </summary>
    private static bool KeepsLoadedBundles(IReadOnlyList<(string Name, BundleHash Hash)> listed, string bundleUrl)
    {
        if (_bundles!.Count != listed.Count)
            return false;
        foreach (var (name, hash) in listed)
            if (!_bundles.Exists(b => b.Name == name) || !downloadCache.IsCached(bundleUrl + name, hash))
                return false;
        return true;
    }
}
