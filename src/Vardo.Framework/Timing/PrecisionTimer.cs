namespace Vardo.Framework.Timing;

/// <summary>Elapsed seconds since a start, read from the injected clock; it starts when made.</summary>
public sealed class PrecisionTimer
{
    private readonly TimeProvider _time;
    private long _start;

    public PrecisionTimer(TimeProvider? time = null)
    {
        _time = time ?? FrameworkTime.Provider;
        Start();
    }

    public void Start() => _start = _time.GetTimestamp();

    /// <summary>Seconds since the start; the timer keeps running from the same start.</summary>
    public double Finish() => _time.GetElapsedTime(_start).TotalSeconds;
}
