using SkiaSharp;
using Svg.Skia;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Sprites;

/// <summary>Draws SVG text into pixels at a given scale (pixels per SVG unit), with smooth edges.</summary>
public static class SvgRasterizer
{
    private static readonly Dictionary<(string Svg, float Scale), (Vector2 Size, RasterImage Image)> Kept = [];
    private static readonly Lock KeptLock = new();

    /// <summary>
    /// Whether pictures once drawn are kept for the life of the process, by their text and scale, so that a
    /// program that starts the game many times over draws each picture once. Off in the game, whose memory they
    /// would hold beside its atlases.
    /// </summary>
    public static bool KeepDrawn { get; set; }

    /// <summary>The picture's size in SVG units, and its pixels at the scale (at least one pixel each way).</summary>
    public static (Vector2 Size, RasterImage Image) Rasterize(string svgText, float scale, string name)
    {
        if (!KeepDrawn)
            return Draw(svgText, scale, name);
        lock (KeptLock)
        {
            if (Kept.TryGetValue((svgText, scale), out var kept))
                return kept;
        }
        var drawn = Draw(svgText, scale, name);
        lock (KeptLock)
            Kept[(svgText, scale)] = drawn;
        return drawn;
    }

    private static (Vector2 Size, RasterImage Image) Draw(string svgText, float scale, string name)
    {
        using var svg = new SKSvg();
        var picture =
            svg.FromSvg(svgText) ?? throw new InvalidDataException($"Sprite '{name}': the SVG could not be read.");
        var bounds = picture.CullRect;
        var size = new Vector2(bounds.Width, bounds.Height);
        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale - 0.01f));
        var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale - 0.01f));
        return (size, Draw(picture, bounds, width, height));
    }

    /// <summary>Draws the picture stretched to exactly the given pixel size (mat-caps are square).</summary>
    public static Texture RasterizeToTexture(string svgText, int width, int height, string name)
    {
        using var svg = new SKSvg();
        var picture =
            svg.FromSvg(svgText) ?? throw new InvalidDataException($"Picture '{name}': the SVG could not be read.");
        var image = Draw(picture, picture.CullRect, width, height);
        var texture = new Texture(width, height, name);
        image.Pixels.CopyTo(texture.Pixels, 0);
        texture.MarkChanged();
        return texture;
    }

    private static RasterImage Draw(SKPicture picture, SKRect bounds, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        var bytes = bitmap.Bytes;
        var pixels = new Rgba32[width * height];
        // Skia draws premultiplied; textures hold straight colour.
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = bytes[i * 4 + 3];
            pixels[i] = a is 0 or 255
                ? new Rgba32(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], a)
                : new Rgba32(
                    Unpremultiply(bytes[i * 4], a),
                    Unpremultiply(bytes[i * 4 + 1], a),
                    Unpremultiply(bytes[i * 4 + 2], a),
                    a
                );
        }
        return new RasterImage(width, height, pixels);
    }

    private static byte Unpremultiply(byte c, byte a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);
}
