using System.Diagnostics;
using System.Globalization;
using Corvane.Bench.Engine.Scene;
using Vardo.Engine;
using Vardo.Engine.Rendering;

namespace Corvane.Bench.Engine;

/// <summary>
/// The windowless frame: update plus draw list of the bench scene on the manual clock, timed frame by frame, and
/// the bytes that steady frames allocate on the main thread.
/// </summary>
public static class FrameBench
{
    /// <summary>Ten seconds of game time: the smoke streams are full and every hot method is compiled.</summary>
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 3000;
    private const double TargetMilliseconds = 2.0;

    public static int Run()
    {
        using var host = EngineHost.Headless(1280, 720);
        host.Clock.TargetFrameRate = 60;
        var build = Stopwatch.GetTimestamp();
        BenchScene.Build(host);
        Console.WriteLine($"scene built in {Timings.MillisecondsSince(build):0} ms");
        host.Step(WarmFrames);
        var particles = BenchScene.CountParticles();
        var draws = RenderWorld.Current.BuildFrame(1280, 720).Count;
        Console.WriteLine($"{BenchScene.Tanks} animated tanks, {particles} live particles, {draws} draw commands");

        var timings = new Timings(MeasuredFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            timings.Add(Timings.MillisecondsSince(start));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        collections = GC.CollectionCount(0) - collections;

        Console.WriteLine($"update + draw list over {MeasuredFrames} frames: {timings.Summary()}");
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"allocated in steady frames: {allocated} bytes in {MeasuredFrames} frames ({(double)allocated / MeasuredFrames:0.#} a frame), {collections} gen-0 collections"
            )
        );
        var fast = timings.Mean < TargetMilliseconds;
        Console.WriteLine($"target: under {TargetMilliseconds} ms a frame: {(fast ? "met" : "MISSED")}");
        Console.WriteLine($"target: 0 bytes a steady frame: {(allocated == 0 ? "met" : "MISSED")}");
        if (allocated != 0)
            AllocationTrace.Report(host);
        return 0;
    }

    /// <summary>Draws a steady frame of the scene with the software rasteriser, to see what is measured.</summary>
    public static int SavePicture(string path)
    {
        using var host = EngineHost.Headless(1280, 720);
        host.Clock.TargetFrameRate = 60;
        BenchScene.Build(host);
        host.Step(WarmFrames);
        host.SaveFramePng(path, supersampling: 1);
        Console.WriteLine($"wrote {path}");
        return 0;
    }
}
