namespace Vardo.Engine.Animation;

/// <summary>
/// Colour over a time from 0 to 1, made of colour keys and separate alpha keys; evaluates to an RGBA vector.
/// Without keys it is opaque white.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];
    private float[] _colorTimes = [];
    private float[] _alphaTimes = [];

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colorKeys, alphaKeys);
        Mode = mode;
    }

    public GradientMode Mode { get; set; }

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces both key lists; each is kept sorted by time.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = [.. colorKeys];
        _alphaKeys = [.. alphaKeys];
        Array.Sort(_colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
        _colorTimes = Array.ConvertAll(_colorKeys, static k => k.Time);
        _alphaTimes = Array.ConvertAll(_alphaKeys, static k => k.Time);
    }

    public Vector4 Evaluate(float time)
    {
        var color = Vector3.One;
        if (_colorKeys.Length > 0)
        {
            var (i, s) = Locate(_colorTimes, time);
            color = s <= 0f ? _colorKeys[i].Color : Vector3.Lerp(_colorKeys[i].Color, _colorKeys[i + 1].Color, s);
        }
        var alpha = 1f;
        if (_alphaKeys.Length > 0)
        {
            var (i, s) = Locate(_alphaTimes, time);
            alpha = s <= 0f ? _alphaKeys[i].Alpha : float.Lerp(_alphaKeys[i].Alpha, _alphaKeys[i + 1].Alpha, s);
        }
        return new Vector4(color, alpha);
    }

    /// <summary>The key to start from and the share of the way to the next one (0: that key alone).</summary>
    private (int Index, float Share) Locate(ReadOnlySpan<float> times, float time)
    {
        if (time <= times[0])
            return (0, 0f);
        if (time >= times[^1])
            return (times.Length - 1, 0f);
        var i = 0;
        while (times[i + 1] < time)
            i++;
        if (Mode == GradientMode.Fixed)
            return (i + 1, 0f);
        var span = times[i + 1] - times[i];
        return span <= 0f ? (i + 1, 0f) : (i, (time - times[i]) / span);
    }
}
