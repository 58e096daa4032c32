using System.Collections;

namespace Vardo.Framework.Processes;

/// <summary>
/// The processes of one processor and the lock they share; each kind of processor keeps one and hands it its
/// operations, so that there is a single start, active-process look-up and finishing routine.
/// </summary>
internal sealed class ProcessSet
{
    private readonly Locker? _locker;
    private readonly List<Process> _allProcesses = [];
    private readonly List<Process> _activeProcesses = [];

    public ProcessSet(bool lockable)
    {
        if (lockable)
            _locker = new Locker();
    }

    /// <summary>True when the shared lock exists and a process holds it.</summary>
    public bool locked => _locker is { locked: true };

    public IProcess Start(
        IProcessOwner owner,
        Func<IEnumerator?> routineMethod,
        bool autoRestart,
        Action<string, string>? exceptionCallback,
        bool countDuration
    )
    {
        var parent = _activeProcesses.Count > 0 ? _activeProcesses[0] : null;
        var process = new Process(
            owner,
            _locker,
            _allProcesses,
            _activeProcesses,
            routineMethod,
            autoRestart,
            exceptionCallback,
            countDuration,
            parent
        );
        _allProcesses.Add(process);
        try
        {
            process.Begin(owner.RunProcess(process));
        }
        catch (InvalidOperationException)
        {
            // An owner that cannot run routines now (inactive, stopped): the process never started.
            _allProcesses.Remove(process);
            throw;
        }
        return new ProcessMonitor(owner, process);
    }

    public IProcess Active(IProcessor owner) => new ProcessMonitor(owner, _activeProcesses[0]);

    public IEnumerator Finish() => new FinishProcessesRoutine(_allProcesses, _activeProcesses);
}
