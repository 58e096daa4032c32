using Vardo.Engine.Diagnostics;

namespace Vardo.Engine.Content;

/// <summary>
/// Resources by path and kind, read from the content folder through the registered loaders and cached. A path is
/// the file path under the root without its extension, "/" between folders, case as on disk. Main thread only.
/// </summary>
public sealed partial class ResourceStore
{
    private readonly List<IResourceLoader> _loaders = [];
    private readonly Dictionary<string, List<IResourceLoader>> _loadersByExtension = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, IResourceLoader Loader), CacheEntry> _cache = [];

    // Where each path of a kind was found: a battle loads its sounds and effects by path many times a second, and
    // looking a file up again asks the disk for every extension. Paths not found are looked up again each time.
    private readonly Dictionary<(Type Kind, string Path), (ResourceFile File, IResourceLoader Loader)> _located = [];

    public ResourceStore(string root)
    {
        Root = System.IO.Path.GetFullPath(root);
        RootName = System.IO.Path.GetFileName(Root.TrimEnd('/', '\\'));
    }

    /// <summary>The content folder on disk.</summary>
    public string Root { get; }

    /// <summary>The content folder's own name, which starts every file name in an error.</summary>
    public string RootName { get; }

    public IReadOnlyList<IResourceLoader> Loaders => _loaders;

    /// <summary>Adds a loader; two loaders with the same extension and scope are refused.</summary>
    public void AddLoader(IResourceLoader loader)
    {
        var extension = loader.Extension;
        if (!extension.StartsWith('.') || extension != extension.ToLowerInvariant())
            throw new ArgumentException($"Loader extension '{extension}' must be lower case and start with a dot.");
        if (!_loadersByExtension.TryGetValue(extension, out var list))
            _loadersByExtension[extension] = list = [];
        foreach (var other in list)
            if (other.Scopes.Count == 0 && loader.Scopes.Count == 0 || other.Scopes.Intersect(loader.Scopes).Any())
                throw new InvalidOperationException(
                    $"{loader.GetType().Name} and {other.GetType().Name} both claim '{extension}' files in one scope."
                );
        list.Add(loader);
        _loaders.Add(loader);
        _located.Clear();
    }

    /// <summary>The resource of that kind at the path, or null when there is none or its file is faulty (logged).</summary>
    public T? Load<T>(string path)
        where T : class => Load(typeof(T), path) as T;

    public object? Load(Type kind, string path)
    {
        var outcome = Fetch(kind, path);
        return outcome.Value;
    }

    /// <summary>Loads like <see cref="Load"/> and tells a missing file from a faulty one, with its errors.</summary>
    public ResourceOutcome Fetch(Type kind, string path)
    {
        if (_located.TryGetValue((kind, path), out var known))
            return LoadFile(known.File, known.Loader);
        CheckPath(path);
        var found = Locate(kind, path);
        if (found is null)
            return ResourceOutcome.Missing;
        _located[(kind, path)] = found.Value;
        return LoadFile(found.Value.File, found.Value.Loader);
    }

    /// <summary>True when a resource of that kind exists at the path (its file is not read).</summary>
    public bool Exists<T>(string path) => Exists(typeof(T), path);

    public bool Exists(Type kind, string path)
    {
        CheckPath(path);
        return Locate(kind, path) is not null;
    }

    /// <summary>True when there is a resource of any kind at the path.</summary>
    public bool Exists(string path) => Exists(typeof(object), path);

    /// <summary>True when the path names a folder of the content.</summary>
    public bool FolderExists(string folder)
    {
        CheckPath(folder, allowRoot: true);
        return Directory.Exists(FullPathOf(folder));
    }

    /// <summary>Every resource of that kind directly inside the folder (not below), ordered by path, ordinal.</summary>
    public T[] LoadAll<T>(string folder)
        where T : class
    {
        var results = new List<T>();
        foreach (var (file, loader) in FilesIn(folder))
            if (typeof(T).IsAssignableFrom(loader.Kind) && LoadFile(file, loader).Value is T resource)
                results.Add(resource);
        return [.. results];
    }

    /// <summary>The resource paths directly inside the folder, of any kind, ordinal order, each once.</summary>
    public IReadOnlyList<string> ListResources(string folder)
    {
        var paths = new List<string>();
        foreach (var (file, _) in FilesIn(folder))
            if (paths.Count == 0 || paths[^1] != file.Path)
                paths.Add(file.Path);
        return paths;
    }

    /// <summary>The folders directly inside the folder, as resource paths, ordinal order.</summary>
    public IReadOnlyList<string> ListFolders(string folder)
    {
        CheckPath(folder, allowRoot: true);
        var full = FullPathOf(folder);
        if (!Directory.Exists(full))
            return [];
        var names = Directory.GetDirectories(full).Select(System.IO.Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names.Select(n => Join(folder, n)).ToList();
    }

    /// <summary>
    /// Drops every cached resource that nothing else holds any more; ones still in use stay valid and are
    /// served again. Faulty files are read again on their next load. Returns how many entries went.
    /// </summary>
    public int UnloadUnused()
    {
        foreach (var entry in _cache.Values)
            entry.Weaken();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var dead = _cache.Where(p => !p.Value.IsAlive).Select(p => p.Key).ToList();
        foreach (var key in dead)
            _cache.Remove(key);
        _located.Clear();
        return dead.Count;
    }

    /// <summary>The loader that owns files of this path and extension: the longest matching scope, else the unscoped one.</summary>
    public IResourceLoader? ClaimantOf(string path, string extension)
    {
        if (!_loadersByExtension.TryGetValue(extension, out var list))
            return null;
        IResourceLoader? best = null;
        var bestLength = -1;
        foreach (var loader in list)
        {
            var length = loader.Scopes.Count == 0 ? 0 : -1;
            foreach (var scope in loader.Scopes)
                if (InScope(path, scope) && scope.Length + 1 > length)
                    length = scope.Length + 1;
            if (length > bestLength)
            {
                best = loader;
                bestLength = length;
            }
        }
        return best;
    }

    internal ResourceOutcome LoadFile(ResourceFile file, IResourceLoader loader)
    {
        var key = (file.Path, loader);
        if (_cache.TryGetValue(key, out var entry) && entry.TryGet(out var cached))
            return cached;
        ResourceOutcome outcome;
        try
        {
            outcome = new ResourceOutcome(loader.Load(file), true, []);
        }
        catch (ContentException e)
        {
            outcome = new ResourceOutcome(null, true, e.Errors);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A loader's own failure is still a fault of this file: the check goes on with the others.
            outcome = new ResourceOutcome(
                null,
                true,
                [file.Error(0, $"cannot be read: {e.GetType().Name}: {e.Message}")]
            );
        }
        _cache[key] = new CacheEntry(outcome);
        if (outcome.Failed)
            foreach (var error in outcome.Errors)
                Log.Error(error.ToString());
        return outcome;
    }

    /// <summary>Every file under the folder (recursively) that a loader claims, ordered by path.</summary>
    internal IEnumerable<(ResourceFile File, IResourceLoader Loader)> FilesBelow(string folder)
    {
        foreach (var entry in FilesIn(folder))
            yield return entry;
        foreach (var sub in ListFolders(folder))
        foreach (var entry in FilesBelow(sub))
            yield return entry;
    }

    internal List<(ResourceFile File, IResourceLoader Loader)> FilesIn(string folder)
    {
        CheckPath(folder, allowRoot: true);
        var full = FullPathOf(folder);
        var found = new List<(ResourceFile, IResourceLoader)>();
        if (!Directory.Exists(full))
            return found;
        foreach (var filePath in Directory.GetFiles(full))
        {
            var fileName = System.IO.Path.GetFileName(filePath);
            var extension = System.IO.Path.GetExtension(fileName).ToLowerInvariant();
            var path = Join(folder, System.IO.Path.GetFileNameWithoutExtension(fileName));
            if (ClaimantOf(path, extension) is { } loader)
                found.Add((MakeFile(path, filePath), loader));
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.Item1.FullPath, b.Item1.FullPath));
        return found;
    }

    private (ResourceFile File, IResourceLoader Loader)? Locate(Type kind, string path)
    {
        foreach (var (extension, _) in _loadersByExtension)
        {
            var loader = ClaimantOf(path, extension);
            if (loader is null || !kind.IsAssignableFrom(loader.Kind))
                continue;
            var full = FullPathOf(path) + extension;
            if (File.Exists(full))
                return (MakeFile(path, full), loader);
        }
        return null;
    }

    private ResourceFile MakeFile(string path, string fullPath) =>
        new(this, path, fullPath, RootName + "/" + path + System.IO.Path.GetExtension(fullPath));

    private string FullPathOf(string path) =>
        path.Length == 0
            ? Root
            : System.IO.Path.Combine(Root, path.Replace('/', System.IO.Path.DirectorySeparatorChar));

    private static string Join(string folder, string name) => folder.Length == 0 ? name : folder + "/" + name;

    private static bool InScope(string path, string scope) =>
        path == scope || path.StartsWith(scope + "/", StringComparison.Ordinal);

    /// <summary>Refuses paths that would leave the content folder or that no file can have.</summary>
    private static void CheckPath(string path, bool allowRoot = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 && allowRoot)
            return;
        if (
            path.Length == 0
            || path.EndsWith('/')
            || path.StartsWith('/')
            || path.Contains('\\')
            || path.Contains(':')
            || path.Split('/').Any(static s => s is "" or "." or "..")
        )
            throw new ArgumentException($"'{path}' is not a resource path (like \"Widgets/Panel\").", nameof(path));
    }
}
