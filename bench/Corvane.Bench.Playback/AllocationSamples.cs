/*
 * Listens to the runtime's own event source and adds up sampled allocation sizes by type. The
 * caller sets the switch around the code of interest, and Print then lists the largest totals,
 * which are estimates because each sample stands for many allocations.
 */
using System.Diagnostics.Tracing;

namespace Corvane.Bench.Playback;

/// <summary>
/// Counts the runtime's allocation samples (one for about every 100 KB allocated) by type name while it is on, to
/// tell where the playback frames allocate.
/// </summary>
public sealed class AllocationSamples : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, long> _bytes = [];

    public bool on { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The name is matched by prefix because the runtime adds a version suffix to it.
        if (!on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
            return;
        var type = e.Payload?[e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
        var amount = Convert.ToInt64(e.Payload?[e.PayloadNames!.IndexOf("AllocationAmount")] ?? 0L);
        // Events can arrive on whichever thread allocates, so updates and Print share this lock.
        lock (_bytes)
            _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Print(int top)
    {
        lock (_bytes)
        {
            Console.WriteLine("allocation samples in the measured frames, by type:");
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(top))
                Console.WriteLine($"  {type}: ~{bytes / 1024} KB");
        }
    }
}
