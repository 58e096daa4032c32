using Corvane.Core.Records.Tools;

namespace Corvane.Client.Tools;

/// <summary>
/// Samples the frame rate and the memory in use once per frame while started, and condenses the samples into the
/// performance part of a test report. The class name keeps the spelling that the reports have always carried.
/// </summary>
public sealed class PreformanceProfiler
{
    private bool _started;
    private readonly List<int> _fps = [];
    private readonly List<long> _memory = [];

    public bool started => _started;

    /// <summary>Drops what was sampled before and starts sampling.</summary>
    public void Start()
    {
        _fps.Clear();
        _memory.Clear();
        _started = true;
    }

    /// <summary>Stops sampling; the samples stay for the report.</summary>
    public void Stop() => _started = false;

    /// <summary>One frame: the rate from this frame's time, and the bytes in use.</summary>
    public void Loop(float frameTime, long memoryBytes)
    {
        if (!_started)
            return;
        // A first frame can take no time at all; it says nothing of the rate.
        if (frameTime <= 0f)
            return;
        _fps.Add((int)Math.Round(1.0 / frameTime, MidpointRounding.ToEven));
        _memory.Add(memoryBytes);
    }

    public PerformanceReport GetReport()
    {
        var n = _fps.Count;
        var report = new PerformanceReport
        {
            frames = n,
            fps = [.. _fps],
            memory = [.. _memory],
        };
        if (n == 0)
            return report;
        var fpsSum = 0;
        var minFps = int.MaxValue;
        var maxFps = int.MinValue;
        foreach (var value in _fps)
        {
            fpsSum = unchecked(fpsSum + value);
            minFps = Math.Min(minFps, value);
            maxFps = Math.Max(maxFps, value);
        }
        long memorySum = 0;
        var minMemory = long.MaxValue;
        var maxMemory = long.MinValue;
        foreach (var value in _memory)
        {
            memorySum = unchecked(memorySum + value);
            minMemory = Math.Min(minMemory, value);
            maxMemory = Math.Max(maxMemory, value);
        }
        report.avgFps = fpsSum / n;
        report.minFps = minFps;
        report.maxFps = maxFps;
        report.avgMemory = memorySum / n;
        report.minMemory = minMemory;
        report.maxMemory = maxMemory;
        return report;
    }
}
