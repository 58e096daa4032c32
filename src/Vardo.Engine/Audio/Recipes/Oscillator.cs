namespace Vardo.Engine.Audio.Recipes;

/// <summary>
/// One running waveform: a phase for the tones (with the steps of saw and square smoothed so they do not
/// alias harshly) and a seeded generator for the noises, so that a recipe always sounds the same.
/// </summary>
internal struct Oscillator(Waveform wave, uint seed)
{
    private double _phase;
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;
    private float _b0,
        _b1,
        _b2,
        _brown;

    public float Next(float frequency, float sampleRate)
    {
        var dt = frequency / sampleRate;
        var p = (float)_phase;
        _phase += dt;
        if (_phase >= 1.0)
            _phase -= Math.Floor(_phase);
        return wave switch
        {
            Waveform.Sine => MathF.Sin(p * MathF.Tau),
            Waveform.Saw => 2f * p - 1f - Blep(p, dt),
            Waveform.Square => (p < 0.5f ? 1f : -1f) + Blep(p, dt) - Blep((p + 0.5f) % 1f, dt),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.WhiteNoise => White(),
            Waveform.PinkNoise => Pink(),
            _ => Brown(),
        };
    }

    private float White()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>White noise through three leaky stages: roughly 3 dB less per octave.</summary>
    private float Pink()
    {
        var w = White();
        _b0 = 0.99765f * _b0 + w * 0.0990460f;
        _b1 = 0.96300f * _b1 + w * 0.2965164f;
        _b2 = 0.57000f * _b2 + w * 1.0526913f;
        return (_b0 + _b1 + _b2 + w * 0.1848f) * 0.25f;
    }

    /// <summary>Integrated white noise, leaking back to 0 so that it does not wander off.</summary>
    private float Brown()
    {
        _brown = (_brown + White() * 0.05f) * 0.995f;
        return _brown * 3f;
    }

    /// <summary>Rounds off the jump of a saw or square that falls within this sample.</summary>
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
