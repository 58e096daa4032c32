namespace Vardo.Engine.Canvas.Text;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn in full, beyond the rectangle.</summary>
    Overflow,

    /// <summary>Cut at the rectangle's edges.</summary>
    Clip,

    /// <summary>The lines that fit are kept, and the last of them ends in "…".</summary>
    Ellipsis,
}
