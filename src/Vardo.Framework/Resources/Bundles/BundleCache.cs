using System.Security.Cryptography;
using System.Text;

namespace Vardo.Framework.Resources.Bundles;

/// <summary>
/// The download cache of bundles: each downloaded version is kept unpacked in a folder of its own, so that a
/// later start with the same version reads it from disk. Folders are named by hashes, never by downloaded text.
/// </summary>
public sealed class BundleCache(string folder)
{
    private const string CompleteMark = ".complete";

    /// <summary>Where the cache keeps its folders.</summary>
    public string Folder { get; } = Path.GetFullPath(folder);

    /// <summary>The cache is on local disk and usable at once.</summary>
    public bool ready => true;

    public bool IsCached(string url, BundleHash version) =>
        File.Exists(Path.Combine(VersionFolder(url, version), CompleteMark));

    /// <summary>Forgets every cached version of the bundle at that address.</summary>
    public void ClearCachedVersions(string url)
    {
        var folder = AddressFolder(url);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Starts fetching that version; a cached copy is used without a transfer.</summary>
    public BundleDownload Download(string url, BundleHash version, TimeSpan timeout) =>
        new(this, url, version, timeout);

    /// <summary>The unpacked folder of a version, whether or not it is complete yet.</summary>
    internal string VersionFolder(string url, BundleHash version) =>
        Path.Combine(AddressFolder(url), version.ToString());

    internal static void MarkComplete(string versionFolder) =>
        File.WriteAllText(Path.Combine(versionFolder, CompleteMark), "");

    internal static bool IsMark(string entryName) => entryName == CompleteMark;

    private string AddressFolder(string url) =>
        Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32]);
}
