namespace Vardo.Engine.Animation.Clips;

/// <summary>
/// A clip as one <see cref="ClipPlayer"/> plays it: by name, with its own time, speed, wrap, layer and weight.
/// The time counts from the start and is not wrapped, so a looping clip's normalized time passes 1.
/// </summary>
public sealed class ClipState
{
    private float _time;

    internal ClipState(string name, Clip clip)
    {
        Name = name;
        Clip = clip;
        Wrap = clip.Wrap;
    }

    public string Name { get; }

    public Clip Clip { get; }

    /// <summary>True while the clip plays (advances, or at speed 0 holds, and is written every frame).</summary>
    public bool Enabled { get; set; }

    /// <summary>Seconds since the clip's start. Setting it jumps: the events between are not called.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = value;
            EventsFrom = value;
            IncludeStartEvents = false;
        }
    }

    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;

    public float Length => Clip.Length;

    public ClipWrap Wrap { get; set; }

    /// <summary>Clips of a higher layer are written after, and so over, those of a lower one.</summary>
    public int Layer { get; set; }

    public float Weight { get; set; } = 1f;

    /// <summary>Where the next advance starts calling events from.</summary>
    internal float EventsFrom { get; set; }

    internal bool IncludeStartEvents { get; set; }

    /// <summary>Moves the time on without touching the event origin.</summary>
    internal void Advance(float seconds) => _time += seconds;

    internal void Restart()
    {
        Time = 0f;
        IncludeStartEvents = true;
    }

    /// <summary>A once clip is done when it reaches its end (or its start, going backwards).</summary>
    internal bool ReachedEnd => Wrap == ClipWrap.Once && (_time >= Length || (Speed < 0f && _time <= 0f));

    public override string ToString() => $"{Name} {_time:0.###}/{Length:0.###}";
}
