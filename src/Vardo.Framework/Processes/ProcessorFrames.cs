using Vardo.Engine.Routines;

namespace Vardo.Framework.Processes;

/// <summary>
/// The frames of processors that live outside a scene: a clock read from the injected time source and the routine
/// scheduler it drives, one frame for each <see cref="Step"/>. There is no time scale: game time is real time.
/// </summary>
public sealed class ProcessorFrames : IRoutineClock
{
    private readonly long _start;

    public ProcessorFrames(TimeProvider time)
    {
        Time = time;
        _start = time.GetTimestamp();
        Scheduler = new RoutineScheduler(this);
    }

    public TimeProvider Time { get; }

    public RoutineScheduler Scheduler { get; }

    public double GameTime => RealTime;

    public double RealTime => Time.GetElapsedTime(_start).TotalSeconds;

    public long FrameCount { get; private set; }

    /// <summary>Runs one frame: every routine whose wait has ended takes its next step.</summary>
    public void Step()
    {
        FrameCount++;
        // Without fixed steps of its own, each frame counts as one, so that such a wait still ends.
        Scheduler.Resume(RoutinePhase.FixedStep);
        Scheduler.Resume(RoutinePhase.Frame);
        Scheduler.Resume(RoutinePhase.EndOfFrame);
    }
}
