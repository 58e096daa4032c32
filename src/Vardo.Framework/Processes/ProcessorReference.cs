using System.Collections;

namespace Vardo.Framework.Processes;

/// <summary>A processor that forwards every operation to another one.</summary>
public sealed class ProcessorReference(IProcessor target) : IProcessor
{
    private readonly IProcessor _ref = target;

    public bool isNull => _ref.isNull;

    public IProcess StartProcess(
        Func<IEnumerator?> routineMethod,
        bool autoRestart = false,
        Action<string, string>? exceptionCallback = null,
        bool countDuration = false
    ) => _ref.StartProcess(routineMethod, autoRestart, exceptionCallback, countDuration);

    public IProcess GetActiveProcess() => _ref.GetActiveProcess();

    public IEnumerator FinishProcesses() => _ref.FinishProcesses();
}
