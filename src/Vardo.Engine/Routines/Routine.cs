using System.Collections;

namespace Vardo.Engine.Routines;

/// <summary>
/// The handle of a scheduled routine. A routine that yields a handle resumes once that routine has ended; one
/// that failed with an exception never lets its waiters go on.
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator> _stack = new(4);

    internal Routine(
        RoutineScheduler scheduler,
        IEnumerator body,
        object? owner,
        object? group,
        string? name,
        long order
    )
    {
        Scheduler = scheduler;
        _stack.Add(body);
        Owner = owner;
        Group = group;
        Name = name;
        Order = order;
    }

    internal RoutineScheduler Scheduler { get; }

    internal List<IEnumerator> Stack => _stack;

    /// <summary>The component (or other object) that owns the routine; stopping the owner stops it.</summary>
    public object? Owner { get; }

    /// <summary>A wider owner (a component's scene object) whose deactivation also stops it.</summary>
    public object? Group { get; }

    public string? Name { get; }

    internal long Order { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Set when the routine ended by an exception.</summary>
    public Exception? Exception { get; private set; }

    public bool Failed => Exception is not null;

    internal bool IsStepping { get; set; }

    internal bool StopRequested { get; private set; }

    internal object? Waiting { get; set; }

    internal double WaitUntil { get; set; }

    internal long ResumeFrame { get; set; }

    /// <summary>Stops the routine; its iterators are disposed, so their cleanup runs and nothing else does.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        StopRequested = true;
        if (!IsStepping)
            End(null);
    }

    internal void End(Exception? exception)
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Exception = exception;
        Waiting = null;
        for (var i = _stack.Count - 1; i >= 0; i--)
        {
            var it = _stack[i];
            _stack.RemoveAt(i);
            try
            {
                (it as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e);
            }
        }
    }
}
