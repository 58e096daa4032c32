namespace Vardo.Net.Transport;

/// <summary>
/// A transport in memory on an injected clock, for tests and windowless runs: reliable and ordered like the real
/// one, with the same connect attempts and silence limit, and a switch that cuts every link.
/// </summary>
public sealed class MemoryNetwork(TimeProvider time) : ITransport
{
    public const string Address = "127.0.0.1";
    private const int FirstClientPort = 50000;
    private readonly Dictionary<int, MemoryTransportHost> _hosts = [];
    private readonly long _start = time.GetTimestamp();
    private int _nextClientPort = FirstClientPort;

    /// <summary>While set, nothing gets through and connects fail; links silent for the limit time out.</summary>
    public bool LinkDown { get; set; }

    /// <summary>While set, every send is refused as if the send queue were full.</summary>
    public bool RefuseSends { get; set; }

    /// <summary>Hosts currently open, by port.</summary>
    public int HostCount => _hosts.Count;

    internal double Now => time.GetElapsedTime(_start).TotalSeconds;

    public ITransportHost? Open(TransportConfig config, int port, int maxConnections)
    {
        if (port == 0)
        {
            while (_hosts.ContainsKey(_nextClientPort))
                _nextClientPort++;
            port = _nextClientPort++;
        }
        if (_hosts.ContainsKey(port))
            return null;
        var host = new MemoryTransportHost(this, config, port, maxConnections);
        _hosts[port] = host;
        return host;
    }

    public bool IsPortTaken(int port) => _hosts.ContainsKey(port);

    internal MemoryTransportHost? Find(string address, int port) =>
        address == Address && _hosts.TryGetValue(port, out var host) ? host : null;

    internal void Remove(MemoryTransportHost host) => _hosts.Remove(host.Port);
}
