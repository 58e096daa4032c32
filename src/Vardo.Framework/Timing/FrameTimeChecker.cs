using Vardo.Engine;

namespace Vardo.Framework.Timing;

/// <summary>Tells a time-sliced routine when 95 percent of a frame's real time has been used since the last yield.</summary>
public sealed class FrameTimeChecker
{
    private const float Budget = 0.95f;
    private float _time;
    private readonly float _frameTime;

    public FrameTimeChecker()
    {
        var clock = EngineHost.Current.Clock;
        _time = (float)clock.RealTimeSinceStartup;
        _frameTime = 1f / clock.TargetFrameRate;
    }

    /// <summary>True (and a new frame's budget begins) once the budget is used; the caller then yields a frame.</summary>
    public bool Check()
    {
        var now = (float)EngineHost.Current.Clock.RealTimeSinceStartup;
        if (now - _time < _frameTime * Budget)
            return false;
        _time = now;
        return true;
    }
}
