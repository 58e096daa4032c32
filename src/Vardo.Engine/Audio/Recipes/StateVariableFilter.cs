/*
 * Filters one sample per Next call, using coefficients from Tune and two state values carried
 * between calls. Tune must run before the first Next; later calls leave the state alone, so a
 * sweep continues without a restart.
 */
namespace Vardo.Engine.Audio.Recipes;

/// <summary>A two-pole resonant filter that stays stable while its cutoff moves (trapezoidal form).</summary>
internal struct StateVariableFilter
{
    private float _ic1,
        _ic2,
        _a1,
        _a2,
        _a3,
        _k;

    public void Tune(float cutoff, float resonance, float sampleRate)
    {
        // Capped at 0.45 of the rate (21 600 Hz at 48 000), since the tangent grows without bound
        // towards half the rate.
        var g = MathF.Tan(MathF.PI * Math.Min(cutoff, sampleRate * 0.45f) / sampleRate);
        _k = 1f / resonance;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public float Next(float x, FilterKind kind)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Bandpass => v1,
            _ => x - _k * v1 - v2,
        };
    }
}
