/*
 * Picks a colour from a position t and a random share, using the gradients when MinGradient is set
 * and the plain colours otherwise.
 */
using Vardo.Engine.Animation;

namespace Vardo.Engine.Particles;

/// <summary>A colour a particle setting takes: a colour, a random pick between two, a gradient, or between two gradients.</summary>
public sealed class MinMaxGradient
{
    public MinMaxGradient(Vector4 color) => (MinColor, MaxColor) = (color, color);

    public MinMaxGradient(Vector4 min, Vector4 max) => (MinColor, MaxColor) = (min, max);

    /// <summary>
    /// White fills the colours only because they are not nullable; Evaluate does not read them once
    /// a gradient is set.
    /// </summary>
    public MinMaxGradient(Gradient gradient, Gradient? other = null) =>
        (MinGradient, MaxGradient, MinColor, MaxColor) = (gradient, other, Vector4.One, Vector4.One);

    public Vector4 MinColor { get; }

    public Vector4 MaxColor { get; }

    public Gradient? MinGradient { get; }

    public Gradient? MaxGradient { get; }

    public Vector4 Evaluate(float t, float random)
    {
        if (MinGradient is null)
            return Vector4.Lerp(MinColor, MaxColor, random);
        var low = MinGradient.Evaluate(t);
        // Both gradients are sampled at the same t, then mixed: random 0.25 gives three quarters
        // of the first and one quarter of the second.
        return MaxGradient is null ? low : Vector4.Lerp(low, MaxGradient.Evaluate(t), random);
    }

    public static implicit operator MinMaxGradient(Vector4 color) => new(color);
}
