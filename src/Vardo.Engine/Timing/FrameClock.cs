using Vardo.Engine.Routines;

namespace Vardo.Engine.Timing;

/// <summary>
/// Frame time for the whole engine, read from one injected <see cref="TimeProvider"/>: scaled and real deltas,
/// game time, real time since start, frame count, time scale, fixed step, target and capture frame rates.
/// </summary>
public sealed class FrameClock : IRoutineClock
{
    private readonly long _startStamp;
    private long _lastStamp;
    private double _fixedTime;

    public FrameClock(TimeProvider time)
    {
        Provider = time;
        _startStamp = time.GetTimestamp();
        _lastStamp = _startStamp;
    }

    public TimeProvider Provider { get; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start; goes on while paused and across scene reloads.</summary>
    public double RealTimeSinceStartup => Provider.GetElapsedTime(_startStamp).TotalSeconds;

    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>No frame advances game time by more than this, however long it took.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second to aim for; -1 runs as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 30;

    /// <summary>When above 0, every frame advances game time by exactly 1 / rate, whatever the real time.</summary>
    public int CaptureFrameRate { get; set; }

    /// <summary>True while the fixed-step hooks run.</summary>
    public bool InFixedStep { get; internal set; }

    public DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    public DateTime LocalNow => Provider.GetLocalNow().DateTime;

    double IRoutineClock.GameTime => Time;

    double IRoutineClock.RealTime => RealTimeSinceStartup;

    /// <summary>Starts a new frame: takes the real time passed and works out this frame's deltas.</summary>
    internal void BeginFrame()
    {
        var now = Provider.GetTimestamp();
        var real = (float)Provider.GetElapsedTime(_lastStamp, now).TotalSeconds;
        _lastStamp = now;
        UnscaledDeltaTime = CaptureFrameRate > 0 ? 1f / CaptureFrameRate : MathF.Min(real, MaximumDeltaTime);
        if (FrameCount == 0)
            UnscaledDeltaTime = 0f;
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>How many fixed steps fall into the game time reached this frame (consumes them).</summary>
    internal int TakeFixedSteps()
    {
        if (FixedDeltaTime <= 0f)
            return 0;
        var steps = 0;
        while (_fixedTime + FixedDeltaTime <= Time + 1e-9)
        {
            _fixedTime += FixedDeltaTime;
            steps++;
        }
        return steps;
    }
}
