using System.Runtime.CompilerServices;

namespace Vardo.Engine.Rendering.Software;

/// <summary>What a vertex hands to the pixels of its triangles: colour, texture and mat-cap coordinates.</summary>
internal struct Varyings
{
    public Vector4 Colour;

    /// <summary>x, y: the texture coordinate; z, w: the mat-cap coordinate.</summary>
    public Vector4 Uv;

    /// <summary>How much of the colour is added unlit on top of the mat-cap lighting.</summary>
    public float Glow;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Varyings operator *(Varyings v, float f) =>
        new()
        {
            Colour = v.Colour * f,
            Uv = v.Uv * f,
            Glow = v.Glow * f,
        };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Varyings operator +(Varyings a, Varyings b) =>
        new()
        {
            Colour = a.Colour + b.Colour,
            Uv = a.Uv + b.Uv,
            Glow = a.Glow + b.Glow,
        };

    public static Varyings Lerp(in Varyings a, in Varyings b, float t) =>
        new()
        {
            Colour = Vector4.Lerp(a.Colour, b.Colour, t),
            Uv = Vector4.Lerp(a.Uv, b.Uv, t),
            Glow = a.Glow + (b.Glow - a.Glow) * t,
        };
}
