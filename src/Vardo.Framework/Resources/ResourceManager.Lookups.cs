using Vardo.Engine.Scene;

namespace Vardo.Framework.Resources;

/// <summary>Single and folder look-ups, of assets and of object templates.</summary>
public static partial class ResourceManager
{
    private const string NotReady = "Resource manager is not ready";

    /// <summary>The asset of kind <typeparamref name="T"/> at the resource path; a miss fails unless null is asked for.</summary>
    public static T? LoadAsset<T>(string assetName, bool nullIfNotFound = false)
        where T : class
    {
        Utilities.Assert(ready, NotReady);
        T? asset;
        if (_bundles is not null)
        {
            var lower = assetName.ToLowerInvariant();
            var key = lower + typeof(T).Name;
            if (!_cachedAssets!.TryGetValue(key, out var cached))
            {
                cached = _assetToBundle!.TryGetValue(lower, out var bundle) ? bundle.Load(typeof(T), lower) : null;
                _cachedAssets[key] = cached;
            }
            asset = cached as T;
        }
        else
        {
            asset = ResourcesLoad<T>(assetName);
        }
        Utilities.Assert(asset is not null || nullIfNotFound, $"Asset '{assetName}' ({typeof(T).Name}) not found");
        return asset;
    }

    /// <summary>Every asset of kind <typeparamref name="T"/> directly inside the folder; a missing folder fails.</summary>
    public static T[] LoadAssets<T>(string assetPath)
        where T : class
    {
        Utilities.Assert(ready, NotReady);
        Utilities.Assert(!string.IsNullOrEmpty(assetPath), "Assets path is null or empty");
        Utilities.Assert(!assetPath.EndsWith('/'), "Assets path ends with slash");
        if (_bundles is null)
        {
            var found = ResourcesLoadAll<T>(assetPath);
            var present =
                found.Length > 0
                || IsResourcePath(assetPath)
                    && (Store.ListResources(assetPath).Count > 0 || Store.ListFolders(assetPath).Count > 0);
            Utilities.Assert(present, $"Asset path '{assetPath}' is not present");
            return found;
        }
        var prefix = assetPath.ToLowerInvariant() + "/";
        var key = prefix + typeof(T).Name;
        if (_cachedAssets!.TryGetValue(key, out var cached))
            return (T[])cached!;
        var results = new List<T>();
        var anyEntry = false;
        foreach (var entry in _assetToBundleOrder!)
        {
            if (!entry.StartsWith(prefix, StringComparison.Ordinal) || entry.IndexOf('/', prefix.Length) >= 0)
                continue;
            anyEntry = true;
            if (LoadAsset<T>(entry, nullIfNotFound: true) is { } asset)
                results.Add(asset);
        }
        Utilities.Assert(anyEntry, $"Asset path '{assetPath}' is not present");
        var array = results.ToArray();
        _cachedAssets[key] = array;
        return array;
    }

    public static SceneObject? LoadTemplate(string assetName, bool nullIfNotFound = false)
    {
        Utilities.Assert(ready, NotReady);
        return LoadAsset<SceneObject>(assetName, nullIfNotFound);
    }

    public static SceneObject[] LoadTemplates(string assetPath)
    {
        Utilities.Assert(ready, NotReady);
        return LoadAssets<SceneObject>(assetPath);
    }

    /// <summary>The component of kind <typeparamref name="T"/> on the template at the path.</summary>
    public static T? LoadTemplate<T>(string assetName, bool nullIfNotFound = false)
        where T : class
    {
        var template = LoadTemplate(assetName, nullIfNotFound);
        if (template is null)
            return null;
        var component = template.GetComponent<T>();
        Utilities.Assert(
            component is not null || nullIfNotFound,
            $"Template '{assetName}' has no component {typeof(T).Name}"
        );
        return component;
    }

    /// <summary>The components of kind <typeparamref name="T"/> of the folder's templates, in order; templates without one are skipped.</summary>
    public static T[] LoadTemplates<T>(string assetPath)
        where T : class
    {
        Utilities.Assert(ready, NotReady);
        var results = new List<T>();
        foreach (var template in LoadTemplates(assetPath))
            if (template.GetComponent<T>() is { } component)
                results.Add(component);
        return [.. results];
    }

    /// <summary>
    /// The built-in resource of that kind; a sprite comes from the atlas of its folder. A path no file can have
    /// (empty, with "..", ending in "/") is no resource.
    /// </summary>
    public static T? ResourcesLoad<T>(string fullName)
        where T : class => IsResourcePath(fullName) ? Store.Load<T>(fullName) : null;

    /// <summary>Every built-in resource of that kind directly in the folder, in ordinal order of their paths.</summary>
    public static T[] ResourcesLoadAll<T>(string path)
        where T : class => IsResourcePath(path) ? Store.LoadAll<T>(path) : [];

    private static bool IsResourcePath(string path)
    {
        if (path.Length == 0 || path[0] == '/' || path[^1] == '/' || path.Contains('\\') || path.Contains(':'))
            return false;
        // Asked on every load by path: the parts are looked at in place.
        foreach (var range in path.AsSpan().Split('/'))
            if (path.AsSpan()[range] is "" or "." or "..")
                return false;
        return true;
    }
}
