/*
 * Feeds the profiler made-up frame times and memory readings and checks the report it computes
 * from them. Samples are taken only between Start and Stop, and Start clears the earlier ones.
 */
using Corvane.Client.Tools;

namespace Corvane.Client.Tests.Tools;

public sealed class PreformanceProfilerTests
{
    [Theory]
    [InlineData(new[] { 30f, 60f, 45f }, new[] { 100L, 300L, 200L }, 45, 30, 60, 200L, 100L, 300L)]
    [InlineData(new[] { 10f, 11f }, new[] { 5L, 6L }, 10, 10, 11, 5L, 5L, 6L)]
    [InlineData(new[] { 24f }, new[] { 7L }, 24, 24, 24, 7L, 7L, 7L)]
    [InlineData(new float[0], new long[0], 0, 0, 0, 0L, 0L, 0L)]
    public void The_report_averages_with_integer_division_and_keeps_the_extremes(
        float[] rates,
        long[] memory,
        int avgFps,
        int minFps,
        int maxFps,
        long avgMemory,
        long minMemory,
        long maxMemory
    )
    {
        var profiler = new PreformanceProfiler();
        profiler.Start();
        for (var i = 0; i < rates.Length; i++)
            profiler.Loop(1f / rates[i], memory[i]);
        var report = profiler.GetReport();
        Assert.Equal(rates.Length, report.frames);
        Assert.Equal((avgFps, minFps, maxFps), (report.avgFps, report.minFps, report.maxFps));
        Assert.Equal((avgMemory, minMemory, maxMemory), (report.avgMemory, report.minMemory, report.maxMemory));
        Assert.Equal(memory, report.memory);
    }

    [Fact]
    public void Only_a_started_profiler_samples_a_frame_that_took_time_and_a_new_start_drops_the_old_samples()
    {
        var profiler = new PreformanceProfiler();
        profiler.Loop(1f / 30, 1);
        profiler.Start();
        // A frame of zero length has no finite rate and is left out. The calls before Start and
        // after Stop are ignored as well, which leaves one sample.
        profiler.Loop(0f, 1);
        profiler.Loop(1f / 30, 1);
        profiler.Stop();
        profiler.Loop(1f / 30, 1);
        Assert.Equal(1, profiler.GetReport().frames);
        profiler.Start();
        Assert.Equal(0, profiler.GetReport().frames);
    }
}
