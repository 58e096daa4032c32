using System.Collections;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework.Timing;

namespace Vardo.Framework.Processes;

/// <summary>
/// The base component that owns processes: each runs as one routine of this component, however deeply its
/// routines nest, and dies with the component's routines.
/// </summary>
public abstract class ProcessorComponent : Component, IProcessOwner
{
    private readonly ProcessSet _processes;

    protected ProcessorComponent()
    {
        // The derived classes answer with a constant, so asking before their constructors run is safe.
#pragma warning disable CA2214
        _processes = new ProcessSet(lockable);
#pragma warning restore CA2214
    }

    public virtual bool isNull => !this.Exists();

    public abstract bool lockable { get; }

    /// <summary>True when the shared lock exists and a process holds it.</summary>
    public bool locked => _processes.locked;

    TimeProvider IProcessOwner.processTime => FrameworkTime.Provider;

    public virtual IProcess StartProcess(
        Func<IEnumerator?> routineMethod,
        bool autoRestart = false,
        Action<string, string>? exceptionCallback = null,
        bool countDuration = false
    ) => _processes.Start(this, routineMethod, autoRestart, exceptionCallback, countDuration);

    public virtual IProcess GetActiveProcess() => _processes.Active(this);

    public virtual IEnumerator FinishProcesses() => _processes.Finish();

    Routine IProcessOwner.RunProcess(IEnumerator process) => StartRoutine(process);
}
