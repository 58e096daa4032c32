using Vardo.Engine.Content;
using Vardo.Engine.Rendering;
using Vardo.Engine.Sprites;

namespace Vardo.Ui.Content;

/// <summary>
/// Reads the SVG patterns under content/Textures into repeating square textures of their own (not packed into
/// an atlas), so that an interface effect can scroll them through their texture offset.
/// </summary>
public sealed class PatternTextureLoader : IResourceLoader
{
    public const string Folder = "Textures";

    public const int Size = 128;

    public Type Kind => typeof(Texture);

    public string Extension => ".svg";

    public IReadOnlyList<string> Scopes { get; } = [Folder];

    public object Load(ResourceFile file)
    {
        var texture = SvgRasterizer.RasterizeToTexture(file.ReadText(), Size, Size, file.Path);
        texture.Wrap = TextureWrap.Repeat;
        return texture;
    }
}
