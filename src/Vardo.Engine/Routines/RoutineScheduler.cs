using System.Collections;
using Vardo.Engine.Diagnostics;

namespace Vardo.Engine.Routines;

/// <summary>
/// Runs routines: resumable step functions that yield waits. A routine's first step runs inside
/// <see cref="Start"/>; a yielded routine is stepped at once as a nested one; waiting routines are resumed in
/// start order. It needs only a clock, so that a server can have one without a scene.
/// </summary>
public sealed class RoutineScheduler(IRoutineClock clock)
{
    private static readonly object NextFrame = new();
    private readonly List<Routine?> _routines = [];
    private long _order;

    public IRoutineClock Clock { get; } = clock;

    /// <summary>How many routines are running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
                if (r is { IsRunning: true })
                    n++;
            return n;
        }
    }

    public Routine Start(IEnumerator body, object? owner = null, object? group = null, string? name = null)
    {
        var routine = new Routine(this, body, owner, group, name, _order++);
        // Listed before its first step, so that it resumes ahead of routines that step starts, and so that
        // stopping by owner or name, or deactivating the owner, inside that step reaches it too.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Resumes the routines whose wait ends at this point of the frame.</summary>
    public void Resume(RoutinePhase phase)
    {
        // Routines started meanwhile have had their first step and wait for the next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine is null)
                continue;
            if (!routine.IsRunning)
            {
                _routines[i] = null;
                continue;
            }
            if (IsDue(routine, phase))
                Step(routine);
            if (!routine.IsRunning)
                _routines[i] = null;
        }
        if (phase == RoutinePhase.Frame)
            _routines.RemoveAll(static r => r is null || !r.IsRunning);
    }

    // Objects are stopped all through a battle's playback: these walk the list by index, not a copy of it. A stopped
    // routine's cleanup may start others, which are added behind the ones listed when the walk began and are left
    // running, as a copy would leave them; nothing is taken out of the list but by the frame's resume.
    public void StopOwnedBy(object owner)
    {
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
            if (
                _routines[i] is { } routine
                && (ReferenceEquals(routine.Owner, owner) || ReferenceEquals(routine.Group, owner))
            )
                routine.Stop();
    }

    public void StopNamed(object owner, string name)
    {
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
            if (_routines[i] is { } routine && ReferenceEquals(routine.Owner, owner) && routine.Name == name)
                routine.Stop();
    }

    public bool IsRunning(object owner, string name)
    {
        foreach (var routine in _routines)
            if (routine is { IsRunning: true } && ReferenceEquals(routine.Owner, owner) && routine.Name == name)
                return true;
        return false;
    }

    /// <summary>Stops every routine except those whose group is in <paramref name="keep"/>.</summary>
    public void StopAll(Func<Routine, bool>? keep = null)
    {
        foreach (var routine in _routines.ToArray())
            if (routine is not null && (keep is null || !keep(routine)))
                routine.Stop();
    }

    private bool IsDue(Routine routine, RoutinePhase phase)
    {
        var waiting = routine.Waiting;
        if (waiting is Wait.PhaseWait p)
            return p.Phase == phase;
        if (phase != RoutinePhase.Frame || Clock.FrameCount < routine.ResumeFrame)
            return false;
        return waiting switch
        {
            Wait.TimeWait t => (t.Real ? Clock.RealTime : Clock.GameTime) >= routine.WaitUntil,
            Wait.ConditionWait c => c.IsDone,
            PolledWait w => !w.KeepWaiting,
            Routine other => !other.IsRunning && !other.Failed,
            _ => true,
        };
    }

    private void Step(Routine routine)
    {
        var stack = routine.Stack;
        routine.IsStepping = true;
        try
        {
            while (stack.Count > 0 && !routine.StopRequested)
            {
                var top = stack[^1];
                if (!top.MoveNext())
                {
                    stack.RemoveAt(stack.Count - 1);
                    (top as IDisposable)?.Dispose();
                    continue;
                }
                if (HandOver(routine, top.Current))
                    break;
            }
        }
        catch (Exception e)
        {
            routine.IsStepping = false;
            routine.End(e);
            Log.Exception(e);
            return;
        }
        routine.IsStepping = false;
        if (routine.StopRequested || stack.Count == 0)
            routine.End(null);
    }

    /// <summary>Takes what a step yielded: true when the routine now waits, false to step the new top at once.</summary>
    private bool HandOver(Routine routine, object? yielded)
    {
        switch (yielded)
        {
            case PolledWait:
                break;
            case Routine other when !other.IsRunning:
                // An ended routine lets the waiter go on at once; a failed one never does.
                if (!other.Failed)
                    return false;
                break;
            case IEnumerator nested:
                routine.Stack.Add(nested);
                return false;
            case Wait.TimeWait t:
                routine.WaitUntil = (t.Real ? Clock.RealTime : Clock.GameTime) + t.Duration;
                break;
        }
        routine.Waiting = yielded ?? NextFrame;
        routine.ResumeFrame = Clock.FrameCount + 1;
        return true;
    }
}
