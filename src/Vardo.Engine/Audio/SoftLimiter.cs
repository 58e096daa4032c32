namespace Vardo.Engine.Audio;

/// <summary>
/// Keeps the mix inside -1..1 without a hard edge: quiet sound passes unchanged, louder sound bends smoothly
/// towards (never onto) full scale, so that many sources at once never clip.
/// </summary>
public static class SoftLimiter
{
    /// <summary>Below this level the sound is left as it is.</summary>
    public const float Knee = 0.6f;

    public static float Apply(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee)
            return x;
        var bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        // Float rounding can bring a very loud input to exactly 1; hold it just below.
        bent = MathF.Min(bent, MaxOutput);
        return x < 0 ? -bent : bent;
    }

    public static void Apply(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = Apply(buffer[i]);
    }

    /// <summary>The largest magnitude the limiter lets out.</summary>
    public const float MaxOutput = 0.999f;
}
