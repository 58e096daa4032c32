using System.Collections;

namespace Vardo.Framework.Processes;

/// <summary>A handle on a process; several handles of one process are equivalent.</summary>
public sealed class ProcessMonitor : IProcess
{
    // Boxed once: a waiting handle yields it every frame.
    private static readonly object Zero = 0;
    private readonly IProcessor _processor;
    private readonly Process _process;

    internal ProcessMonitor(IProcessor processor, Process process)
    {
        _processor = processor;
        _process = process;
    }

    public bool finished => _processor.isNull || _process.finished;

    public double duration => _process.duration;

    public Exception? exception => _process.exception;

    public void Shutdown() => _process.Shutdown();

    public object Current => Zero;

    public bool MoveNext() => !finished;

    public void Reset() => throw new NotSupportedException("A process handle cannot be rewound.");
}
