using SkiaSharp;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// Glyph pictures drawn on demand at the pixel size that the screen shows them at, packed in rows on one texture
/// (white, with coverage in alpha). A full texture is replaced by a larger one, or emptied at the largest size;
/// <see cref="Generation"/> then moves on, and text meshes built before must be built again.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Larger glyphs are drawn at this size and scaled up: they are big enough to stay sharp.</summary>
    public const int MaxPixelSize = 256;

    private const int Padding = 1;
    private const int StartSize = 512;
    private const int LargestSize = 4096;

    private static GlyphAtlas? _shared;

    private readonly Dictionary<(int Face, int Glyph, int Size), GlyphSlot> _slots = [];
    private readonly SKPaint _paint = new() { IsAntialias = true, Color = SKColors.White };
    private int _x = Padding;
    private int _y = Padding;
    private int _rowHeight;

    public GlyphAtlas(int size = StartSize) => Texture = NewTexture(size);

    /// <summary>The atlas that every label shares.</summary>
    public static GlyphAtlas Shared => _shared ??= new GlyphAtlas();

    public Texture Texture { get; private set; }

    public int Generation { get; private set; }

    public int Count => _slots.Count;

    /// <summary>The pixel size at which a glyph of <paramref name="size"/> canvas units is drawn.</summary>
    public static int PixelSizeFor(float size, float pixelsPerUnit) =>
        Math.Clamp((int)MathF.Round(size * pixelsPerUnit), 1, MaxPixelSize);

    /// <summary>The glyph's slot, drawing it now when it is new.</summary>
    public GlyphSlot Get(FontFace face, int glyph, int pixelSize)
    {
        if (_slots.TryGetValue((face.Id, glyph, pixelSize), out var slot))
            return slot;
        return _slots[(face.Id, glyph, pixelSize)] = Draw(face, glyph, pixelSize);
    }

    /// <summary>Forgets every picture, as when the screen's scale changed.</summary>
    public void Clear()
    {
        _slots.Clear();
        Array.Fill(Texture.Pixels, Blank);
        Texture.MarkChanged();
        (_x, _y, _rowHeight) = (Padding, Padding, 0);
        Generation++;
    }

    private GlyphSlot Draw(FontFace face, int glyph, int pixelSize)
    {
        using var font = new SKFont(face.Typeface, pixelSize)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.Slight,
        };
        using var path = font.GetGlyphPath((ushort)glyph);
        var bounds = path?.TightBounds ?? SKRect.Empty;
        if (path is null || bounds.IsEmpty)
            return new GlyphSlot(default, default, default, default, pixelSize);
        var left = (int)MathF.Floor(bounds.Left) - Padding;
        var top = (int)MathF.Floor(bounds.Top) - Padding;
        var width = (int)MathF.Ceiling(bounds.Right) + Padding - left;
        var height = (int)MathF.Ceiling(bounds.Bottom) + Padding - top;
        var place = Place(width, height);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-left, -top);
            canvas.DrawPath(path, _paint);
        }
        Copy(bitmap, place);
        var size = new Vector2(Texture.Width, Texture.Height);
        return new GlyphSlot(
            new Vector2(place.X, Texture.Height - place.Y - height) / size,
            new Vector2(place.X + width, Texture.Height - place.Y) / size,
            new Vector2(left, -(top + height)),
            new Vector2(left + width, -top),
            pixelSize
        );
    }

    /// <summary>A free place for a picture, x and y from the texture's top left; grows or empties the atlas when full.</summary>
    private (int X, int Y) Place(int width, int height)
    {
        if (_x + width + Padding > Texture.Width)
            (_x, _y, _rowHeight) = (Padding, _y + _rowHeight + Padding, 0);
        if (_y + height + Padding > Texture.Height)
        {
            var grown = Texture.Width < LargestSize ? Texture.Width * 2 : Texture.Width;
            Texture.Release();
            Texture = NewTexture(grown);
            _slots.Clear();
            (_x, _y, _rowHeight) = (Padding, Padding, 0);
            Generation++;
        }
        var place = (_x, _y);
        _x += width + Padding;
        _rowHeight = Math.Max(_rowHeight, height);
        return place;
    }

    private void Copy(SKBitmap bitmap, (int X, int Y) place)
    {
        var alpha = bitmap.GetPixelSpan();
        var stride = bitmap.RowBytes;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var row = (place.Y + y) * Texture.Width + place.X;
            for (var x = 0; x < bitmap.Width; x++)
                Texture.Pixels[row + x] = new Rgba32(255, 255, 255, alpha[y * stride + x]);
        }
        Texture.MarkChanged();
    }

    /// <summary>White at no coverage, so that filtering at a glyph's edge never darkens it.</summary>
    private static readonly Rgba32 Blank = new(255, 255, 255, 0);

    private static Texture NewTexture(int size)
    {
        var texture = new Texture(size, size, "Glyphs") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        Array.Fill(texture.Pixels, Blank);
        return texture;
    }
}
