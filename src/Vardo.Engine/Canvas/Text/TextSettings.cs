using Vardo.Engine.Content;

namespace Vardo.Engine.Canvas.Text;

/// <summary>How a text is set: size in canvas units, weight, colour, anchor, wrapping, overflow, spacing, markup.</summary>
public record struct TextSettings
{
    public TextSettings() { }

    public float Size { get; set; } = 26f;

    public FontWeight Weight { get; set; } = FontWeight.Regular;

    public Vector4 Color { get; set; } = Vector4.One;

    public TextAnchor Anchor { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; }

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>A factor on the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Reads size and colour tags; off, every character shows as typed (so other players' text is never markup).</summary>
    public bool Markup { get; set; }

    /// <summary>Shrinks the size, down to <see cref="MinSize"/>, until the text fits; never beyond <see cref="MaxSize"/>.</summary>
    public bool BestFit { get; set; }

    public float MinSize { get; set; } = 10f;

    public float MaxSize { get; set; } = 40f;
}
