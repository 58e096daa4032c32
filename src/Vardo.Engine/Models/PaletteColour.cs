namespace Vardo.Engine.Models;

/// <summary>A named palette entry: a colour (its parts may exceed 1), how much it takes the team tint, its glow.</summary>
public readonly record struct PaletteColour(Vector4 Colour, float Tint, float Glow)
{
    public SolidPaint ToPaint(float? glow = null) => new(Colour, Tint, glow ?? Glow);
}
