using System.Collections;

namespace Vardo.Framework.Processes;

/// <summary>The handle of a process; as a routine it ends once the process has ended.</summary>
public interface IProcess : IEnumerator
{
    bool finished { get; }

    /// <summary>Seconds of step time counted so far; 0 unless the duration is counted.</summary>
    double duration { get; }

    /// <summary>The exception that ended the process (or is being reported), else null.</summary>
    Exception? exception { get; }

    /// <summary>Asks the process to stop: at once when it waits, at its next release of the lock when it holds it.</summary>
    void Shutdown();
}
