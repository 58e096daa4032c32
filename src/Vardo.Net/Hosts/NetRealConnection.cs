using Vardo.Framework;
using Vardo.Net.Transport;

namespace Vardo.Net.Hosts;

/// <summary>One transport connection: a connection id on a host, with the peer's address and port.</summary>
public sealed class NetRealConnection
{
    private readonly NetHost _host;
    private readonly int _connectionId;
    private readonly string _address;
    private readonly int _port;

    public NetRealConnection(NetHost host, int connectionId, string address, int port)
    {
        _host = host;
        _connectionId = connectionId;
        _address = address;
        _port = port;
    }

    public NetHost host => _host;

    public int connectionId => _connectionId;

    public string address => _address;

    public int port => _port;

    /// <summary>True when the transport took the first <paramref name="length"/> bytes (-1: all of them).</summary>
    public bool Send(byte[] data, int length = -1) => Send(data, 0, length < 0 ? data.Length : length);

    public bool Send(byte[] data, int offset, int length)
    {
        Utilities.Assert(length <= _host.maxPacketSize, "Too big message for sent");
        var sent = _host.Send(_connectionId, data, offset, length, out var error);
        Utilities.Assert(!sent || error == TransportError.Ok, $"Send succeeded but reported the error {(int)error}");
        return sent;
    }

    /// <summary>Drops this transport connection; the reason is what its disconnect will report.</summary>
    public void Disconnect(string reason)
    {
        Utilities.Assert(reason is not null, "Reason is null");
        _host.Disconnect(_connectionId, reason);
    }
}
