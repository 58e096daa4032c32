using System.Collections;
using Vardo.Engine.Routines;

namespace Vardo.Framework.Processes;

/// <summary>What a process needs of the processor that runs it, be that a component or a processor without a scene.</summary>
internal interface IProcessOwner : IProcessor
{
    /// <summary>The time source of counted step durations.</summary>
    TimeProvider processTime { get; }

    /// <summary>
    /// Schedules a process routine, whose first step runs inside this call; throws
    /// <see cref="InvalidOperationException"/> when the owner cannot run routines now.
    /// </summary>
    Routine RunProcess(IEnumerator process);
}
