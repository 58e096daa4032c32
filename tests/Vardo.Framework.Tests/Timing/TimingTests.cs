/*
 * Checks the timers, averages and profilers against a clock that moves only when a test advances
 * it, so the expected durations are exact. The helpers take no clock as an argument; they read the
 * one the test host provides, which is why the host must exist before they are used. Profiler
 * results are read back from the host's log entries.
 */
using Vardo.Engine.Timing;
using Vardo.Framework.Timing;

namespace Vardo.Framework.Tests.Timing;

public sealed class TimingTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private ManualTimeProvider Clock => (ManualTimeProvider)_host.Host.Clock.Provider;

    [Fact]
    public void The_precision_timer_reads_the_injected_clock_and_keeps_its_start()
    {
        var timer = new PrecisionTimer();
        Clock.Advance(TimeSpan.FromMilliseconds(1500));
        Assert.Equal(1.5, timer.Finish(), 9);
        // Finish does not restart the measurement: 1.5 s plus 0.5 s reads 2.0 s. Only Start sets
        // it to zero.
        Clock.Advance(TimeSpan.FromMilliseconds(500));
        Assert.Equal(2.0, timer.Finish(), 9);
        timer.Start();
        Assert.Equal(0, timer.Finish());
    }

    [Fact]
    public void The_frame_checker_says_yes_once_95_percent_of_a_frame_has_passed()
    {
        _host.Host.Clock.TargetFrameRate = 30;
        var checker = new FrameTimeChecker();
        // At 30 frames per second a frame is 33.33 ms and 95 percent of it 31.67 ms, so 31 ms is
        // too short and 32 ms is enough. A yes starts a new measurement, so the second check says
        // no.
        Clock.Advance(TimeSpan.FromMilliseconds(31));
        Assert.False(checker.Check());
        Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(checker.Check());
        Assert.False(checker.Check());
    }

    [Fact]
    public void Averages_and_stats_follow_their_samples()
    {
        var average = new MovingAverageVector3(3);
        Assert.True(average.isEmpty);
        // The window holds three samples, so 12 pushes out 3 and the average is (6 + 9 + 12) / 3 =
        // 9. Clearing empties the window but keeps that average readable.
        foreach (var x in new[] { 3f, 6f, 9f, 12f })
            average.Push(new Vector3(x, 0, 0));
        Assert.Equal(new Vector3(9, 0, 0), average.sma);
        average.Clear();
        Assert.Equal((true, new Vector3(9, 0, 0)), (average.isEmpty, average.sma));

        var stats = new RpcStats();
        Assert.True(double.IsNaN(stats.durationPerCall));
        stats.Add(1);
        stats.Add(2);
        Assert.Equal(1.5, stats.durationPerCall);
    }

    [Fact]
    public void The_profilers_log_their_sections_and_refuse_misuse()
    {
        SimpleTimeProfiler.Start();
        Assert.Throws<AssertionFailedException>(SimpleTimeProfiler.Start);
        Clock.Advance(TimeSpan.FromMilliseconds(1250));
        SimpleTimeProfiler.End(null);
        Assert.Throws<AssertionFailedException>(() => SimpleTimeProfiler.End("x"));

        // The sections are kept in static state, so they are cleared before and after use to keep
        // other results out.
        TimeProfiler.Reset();
        TimeProfiler.StartProfile("load");
        Clock.Advance(TimeSpan.FromSeconds(2));
        TimeProfiler.EndProfile("load");
        TimeProfiler.EndProfile("unknown");
        TimeProfiler.PrintResults();
        TimeProfiler.Reset();

        var lines = _host.Entries.Select(e => e.Message).ToList();
        Assert.Contains("Profile result - 1.25000 sec.", lines);
        Assert.Contains("load 2.00000 s", lines);
        Assert.Contains("Can't end profiling which has not been started yet", lines);
    }
}
