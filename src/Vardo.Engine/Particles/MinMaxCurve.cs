using Vardo.Engine.Animation;

namespace Vardo.Engine.Particles;

/// <summary>
/// A number a particle setting takes: a constant, a random pick between two constants, a curve, or a random
/// pick between two curves, each curve over 0..1 (the system's cycle for start values, the particle's age for
/// values over its lifetime).
/// </summary>
public sealed class MinMaxCurve
{
    public MinMaxCurve(float constant) => (Min, Max) = (constant, constant);

    public MinMaxCurve(float min, float max) => (Min, Max) = (min, max);

    public MinMaxCurve(Curve curve, float multiplier = 1f) => (MinCurve, Min, Max) = (curve, multiplier, multiplier);

    public MinMaxCurve(Curve minCurve, Curve maxCurve, float multiplier = 1f) =>
        (MinCurve, MaxCurve, Min, Max) = (minCurve, maxCurve, multiplier, multiplier);

    /// <summary>The lower constant, or the multiplier of the curves.</summary>
    public float Min { get; }

    public float Max { get; }

    public Curve? MinCurve { get; }

    public Curve? MaxCurve { get; }

    /// <param name="t">Where on the curves, 0..1.</param>
    /// <param name="random">The particle's own 0..1 pick between the two bounds.</param>
    public float Evaluate(float t, float random)
    {
        if (MinCurve is null)
            return Min + (Max - Min) * random;
        var low = MinCurve.Evaluate(t);
        var value = MaxCurve is null ? low : low + (MaxCurve.Evaluate(t) - low) * random;
        return value * Min;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);
}
