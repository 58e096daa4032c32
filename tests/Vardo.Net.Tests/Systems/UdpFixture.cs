using Vardo.Net.Transport;

namespace Vardo.Net.Tests.Systems;

/// <summary>Both ends over real UDP on loopback, in real time.</summary>
public sealed class UdpFixture : NetworkFixture
{
    public UdpFixture()
        : base(TimeProvider.System, new UdpTransport(), LoopbackPorts.FreePair(NetSystem.ExtServerOffset)) { }

    /// <summary>
    /// A port with nothing on it just now. A fixed neighbour of the server's port may be another run's server.
    /// </summary>
    public static int FreePort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return ((System.Net.IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>The longest frame seen, in seconds: nothing may block the main thread.</summary>
    public double LongestFrame { get; private set; }

    public double Now => Host.Clock.RealTimeSinceStartup;

    public override void Until(Func<bool> condition, double seconds = 20)
    {
        var end = Now + seconds;
        while (!condition())
        {
            Assert.True(Now < end, "Not reached within " + seconds + " s");
            var before = Now;
            Host.Step();
            LongestFrame = Math.Max(LongestFrame, Now - before);
            Thread.Sleep(1);
        }
    }
}
