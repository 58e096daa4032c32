using System.Collections;
using Vardo.Engine.Scene;

namespace Vardo.Framework.Processes;

/// <summary>
/// The base component that owns processes: each runs as one routine of this component, however deeply its
/// routines nest, and dies with the component's routines.
/// </summary>
public abstract class ProcessorComponent : Component, IProcessor
{
    private readonly Locker? _locker;
    private readonly List<Process> _allProcesses = [];
    private readonly List<Process> _activeProcesses = [];

    protected ProcessorComponent()
    {
        // The derived classes answer with a constant, so asking before their constructors run is safe.
#pragma warning disable CA2214
        if (lockable)
            _locker = new Locker();
#pragma warning restore CA2214
    }

    public virtual bool isNull => !this.Exists();

    public abstract bool lockable { get; }

    /// <summary>True when the shared lock exists and a process holds it.</summary>
    public bool locked => _locker is { locked: true };

    public virtual IProcess StartProcess(
        Func<IEnumerator?> routineMethod,
        bool autoRestart = false,
        Action<string, string>? exceptionCallback = null,
        bool countDuration = false
    )
    {
        var parent = _activeProcesses.Count > 0 ? _activeProcesses[0] : null;
        var process = new Process(
            this,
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
            process.Begin(StartRoutine(process));
        }
        catch (InvalidOperationException)
        {
            // An inactive component cannot run routines: the process never started.
            _allProcesses.Remove(process);
            throw;
        }
        return new ProcessMonitor(this, process);
    }

    public virtual IProcess GetActiveProcess() => new ProcessMonitor(this, _activeProcesses[0]);

    public virtual IEnumerator FinishProcesses() => new FinishProcessesRoutine(_allProcesses, _activeProcesses);
}
