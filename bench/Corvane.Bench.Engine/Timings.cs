/*
 * Collects up to a fixed number of millisecond times in an array made up front, so adding one
 * allocates nothing; the statistics copy the filled part when asked.
 */
using System.Diagnostics;
using System.Globalization;

namespace Corvane.Bench.Engine;

/// <summary>Times in milliseconds, with the few statistics the figures report.</summary>
public sealed class Timings(int capacity)
{
    private readonly double[] _ms = new double[capacity];

    public int Count { get; private set; }

    public static double MillisecondsSince(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    public void Add(double ms) => _ms[Count++] = ms;

    public double Mean => _ms.AsSpan(0, Count).ToArray().Average();

    public double Percentile(double p)
    {
        var sorted = _ms.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // Nearest rank, so the result is a time that was measured: with three times, 50 gives the
        // second and 95 the third. Needs at least one time.
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * Count) - 1, 0, Count - 1)];
    }

    public double Max => Percentile(100);

    public string Summary() =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"mean {Mean:0.000} ms, median {Percentile(50):0.000} ms, p95 {Percentile(95):0.000} ms, max {Max:0.000} ms"
        );
}
