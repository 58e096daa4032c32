namespace Vardo.Engine.Audio.Recipes;

/// <summary>
/// Attack, decay, sustain and release: the level rises from 0 to 1 over <see cref="Attack"/>, falls to
/// <see cref="Sustain"/> over <see cref="Decay"/>, stays there for the hold time and falls to 0 over
/// <see cref="Release"/>. Every sound made from a recipe starts and ends at silence.
/// </summary>
public sealed record Envelope(float Attack, float Decay, float Sustain, float Hold, float Release)
{
    public static readonly Envelope Default = new(0.005f, 0.1f, 0.6f, 0.2f, 0.2f);

    /// <summary>The whole length for a given hold time.</summary>
    public float Length(float hold) => Attack + Decay + hold + Release;

    /// <summary>The level at <paramref name="t"/> seconds after the start, for a given hold time.</summary>
    public float Level(float t, float hold)
    {
        if (t < 0f)
            return 0f;
        if (t < Attack)
            return t / Attack;
        t -= Attack;
        if (t < Decay)
            return 1f + (Sustain - 1f) * (t / Decay);
        t -= Decay;
        if (t < hold)
            return Sustain;
        t -= hold;
        return t < Release ? Sustain * (1f - t / Release) : 0f;
    }
}
