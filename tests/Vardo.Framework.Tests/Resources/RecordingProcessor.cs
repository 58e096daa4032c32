/*
 * Wraps an IProcessor so that a test can see how far loading had come whenever a process was
 * started.
 */
using System.Collections;
using Vardo.Framework.Processes;
using Vardo.Framework.Resources;

namespace Vardo.Framework.Tests.Resources;

/// <summary>Forwards to a processor component and notes the loading percent at every process start.</summary>
public sealed class RecordingProcessor(IProcessor inner) : IProcessor
{
    public List<int> PercentAtStart { get; } = [];

    public bool isNull => inner.isNull;

    public IProcess StartProcess(
        Func<IEnumerator?> routineMethod,
        bool autoRestart = false,
        Action<string, string>? exceptionCallback = null,
        bool countDuration = false
    )
    {
        // Read before forwarding, so the started routine cannot have moved the value yet. Rounding
        // matters because the cast truncates: 36.99999 would become 36.
        PercentAtStart.Add((int)Math.Round(ResourceManager.loadingProgress * 100));
        return inner.StartProcess(routineMethod, autoRestart, exceptionCallback, countDuration);
    }

    public IProcess GetActiveProcess() => inner.GetActiveProcess();

    public IEnumerator FinishProcesses() => inner.FinishProcesses();
}
