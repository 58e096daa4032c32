namespace Vardo.Engine.Canvas.Text;

/// <summary>
/// A rasterised glyph in an atlas: its texture coordinates (v up), and its picture's box relative to the pen on
/// the baseline, in pixels of its raster size, y up. An empty slot (a space) has no picture.
/// </summary>
public readonly record struct GlyphSlot(Vector2 UvMin, Vector2 UvMax, Vector2 Min, Vector2 Max, int PixelSize)
{
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;
}
