namespace Vardo.Engine.Models;

/// <summary>How a solid's faces are coloured: the palette colour, how much the team tint takes it, its glow.</summary>
public readonly record struct SolidPaint(Vector4 Colour, float Tint, float Glow)
{
    public static readonly SolidPaint White = new(Vector4.One, 1f, 0f);
}
