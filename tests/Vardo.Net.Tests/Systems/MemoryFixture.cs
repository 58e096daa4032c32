/*
 * Runs both network ends on one manual time provider, so waits are measured in engine time and not
 * on the wall clock.
 */
using Vardo.Engine.Timing;
using Vardo.Net.Transport;

namespace Vardo.Net.Tests.Systems;

/// <summary>Both ends over the memory transport on the engine's virtual clock.</summary>
public sealed class MemoryFixture : NetworkFixture
{
    public MemoryFixture()
        : this(new ManualTimeProvider()) { }

    /// <summary>
    /// The constructors chain so that the engine and the memory network get the same time provider;
    /// with separate ones their time-outs would drift apart.
    /// </summary>
    private MemoryFixture(ManualTimeProvider time)
        : base(time, new MemoryNetwork(time), 6000) => Time = time;

    public ManualTimeProvider Time { get; }

    public MemoryNetwork Network => (MemoryNetwork)Transport;

    public double Now => Host.Clock.RealTimeSinceStartup;

    public override void Until(Func<bool> condition, double seconds = 20)
    {
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, "Not reached within " + seconds + " s");
            Host.Step();
        }
    }
}
