namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// Keyframed tracks over a length of time, bound by node path to the object that plays them, and events that
/// call methods by name at given times. A clip is shared data: players keep their own time and bindings.
/// </summary>
public sealed class Clip
{
    public Clip(
        string name,
        IReadOnlyList<ClipTrack> tracks,
        IReadOnlyList<ClipEvent>? events = null,
        float? length = null,
        ClipWrap wrap = ClipWrap.Once,
        string source = ""
    )
    {
        Name = name;
        Tracks = tracks;
        var sorted = events is null ? [] : events.ToArray();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        Events = sorted;
        Wrap = wrap;
        Source = source;
        Length = length ?? DefaultLength(tracks, sorted);
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    public ClipWrap Wrap { get; }

    public IReadOnlyList<ClipTrack> Tracks { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>The file the clip came from (resource path), for messages.</summary>
    public string Source { get; }

    /// <summary>The time within the clip for a time since its start: clamped once, repeated when looping.</summary>
    public float LocalTime(float time, ClipWrap wrap)
    {
        if (Length <= 0f)
            return 0f;
        if (wrap == ClipWrap.Once)
            return Math.Clamp(time, 0f, Length);
        var local = time % Length;
        return local < 0f ? local + Length : local;
    }

    /// <summary>
    /// Compiles the writes of this clip's field tracks onto a tree ahead, writing nothing: the first sample of a
    /// field costs far more than a frame. What cannot be bound is told when the clip is sampled.
    /// </summary>
    public void PrepareFor(Scene.SceneObject root)
    {
        for (var i = 0; i < Tracks.Count; i++)
            if (Tracks[i].Property == TrackProperty.Field)
                TrackTarget.Resolve(Tracks[i], root, out _);
    }

    /// <summary>Writes the pose at a time onto a tree at once (no events, no cached binding).</summary>
    public void SampleOnto(Scene.SceneObject root, float time) =>
        ClipBinding.Bind(this, root).Apply(LocalTime(time, Wrap), 1f);

    public override string ToString() => Name;

    private static float DefaultLength(IReadOnlyList<ClipTrack> tracks, ClipEvent[] events)
    {
        var length = 0f;
        foreach (var track in tracks)
            length = MathF.Max(length, track.LastKeyTime);
        foreach (var e in events)
            length = MathF.Max(length, e.Time);
        return length;
    }
}
