using Vardo.Engine.Content;

namespace Vardo.Engine.Sprites;

/// <summary>
/// The sprite atlases of a resource store, one per content folder, each drawn when one of its sprites is first
/// asked for, at the display's scale (atlas pixels per canvas unit). A new scale draws the built atlases again.
/// </summary>
public sealed class SpriteLibrary(ResourceStore store)
{
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private float _scale = 1f;

    public IReadOnlyDictionary<string, SpriteAtlas> Atlases => _atlases;

    public float Scale
    {
        get => _scale;
        set
        {
            if (value <= 0f || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"A sprite scale must be positive, not {value}.");
            if (value == _scale)
                return;
            _scale = value;
            foreach (var atlas in _atlases.Values)
                atlas.Draw(Pictures(atlas.Folder), _scale);
        }
    }

    /// <summary>The sprite at the resource path, drawing its folder's atlas on first use; null when there is none.</summary>
    public Sprite? Get(string path)
    {
        var cut = path.LastIndexOf('/');
        var folder = cut < 0 ? "" : path[..cut];
        return Atlas(folder).Sprites.GetValueOrDefault(path);
    }

    public SpriteAtlas Atlas(string folder)
    {
        if (_atlases.TryGetValue(folder, out var atlas))
            return atlas;
        atlas = new SpriteAtlas(folder);
        atlas.Draw(Pictures(folder), _scale);
        _atlases[folder] = atlas;
        return atlas;
    }

    /// <summary>The folder's SVG files that are sprites (not mat-caps), in the store's stable order.</summary>
    private List<(string, string)> Pictures(string folder)
    {
        var pictures = new List<(string, string)>();
        foreach (var path in store.ListResources(folder))
        {
            var file = Path.Combine(store.Root, path + SpriteLoader.SvgExtension);
            if (File.Exists(file) && store.ClaimantOf(path, SpriteLoader.SvgExtension) is SpriteLoader)
                pictures.Add((path, File.ReadAllText(file)));
        }
        return pictures;
    }
}
