/*
 * Breaks down the managed memory that a running host allocates, in two passes. Part repeats one
 * stage, or the whole step, and averages the bytes allocated on the calling thread. Report then
 * attaches a listener to the runtime's allocation events, runs more frames and prints the sampled
 * bytes by type. Both passes move the host forward, so the scene is further on when Report
 * returns.
 */
using System.Diagnostics.Tracing;
using Vardo.Engine;
using Vardo.Engine.Animation;
using Vardo.Engine.Particles;
using Vardo.Engine.Rendering;

namespace Corvane.Bench.Engine;

/// <summary>
/// Finds what a steady frame allocates: the bytes of each part of the frame run on its own, and the types that
/// the runtime's allocation samples name (one sample for about every 100 KB).
/// </summary>
public static class AllocationTrace
{
    private const int Frames = 600;

    public static void Report(EngineHost host)
    {
        Console.WriteLine("where the steady frames allocate (bytes a frame):");
        Part("  animation stage (clip players)", () => host.Find<AnimationStage>()?.Run(host));
        Part("  particle stage", () => ParticleStage.Current.Run(host));
        Part("  draw list", () => RenderWorld.Current.BuildFrame(host.Display.Width, host.Display.Height));
        Part("  whole frame", () => host.Step());
        using var listener = new SampleListener();
        // Samples are sparse, so this pass runs ten times as long: at 100 bytes a frame, 6,000
        // frames allocate 600 KB, which gives only about six samples.
        for (var i = 0; i < Frames * 10; i++)
            host.Step();
        listener.Print();
    }

    private static void Part(string name, Action part)
    {
        // One run before the first reading keeps first-call costs, such as compilation, out of the
        // average.
        part();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
            part();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}: {(double)bytes / Frames:0.#}");
    }

    /// <summary>Counts the runtime's allocation samples by type name.</summary>
    private sealed class SampleListener : EventListener
    {
        private const EventKeywords GcKeyword = (EventKeywords)0x1;
        private readonly Dictionary<string, long> _bytes = [];

        /// <summary>
        /// The base constructor can call this for sources that already exist; field initialisers
        /// run before it, so _bytes is already set.
        /// </summary>
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // A prefix match, because the runtime adds a version suffix to the event's name.
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
                return;
            var type = e.Payload?[e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
            var amount = Convert.ToInt64(e.Payload?[e.PayloadNames!.IndexOf("AllocationAmount")] ?? 0L);
            lock (_bytes)
                _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }

        public void Print()
        {
            lock (_bytes)
            {
                Console.WriteLine($"  allocation samples over {Frames * 10} frames, by type:");
                foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value))
                    Console.WriteLine($"    {type}: ~{bytes / 1024} KB");
            }
        }
    }
}
