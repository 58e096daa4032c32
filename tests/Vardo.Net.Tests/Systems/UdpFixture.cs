using Vardo.Net.Transport;

namespace Vardo.Net.Tests.Systems;

/// <summary>Both ends over real UDP on loopback, in real time.</summary>
public sealed class UdpFixture : NetworkFixture
{
    public UdpFixture()
        : base(TimeProvider.System, new UdpTransport(), FreePortPair()) { }

    /// <summary>
    /// A port that the system says is free, with its additional channel 10000 above free too, so that test runs
    /// side by side on one machine do not take each other's ports.
    /// </summary>
    private static int FreePortPair()
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            using var main = new System.Net.Sockets.UdpClient(
                new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)
            );
            var port = ((System.Net.IPEndPoint)main.Client.LocalEndPoint!).Port;
            if (port + 10000 > 65535)
                continue;
            try
            {
                using var extra = new System.Net.Sockets.UdpClient(
                    new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, port + 10000)
                );
                return port;
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Taken: try another.
            }
        }
        throw new InvalidOperationException("No free pair of UDP ports found.");
    }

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
