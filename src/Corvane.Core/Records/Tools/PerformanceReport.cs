namespace Corvane.Core.Records.Tools;

/// <summary>The frame rates and memory sampled during a test, with their averages and extremes.</summary>
public sealed class PerformanceReport
{
    public int frames;
    public int[]? fps;
    public int avgFps;

    // The maximum comes before the minimum, here and below: that is the wire order.
    public int maxFps;
    public int minFps;
    public long[]? memory;
    public long avgMemory;
    public long maxMemory;
    public long minMemory;
}
