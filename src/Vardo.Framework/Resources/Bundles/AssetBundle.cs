using Vardo.Engine.Content;

namespace Vardo.Framework.Resources.Bundles;

/// <summary>
/// A downloaded bundle: a zip of content files, unpacked in the cache. Its assets are listed by their project
/// paths ("assets/resources_bundled/Menu/Lobby.yaml") and read through a resource store of their own.
/// </summary>
public sealed class AssetBundle
{
    private readonly Func<string, ResourceStore> _storeFactory;
    private readonly Dictionary<string, string> _pathsByLowerCase = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _extensionsByPath = new(StringComparer.Ordinal);
    private ResourceStore? _store;

    private AssetBundle(string name, BundleHash hash, string folder, Func<string, ResourceStore> storeFactory)
    {
        Name = name;
        Hash = hash;
        Folder = folder;
        _storeFactory = storeFactory;
    }

    public string Name { get; }

    public BundleHash Hash { get; }

    /// <summary>The unpacked bundle on disk.</summary>
    public string Folder { get; }

    /// <summary>The asset names as the bundle lists them, "/" between folders, in ordinal order.</summary>
    public IReadOnlyList<string> AssetNames { get; private set; } = [];

    /// <summary>The content root inside the bundle: its first two folders (null while no asset is mapped).</summary>
    public string? ContentRoot { get; private set; }

    /// <summary>Opens an unpacked bundle and lists its files; the cache's own marks are not assets.</summary>
    public static AssetBundle Open(
        string name,
        BundleHash hash,
        string folder,
        Func<string, ResourceStore> storeFactory
    )
    {
        var bundle = new AssetBundle(name, hash, folder, storeFactory);
        var names = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            if (!BundleCache.IsMark(relative))
                names.Add(relative);
        }
        names.Sort(StringComparer.Ordinal);
        bundle.AssetNames = names;
        return bundle;
    }

    /// <summary>
    /// The resource path of a listed asset: the name without its first two folders and its extension. Fails for
    /// a name with no folder left or no extension, or under another root than the bundle's other assets.
    /// </summary>
    public string MapAsset(string assetName)
    {
        var first = assetName.IndexOf('/', StringComparison.Ordinal);
        var second = first < 0 ? -1 : assetName.IndexOf('/', first + 1);
        var rest = second < 0 ? "" : assetName[(second + 1)..];
        var slash = rest.LastIndexOf('/');
        var dot = rest.LastIndexOf('.');
        if (slash <= 0 || dot <= slash + 1)
            throw new InvalidDataException(
                $"Asset '{assetName}' of bundle '{Name}' has no resource folder or extension"
            );
        var root = assetName[..second];
        if (ContentRoot is null)
            ContentRoot = root;
        else if (ContentRoot != root)
            throw new InvalidDataException(
                $"Asset '{assetName}' of bundle '{Name}' is outside its root '{ContentRoot}'"
            );
        var path = rest[..dot];
        _pathsByLowerCase[path.ToLowerInvariant()] = path;
        _extensionsByPath[path] = rest[dot..].ToLowerInvariant();
        return path;
    }

    /// <summary>The asset of that kind at a lower-case resource path, or null.</summary>
    public object? Load(Type kind, string lowerCasePath) =>
        _pathsByLowerCase.TryGetValue(lowerCasePath, out var path) ? Store.Load(kind, path) : null;

    /// <summary>The asset at a mapped path with the kind of the loader that reads it; null when no loader can.</summary>
    public (object? Asset, Type? Kind) LoadAny(string path)
    {
        var loader = _extensionsByPath.TryGetValue(path, out var extension) ? Store.ClaimantOf(path, extension) : null;
        return loader is null ? (null, null) : (Store.Load(loader.Kind, path), loader.Kind);
    }

    /// <summary>Drops the bundle's store and with it every asset read from it.</summary>
    public void Unload() => _store = null;

    private ResourceStore Store =>
        _store ??= _storeFactory(
            Path.Combine(Folder, ContentRoot ?? throw new InvalidOperationException("Nothing is mapped."))
        );
}
