namespace Vardo.Engine.Canvas.Text;

/// <summary>One line of a laid-out text: its characters, its glyphs, its width, height and baseline.</summary>
public record struct TextLine(int CharStart, int CharEnd, int GlyphStart, int GlyphEnd)
{
    /// <summary>Width of the line without its trailing spaces.</summary>
    public float Width { get; set; }

    public float Height { get; set; }

    /// <summary>Left end of the line after alignment, relative to the rectangle's left edge.</summary>
    public float X { get; set; }

    /// <summary>The baseline, relative to the rectangle's bottom edge (y up).</summary>
    public float Baseline { get; set; }

    /// <summary>The top of the line's box, relative to the rectangle's bottom edge.</summary>
    public float Top { get; set; }

    /// <summary>The largest size on the line, for its height.</summary>
    public float Size { get; set; }
}
