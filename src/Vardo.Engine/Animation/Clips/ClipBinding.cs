using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// A clip bound to one live tree: the target of each track (null where it could not be bound, reported once),
/// the pose at a time, and the events passed between two times.
/// </summary>
internal sealed class ClipBinding
{
    /// <summary>No event run is allowed to loop over more cycles than this in one step.</summary>
    private const int MaxCyclesPerStep = 16;

    private readonly TrackTarget?[] _targets;

    private ClipBinding(Clip clip, SceneObject root, TrackTarget?[] targets)
    {
        Clip = clip;
        Root = root;
        _targets = targets;
    }

    public Clip Clip { get; }

    public SceneObject Root { get; }

    public static ClipBinding Bind(Clip clip, SceneObject root)
    {
        var targets = new TrackTarget?[clip.Tracks.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var track = clip.Tracks[i];
            targets[i] = TrackTarget.Resolve(track, root, out var problem);
            if (problem is not null)
                Log.Warning($"{clip.Source}:{track.Line}: clip '{clip.Name}' cannot animate {track}: {problem}.", root);
        }
        return new ClipBinding(clip, root, targets);
    }

    /// <summary>Writes the pose at a time within the clip, blended by weight (1: replace).</summary>
    public void Apply(float localTime, float weight)
    {
        if (weight <= 0f)
            return;
        var tracks = Clip.Tracks;
        for (var i = 0; i < _targets.Length; i++)
            _targets[i]?.Apply(tracks[i].Evaluate(localTime), weight);
    }

    /// <summary>
    /// Fires the events passed when playback went from one time since the start to another (either way),
    /// repeating per cycle when looping. The start time itself counts only with <paramref name="includeStart"/>.
    /// </summary>
    public void FireEvents(float from, float to, ClipWrap wrap, bool includeStart)
    {
        var events = Clip.Events;
        if (events.Count == 0 || (from == to && !includeStart))
            return;
        var length = Clip.Length;
        if (wrap == ClipWrap.Once || length <= 0f)
        {
            FireRange(Math.Clamp(from, 0f, length), Math.Clamp(to, 0f, length), includeStart);
            return;
        }
        var forward = to >= from;
        var cycle = MathF.Floor(from / length);
        var last = MathF.Floor(to / length);
        for (var n = 0; n < MaxCyclesPerStep; n++)
        {
            var start = cycle * length;
            var a = Math.Clamp(from - start, 0f, length);
            var b = Math.Clamp(to - start, 0f, length);
            FireRange(a, b, includeStart || n > 0);
            if (cycle == last)
                break;
            cycle += forward ? 1f : -1f;
        }
    }

    private void FireRange(float a, float b, bool includeA)
    {
        var events = Clip.Events;
        var lo = MathF.Min(a, b);
        var hi = MathF.Max(a, b);
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].Time;
            var inside =
                a <= b ? (t > lo || (includeA && t == lo)) && t <= hi : t >= lo && (t < hi || (includeA && t == hi));
            if (inside && Root.Exists())
                ClipEvents.Fire(Clip, events[i], Root);
        }
    }
}
