using System.Collections;

namespace Vardo.Framework.Processes;

/// <summary>Shuts down every process of a component but the stepping ones, and ends once they have all ended.</summary>
internal sealed class FinishProcessesRoutine(List<Process> all, List<Process> active) : IEnumerator
{
    // Gives the lock up for a frame so that a lock holder can reach its stopping point.
    private static readonly UnlockedYield ReleaseForAFrame = new(null);

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (all.Count <= active.Count)
            return false;
        foreach (var process in all.ToArray())
            if (!active.Contains(process))
                process.Shutdown();
        Current = ReleaseForAFrame;
        return true;
    }

    public void Reset() => throw new NotSupportedException("Finishing processes cannot be rewound.");
}
