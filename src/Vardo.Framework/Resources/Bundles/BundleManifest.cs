using System.IO.Compression;

namespace Vardo.Framework.Resources.Bundles;

/// <summary>
/// The list of bundles on the host, read from the manifest bundle's entry "assetbundlemanifest": one line per
/// bundle, its name and its version hash separated by blanks; empty lines and lines starting with '#' are skipped.
/// </summary>
public sealed class BundleManifest
{
    public const string EntryName = "assetbundlemanifest";

    private readonly List<(string Name, BundleHash Hash)> _bundles = [];

    private BundleManifest() { }

    /// <summary>Bundle names with their versions, in the manifest's order.</summary>
    public IReadOnlyList<(string Name, BundleHash Hash)> Bundles => _bundles;

    /// <summary>The manifest inside a downloaded manifest bundle, or null when the bundle holds none.</summary>
    public static BundleManifest? Read(ZipArchive bundle)
    {
        var entry = bundle.GetEntry(EntryName);
        if (entry is null)
            return null;
        using var reader = new StreamReader(entry.Open());
        var manifest = new BundleManifest();
        var lineNumber = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            var text = line.Trim();
            if (text.Length == 0 || text[0] == '#')
                continue;
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var hash = parts.Length == 2 ? BundleHash.Parse(parts[1]) : null;
            if (hash is null || !IsSafeName(parts[0]))
                throw new InvalidDataException(
                    $"Bundle manifest line {lineNumber} is not a bundle name and a 32-digit version hash"
                );
            manifest._bundles.Add((parts[0], hash.Value));
        }
        return manifest;
    }

    /// <summary>
    /// A bundle name becomes part of a web address and of a cache folder, so it is held to lower-case letters,
    /// digits, '_', '-' and inner '.'.
    /// </summary>
    public static bool IsSafeName(string name)
    {
        if (name.Length == 0 || name[0] == '.' || name[^1] == '.' || name.Contains("..", StringComparison.Ordinal))
            return false;
        foreach (var c in name)
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-' or '.'))
                return false;
        return true;
    }
}
