using Vardo.Engine.Rendering;

namespace Vardo.Engine.Sprites;

/// <summary>The sprites of one content folder, drawn together into one texture.</summary>
public sealed class SpriteAtlas(string folder)
{
    /// <summary>Pixels between pictures; the one next to each picture repeats its edge, so filtering never bleeds.</summary>
    public const int Padding = 2;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    public Texture? Texture { get; private set; }

    public float Scale { get; private set; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    /// <summary>Draws every picture at the scale into a new texture and moves the sprites onto it.</summary>
    public void Draw(IReadOnlyList<(string Path, string Svg)> pictures, float scale)
    {
        var images = new RasterImage[pictures.Count];
        var sizes = new (int, int)[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
        {
            var (path, svg) = pictures[i];
            var (size, image) = SvgRasterizer.Rasterize(svg, scale, path);
            if (!_sprites.ContainsKey(path))
            {
                var meta = SpriteMetadata.Read(svg, path);
                _sprites[path] = new Sprite(path, size, meta.Pivot, meta.Border, meta.PixelsPerUnit);
            }
            images[i] = image;
            sizes[i] = (image.Width, image.Height);
        }
        var (width, height, places) = AtlasPacker.Pack(sizes, Padding);
        var texture = new Texture(width, height, "Atlas " + Folder);
        for (var i = 0; i < images.Length; i++)
        {
            Copy(images[i], texture, places[i]);
            var p = places[i];
            _sprites[pictures[i].Path]
                .Place(texture, new PixelRect(p.X, height - p.Y - p.Height, p.Width, p.Height), scale);
        }
        texture.MarkChanged();
        Texture?.Release();
        Texture = texture;
        Scale = scale;
    }

    /// <summary>Copies the picture with its edge repeated one pixel all round.</summary>
    private static void Copy(RasterImage image, Texture texture, PixelRect place)
    {
        var pixels = texture.Pixels;
        var width = texture.Width;
        // The picture's columns that land inside the texture, and the repeated edge columns either side.
        var first = Math.Max(0, -place.X);
        var last = Math.Min(image.Width - 1, width - 1 - place.X);
        for (var y = -1; y <= image.Height; y++)
        {
            var ty = place.Y + y;
            if ((uint)ty >= (uint)texture.Height)
                continue;
            var sy = Math.Clamp(y, 0, image.Height - 1);
            var source = image.Pixels.AsSpan(sy * image.Width, image.Width);
            var row = ty * width;
            if (first <= last)
                source[first..(last + 1)].CopyTo(pixels.AsSpan(row + place.X + first));
            if ((uint)(place.X - 1) < (uint)width)
                pixels[row + place.X - 1] = source[0];
            if ((uint)(place.X + image.Width) < (uint)width)
                pixels[row + place.X + image.Width] = source[^1];
        }
    }
}
