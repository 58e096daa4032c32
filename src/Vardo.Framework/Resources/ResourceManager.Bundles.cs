/*
 * Downloads one bundle in steps and makes its assets findable by path. LoadFromHost creates the
 * shared look-up tables, starts one LoadBundle per manifest entry and averages what the routines
 * report. MapToBundle fills the tables that LoadAsset and LoadAssets search, and a preload also
 * fills the asset cache.
 */
using System.Collections;
using Vardo.Framework.Processes;
using Vardo.Framework.Resources.Bundles;

namespace Vardo.Framework.Resources;

/// <summary>The routine that fetches one bundle, maps its assets and, when it is preloaded, reads them all.</summary>
public static partial class ResourceManager
{
    /// <summary>
    /// A preloaded bundle still has assets to read, so half its download reports 0.225 instead of
    /// 0.45.
    /// </summary>
    private const float PreloadedDownloadShare = 0.45f;
    private const float DownloadShare = 0.9f;

    private static IEnumerator LoadBundle(
        string bundleUrl,
        string bundleName,
        BundleHash bundleHash,
        bool preload,
        Action<float> reportProgress
    )
    {
        reportProgress(0f);
        var download = downloadCache.Download(bundleUrl + bundleName, bundleHash, downloadTimeout);
        _downloads?.Add(download);
        try
        {
            while (!download.IsDone)
            {
                reportProgress(download.Progress * (preload ? PreloadedDownloadShare : DownloadShare));
                yield return new UnlockedYield(download);
            }
            if (download.Error is not null)
                throw new InvalidDataException("Bundle download error - " + download.Error);
            var folder = download.Folder ?? throw new InvalidDataException("Bundle not contains assests");
            var bundle = AssetBundle.Open(bundleName, bundleHash, folder, bundleStoreFactory);
            var paths = new List<string>(bundle.AssetNames.Count);
            foreach (var assetName in bundle.AssetNames)
                paths.Add(bundle.MapAsset(assetName));
            if (preload)
                reportProgress(PreloadedDownloadShare);
            // A routine that failed meanwhile has dropped every bundle; this one is not added to nothing.
            if (_bundles is null)
                yield break;
            _bundles.Add(bundle);
            foreach (var path in paths)
            {
                // Asset and folder both get an entry: "Menu/Icon" gives "menu/icon" and "menu".
                // The folder entry lets LoadAssets see a parent that holds only subfolders as
                // present.
                MapToBundle(path.ToLowerInvariant(), bundle);
                var slash = path.LastIndexOf('/');
                MapToBundle(path[..slash].ToLowerInvariant(), bundle);
            }
            if (preload)
                foreach (var path in paths)
                {
                    var (asset, kind) = bundle.LoadAny(path);
                    Utilities.Assert(asset is not null, $"Preloaded asset '{path}' not found");
                    // The key must match the one LoadAsset builds, lower-case path plus type name,
                    // or the asset would be read again on first use.
                    _cachedAssets![path.ToLowerInvariant() + kind!.Name] = asset;
                }
        }
        finally
        {
            _downloads?.Remove(download);
            download.Dispose();
            reportProgress(1f);
        }
    }

    /// <summary>
    /// When two bundles list one path, the later takes over the look-up, but the path keeps its
    /// first place in the order list, so LoadAssets meets it once.
    /// </summary>
    private static void MapToBundle(string lowerCasePath, AssetBundle bundle)
    {
        if (_assetToBundle!.TryAdd(lowerCasePath, bundle))
            _assetToBundleOrder!.Add(lowerCasePath);
        else
            _assetToBundle[lowerCasePath] = bundle;
    }
}
