using System.Collections;
using Vardo.Engine.Routines;

namespace Vardo.Framework.Processes;

/// <summary>
/// A processor outside any scene: its processes behave as on a processor component but run on a routine scheduler
/// of their own, so that a server can run its services on a thread of its own. Use it from that one thread only.
/// Services derive from it to receive remote calls; stopping it ends its processes as destroying a component does.
/// </summary>
public class Processor : IProcessOwner, IDisposable
{
    private readonly RoutineScheduler _scheduler;
    private readonly TimeProvider _time;
    private readonly ProcessSet _processes;
    private bool _stopped;

    public Processor(RoutineScheduler scheduler, TimeProvider time, bool lockable = false)
    {
        _scheduler = scheduler;
        _time = time;
        this.lockable = lockable;
        _processes = new ProcessSet(lockable);
    }

    public Processor(ProcessorFrames frames, bool lockable = false)
        : this(frames.Scheduler, frames.Time, lockable) { }

    /// <summary>True once the processor has been stopped.</summary>
    public bool isNull => _stopped;

    public bool lockable { get; }

    /// <summary>True when the shared lock exists and a process holds it.</summary>
    public bool locked => _processes.locked;

    public RoutineScheduler scheduler => _scheduler;

    TimeProvider IProcessOwner.processTime => _time;

    public IProcess StartProcess(
        Func<IEnumerator?> routineMethod,
        bool autoRestart = false,
        Action<string, string>? exceptionCallback = null,
        bool countDuration = false
    ) => _processes.Start(this, routineMethod, autoRestart, exceptionCallback, countDuration);

    public IProcess GetActiveProcess() => _processes.Active(this);

    public IEnumerator FinishProcesses() => _processes.Finish();

    /// <summary>Stops every process of this processor; their handles report finished, and no new one may start.</summary>
    public void Dispose()
    {
        if (_stopped)
            return;
        _stopped = true;
        _scheduler.StopOwnedBy(this);
        GC.SuppressFinalize(this);
    }

    Routine IProcessOwner.RunProcess(IEnumerator process)
    {
        if (_stopped)
            throw new InvalidOperationException("The processor is stopped: no process can start on it.");
        return _scheduler.Start(process, this);
    }
}
