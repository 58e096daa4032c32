using System.Collections;

namespace Vardo.Framework.Processes;

/// <summary>Something that runs processes: long work written as routines, awaited through handles.</summary>
public interface IProcessor
{
    /// <summary>True once the processor is gone (for a component: destroyed).</summary>
    bool isNull { get; }

    /// <summary>
    /// Creates a process from the routine the factory returns and runs its first step inside this call.
    /// </summary>
    IProcess StartProcess(
        Func<IEnumerator?> routineMethod,
        bool autoRestart = false,
        Action<string, string>? exceptionCallback = null,
        bool countDuration = false
    );

    /// <summary>The process whose step is running now; fails when no process of this processor is stepping.</summary>
    IProcess GetActiveProcess();

    /// <summary>A routine for a process of this processor: it shuts the others down and ends once they have ended.</summary>
    IEnumerator FinishProcesses();
}
