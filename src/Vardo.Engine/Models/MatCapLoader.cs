using Vardo.Engine.Content;
using Vardo.Engine.Rendering;
using Vardo.Engine.Sprites;

namespace Vardo.Engine.Models;

/// <summary>
/// Reads the SVG mat-caps under content/MatCap into square textures: a lit sphere as the camera sees it, which
/// the common shaders sample by view-space normal.
/// </summary>
public sealed class MatCapLoader : IResourceLoader
{
    public const string Folder = "MatCap";

    /// <summary>The mat-cap every model renderer starts with.</summary>
    public const string Neutral = "MatCap/Neutral";

    /// <summary>Enough for smooth gradients under bilinear filtering, small enough to sample fast.</summary>
    public const int Size = 256;

    public Type Kind => typeof(Texture);

    public string Extension => ".svg";

    public IReadOnlyList<string> Scopes { get; } = [Folder];

    public object Load(ResourceFile file)
    {
        var texture = SvgRasterizer.RasterizeToTexture(file.ReadText(), Size, Size, file.Path);
        texture.Wrap = TextureWrap.Clamp;
        return texture;
    }
}
