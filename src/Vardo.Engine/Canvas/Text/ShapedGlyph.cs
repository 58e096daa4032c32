namespace Vardo.Engine.Canvas.Text;

/// <summary>A glyph placed in a text: its face and number, pen position on its line's baseline, size and colour.</summary>
public record struct ShapedGlyph(FontFace Face, int Glyph, int Char, float X, float Y, float Size, Vector4 Color)
{
    /// <summary>The glyph's advance, in canvas units.</summary>
    public float Advance { get; set; }
}
