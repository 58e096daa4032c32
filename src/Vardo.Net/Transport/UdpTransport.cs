using System.Net;
using System.Net.Sockets;

namespace Vardo.Net.Transport;

/// <summary>The real transport: reliable ordered UDP, each host with its own socket, polled by its owner.</summary>
/// <param name="listenAddress">The local address hosts bind; any address when null.</param>
public sealed class UdpTransport(IPAddress? listenAddress = null) : ITransport
{
    public ITransportHost? Open(TransportConfig config, int port, int maxConnections)
    {
        var host = new UdpTransportHost(config, maxConnections);
        if (host.Start(port, listenAddress))
            return host;
        host.Dispose();
        return null;
    }

    public bool IsPortTaken(int port)
    {
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Any, port));
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }
}
