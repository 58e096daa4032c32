using System.Net;
using System.Net.Sockets;

namespace Vardo.Testing;

/// <summary>UDP ports on loopback that the system says are free, so that test runs side by side on one machine do not take each other's.</summary>
public static class LoopbackPorts
{
    /// <summary>A free port whose partner, <paramref name="offset"/> above it (a server's additional channel), is free too.</summary>
    public static int FreePair(int offset)
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            using var main = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            var port = ((IPEndPoint)main.Client.LocalEndPoint!).Port;
            if (port + offset > IPEndPoint.MaxPort)
                continue;
            try
            {
                using var extra = new UdpClient(new IPEndPoint(IPAddress.Loopback, port + offset));
                return port;
            }
            catch (SocketException)
            {
                // Taken: try another.
            }
        }
        throw new InvalidOperationException("No free pair of UDP ports found.");
    }
}
