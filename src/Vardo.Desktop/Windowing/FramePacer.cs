using Raylib_cs;

namespace Vardo.Desktop.Windowing;

/// <summary>Sleeps between frames so that they come no faster than the target frame rate (-1: no sleep).</summary>
public sealed class FramePacer(TimeProvider time)
{
    /// <summary>While minimised nothing is drawn, so a few frames a second keep the game going.</summary>
    public const int MinimizedFrameRate = 10;

    private long _frameStart = time.GetTimestamp();

    /// <summary>Waits out the rest of this frame's time and starts the next frame's.</summary>
    public void WaitForNextFrame(int targetFrameRate)
    {
        if (targetFrameRate > 0)
        {
            var remaining = 1.0 / targetFrameRate - time.GetElapsedTime(_frameStart).TotalSeconds;
            if (remaining > 0)
                Raylib.WaitTime(remaining);
        }
        _frameStart = time.GetTimestamp();
    }
}
