using System.Runtime.InteropServices;

namespace Vardo.Engine.Animation;

/// <summary>
/// A keyframed curve: keys in time order joined by cubic Hermite segments shaped by their tangents. Keys may
/// share a time (the curve then jumps there); keys can be added, moved and removed.
/// </summary>
public sealed class Curve
{
    private readonly List<Keyframe> _keys = [];

    public Curve() { }

    public Curve(IEnumerable<Keyframe> keys)
    {
        foreach (var key in keys)
            AddKey(key);
    }

    public Curve(params Keyframe[] keys)
        : this((IEnumerable<Keyframe>)keys) { }

    /// <summary>A straight line between two points.</summary>
    public static Curve Linear(float time0, float value0, float time1, float value1)
    {
        var slope = time1 > time0 ? (value1 - value0) / (time1 - time0) : 0f;
        return new Curve(new Keyframe(time0, value0, slope, slope), new Keyframe(time1, value1, slope, slope));
    }

    /// <summary>Flat at both ends, smooth between (3s² - 2s³ on a unit span).</summary>
    public static Curve EaseInOut(float time0, float value0, float time1, float value1) =>
        new(new Keyframe(time0, value0), new Keyframe(time1, value1));

    /// <summary>A curve through points (time, value) in time order, with the tangents the shape asks for.</summary>
    public static Curve Through(IReadOnlyList<Vector2> points, CurveShape shape)
    {
        var curve = new Curve();
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var before = i > 0 ? Slope(points[i - 1], p) : (float?)null;
            var after = i < points.Count - 1 ? Slope(p, points[i + 1]) : (float?)null;
            var key = shape switch
            {
                CurveShape.Linear => new Keyframe(p.X, p.Y, before ?? after ?? 0f, after ?? before ?? 0f),
                CurveShape.Smooth when i > 0 && i < points.Count - 1 => Smoothed(points[i - 1], p, points[i + 1]),
                CurveShape.Step => new Keyframe(p.X, p.Y, float.PositiveInfinity, float.PositiveInfinity),
                _ => new Keyframe(p.X, p.Y),
            };
            curve._keys.Add(key);
        }
        return curve;
    }

    public static Curve Constant(float time0, float time1, float value) =>
        new(new Keyframe(time0, value), new Keyframe(time1, value));

    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    public CurveWrap PreWrap { get; set; }

    public CurveWrap PostWrap { get; set; }

    /// <summary>Inserts a key in time order, after any key of the same time; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var index = UpperBound(key.Time);
        _keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>
    /// Replaces the key at <paramref name="index"/> and moves it to its place in time order; among keys of the
    /// same time it stays as near to its old index as it can. Returns its new index.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        var index2 = Math.Clamp(index, LowerBound(key.Time), UpperBound(key.Time));
        _keys.Insert(index2, key);
        return index2;
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public Curve Clone()
    {
        var copy = new Curve { PreWrap = PreWrap, PostWrap = PostWrap };
        copy._keys.AddRange(_keys);
        return copy;
    }

    public float Evaluate(float time)
    {
        var keys = CollectionsMarshal.AsSpan(_keys);
        if (keys.Length == 0)
            return 0f;
        if (keys.Length == 1)
            return keys[0].Value;
        var first = keys[0].Time;
        var last = keys[^1].Time;
        if (time < first)
        {
            if (PreWrap == CurveWrap.Clamp || last <= first)
                return keys[0].Value;
            time = Wrap(time, first, last, PreWrap);
        }
        else if (time > last)
        {
            if (PostWrap == CurveWrap.Clamp || last <= first)
                return keys[^1].Value;
            time = Wrap(time, first, last, PostWrap);
        }
        if (time >= last)
            return keys[^1].Value;
        var i = SegmentAt(keys, time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    /// <summary>The value on the segment from <paramref name="a"/> to <paramref name="b"/> at a time between them.</summary>
    public static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        var span = b.Time - a.Time;
        if (span <= 0f)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static float Slope(Vector2 a, Vector2 b) => b.X > a.X ? (b.Y - a.Y) / (b.X - a.X) : 0f;

    private static Keyframe Smoothed(Vector2 before, Vector2 p, Vector2 after)
    {
        var slope = Slope(before, after);
        return new Keyframe(p.X, p.Y, slope, slope);
    }

    private static float Wrap(float time, float first, float last, CurveWrap wrap)
    {
        var span = last - first;
        var offset = time - first;
        var cycles = MathF.Floor(offset / span);
        var local = offset - cycles * span;
        if (wrap == CurveWrap.PingPong && ((long)cycles & 1) != 0)
            local = span - local;
        return first + local;
    }

    /// <summary>The index of the last key at or before the time, stopping short of the last key.</summary>
    private static int SegmentAt(ReadOnlySpan<Keyframe> keys, float time)
    {
        int lo = 0,
            hi = keys.Length - 2;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private int LowerBound(float time)
    {
        var i = 0;
        while (i < _keys.Count && _keys[i].Time < time)
            i++;
        return i;
    }

    private int UpperBound(float time)
    {
        var i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time)
            i--;
        return i;
    }
}
