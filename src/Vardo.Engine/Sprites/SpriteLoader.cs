using Vardo.Engine.Content;

namespace Vardo.Engine.Sprites;

/// <summary>Gives the sprites of SVG files anywhere in the content folder (mat-caps excepted), through their atlases.</summary>
public sealed class SpriteLoader : IResourceLoader
{
    public const string SvgExtension = ".svg";

    private SpriteLibrary? _library;
    private float _scale = 1f;

    public Type Kind => typeof(Sprite);

    public string Extension => SvgExtension;

    public IReadOnlyList<string> Scopes { get; } = [];

    /// <summary>The library of the store this loader was first used with.</summary>
    public SpriteLibrary? Library => _library;

    /// <summary>Atlas pixels per canvas unit: the display's scale. Setting it draws the built atlases again.</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            _scale = value;
            if (_library is not null)
                _library.Scale = value;
        }
    }

    public object Load(ResourceFile file)
    {
        _library ??= new SpriteLibrary(file.Store) { Scale = _scale };
        try
        {
            return _library.Get(file.Path)
                ?? throw new ContentException(file.Error(0, "the SVG is not in its folder's atlas; is it readable?"));
        }
        catch (InvalidDataException e)
        {
            throw new ContentException(file.Error(1, e.Message + " Mend the SVG's root element."));
        }
    }
}
