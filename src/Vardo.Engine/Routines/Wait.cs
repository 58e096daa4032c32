namespace Vardo.Engine.Routines;

/// <summary>The wait instructions a routine may yield; anything else that is not a routine waits one frame.</summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits this many scaled seconds; zero or less waits one frame.</summary>
    public static Wait Seconds(double seconds) => new TimeWait(seconds, real: false);

    /// <summary>Waits this many real seconds, unaffected by the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new TimeWait(seconds, real: true);

    /// <summary>Resumes after the frame has been drawn, in the same frame.</summary>
    public static Wait EndOfFrame { get; } = new PhaseWait(RoutinePhase.EndOfFrame);

    /// <summary>Resumes after the next fixed step.</summary>
    public static Wait FixedStep { get; } = new PhaseWait(RoutinePhase.FixedStep);

    /// <summary>Checks the condition once a frame, from the next frame on, and resumes when it holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Checks the condition once a frame, from the next frame on, and resumes when it fails.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    /// <summary>Resumes in the first frame that finds the task completed (in any state).</summary>
    public static Wait For(Task task) => new ConditionWait(() => task.IsCompleted, expected: true);

    internal sealed class TimeWait(double seconds, bool real) : Wait
    {
        public double Duration { get; } = seconds;
        public bool Real { get; } = real;
    }

    internal sealed class PhaseWait(RoutinePhase phase) : Wait
    {
        public RoutinePhase Phase { get; } = phase;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool IsDone => condition() == expected;
    }
}
