namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// One animated value of a clip: the node it is bound to (a path relative to the animated object, "" for that
/// object), what it writes there, and one curve per channel (x, y, z, w in turn).
/// </summary>
public sealed class ClipTrack
{
    public ClipTrack(string path, TrackProperty property, params Curve[] channels)
    {
        if (channels.Length is < 1 or > 4)
            throw new ArgumentException("A track has one to four channels.", nameof(channels));
        Path = path;
        Property = property;
        Channels = channels;
    }

    public string Path { get; }

    public TrackProperty Property { get; }

    public IReadOnlyList<Curve> Channels { get; }

    /// <summary>The class name of the component written to (fields; optional for colour and alpha).</summary>
    public string? ComponentType { get; init; }

    /// <summary>The field or property written to, for <see cref="TrackProperty.Field"/>.</summary>
    public string? Member { get; init; }

    /// <summary>The one vector component written (0 = x ... 3 = w), or -1 for the whole value.</summary>
    public int Axis { get; init; } = -1;

    /// <summary>The line of the track in its source file, for messages.</summary>
    public int Line { get; init; }

    /// <summary>The time of the last key of any channel.</summary>
    public float LastKeyTime
    {
        get
        {
            var last = 0f;
            foreach (var curve in Channels)
                if (curve.Length > 0)
                    last = MathF.Max(last, curve[curve.Length - 1].Time);
            return last;
        }
    }

    internal Vector4 Evaluate(float time)
    {
        var v = Vector4.Zero;
        v.X = Channels[0].Evaluate(time);
        if (Channels.Count > 1)
            v.Y = Channels[1].Evaluate(time);
        if (Channels.Count > 2)
            v.Z = Channels[2].Evaluate(time);
        if (Channels.Count > 3)
            v.W = Channels[3].Evaluate(time);
        return v;
    }

    public override string ToString() =>
        $"{(Path.Length == 0 ? "." : Path)} {ComponentType}{(ComponentType is null ? "" : ".")}{Member ?? Property.ToString()}";
}
