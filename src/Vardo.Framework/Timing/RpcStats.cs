namespace Vardo.Framework.Timing;

/// <summary>The calls of one remote method and the time spent in them.</summary>
public sealed class RpcStats
{
    public int calls;
    public double wholeDuration;

    public void Add(double duration)
    {
        wholeDuration += duration;
        calls++;
    }

    /// <summary>Seconds per call; not a number before the first call.</summary>
    public double durationPerCall => wholeDuration / calls;
}
