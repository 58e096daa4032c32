using Vardo.Engine.Diagnostics;
using Vardo.Net.Transport;

namespace Vardo.Net.Hosts;

/// <summary>
/// One transport host, as a client with one outgoing connection or as a listening server. Its pump turns the
/// transport's events into connect, data and disconnect callbacks, drops connections that misbehave and remembers
/// why, so that the later disconnect reports the reason this side gave.
/// </summary>
public sealed class NetHost
{
    public const string UnexpectedReason = "Unexpected";
    private const string InternalErrorReason = "InternalError";
    private const int ReceiveBufferSize = 65535;
    private const int PacketHeadroom = 100;

    [ThreadStatic]
    private static NetHost? _polling;
    private static int _nextHostId;

    private readonly ITransport _transport;
    private int _hostId = -1;
    private ITransportHost? _host;
    private readonly TransportConfig _config;
    private int _listenPort;
    private readonly int _maxPacketSize;
    private readonly Action<NetRealConnection>? _onConnect;
    private readonly Action<NetRealConnection?, string>? _onDisconnect;
    private readonly DataHandler? _onData;
    private readonly Dictionary<int, NetRealConnection> _realConnections = [];
    private readonly Dictionary<int, string> _disconnectReasons = [];
    private readonly byte[] _messageBuffer = new byte[ReceiveBufferSize];
    private bool _stopAccept;
    private bool _internalError;

    static NetHost() => Log.Written += NoteLogEntry;

    /// <summary>
    /// Takes the bytes of one transport message. They lie in the host's receive buffer, which the next message
    /// overwrites: a handler that keeps them copies them.
    /// </summary>
    public delegate void DataHandler(NetRealConnection connection, ReadOnlySpan<byte> data);

    public NetHost(
        ITransport transport,
        TransportConfig config,
        Action<NetRealConnection>? onConnect,
        Action<NetRealConnection?, string>? onDisconnect,
        DataHandler? onData
    )
    {
        _transport = transport;
        _config = config;
        _onConnect = onConnect;
        _onDisconnect = onDisconnect;
        _onData = onData;
        _maxPacketSize = config.MaxPacketSize - PacketHeadroom;
    }

    public int hostId => _hostId;

    public int listenPort => _listenPort;

    /// <summary>The most bytes one send may hand over.</summary>
    public int maxPacketSize => _maxPacketSize;

    public int connectionsCount => _realConnections.Count;

    /// <summary>Opens a host for one connection on any local port and starts connecting to the address.</summary>
    public bool StartAsClient(string host, int port)
    {
        _host = _transport.Open(_config, 0, TransportConfig.ClientConnections);
        if (_host is null)
            return false;
        if (!_host.Connect(host, port, out _))
        {
            ResetHost();
            return false;
        }
        _hostId = Interlocked.Increment(ref _nextHostId);
        return true;
    }

    /// <summary>Opens a listening host; false when the transport refuses the port.</summary>
    public bool StartAsServer(int port, bool isWeb)
    {
        if (isWeb)
            throw new NotSupportedException("Web-socket hosts are not supported: only the UDP transport exists.");
        _host = _transport.Open(_config, port, TransportConfig.ServerConnections);
        if (_host is null)
            return false;
        _hostId = Interlocked.Increment(ref _nextHostId);
        _listenPort = port;
        return true;
    }

    public void StopAccept() => _stopAccept = true;

    public void Dispose() => ResetHost();

    public void ResetHost()
    {
        _host?.Dispose();
        _host = null;
        _hostId = -1;
    }

    /// <summary>Drops a connection, recording the reason for its coming disconnect unless one is recorded.</summary>
    public void Disconnect(int connectionId, string? reason)
    {
        if (reason is not null)
            _disconnectReasons.TryAdd(connectionId, reason);
        _host?.Disconnect(connectionId);
    }

    internal bool Send(int connectionId, byte[] data, int offset, int length, out TransportError error)
    {
        if (_host is null)
        {
            error = TransportError.WrongHost;
            return false;
        }
        return _host.Send(connectionId, data, offset, length, out error);
    }

    /// <summary>Drains every pending event of the transport host.</summary>
    public void Process()
    {
        while (_host is not null)
        {
            var e = Next();
            if (e.Error == TransportError.WrongHost || _internalError)
            {
                LoseHost(_internalError ? InternalErrorReason : nameof(TransportError.WrongHost));
                return;
            }
            if (e.Kind == TransportEventKind.Nothing)
                return;
            var known = _realConnections.TryGetValue(e.ConnectionId, out var connection);
            var fault = Misbehaviour(e, known);
            if (fault is not null)
            {
                _disconnectReasons.TryAdd(e.ConnectionId, fault);
                if (e.Kind != TransportEventKind.Disconnect)
                {
                    _host.Disconnect(e.ConnectionId);
                    continue;
                }
            }
            Deliver(e, connection);
        }
    }

    private TransportEvent Next()
    {
        _internalError = false;
        _polling = this;
        try
        {
            return _host!.Receive(_messageBuffer);
        }
        catch (Exception)
        {
            _internalError = true;
            return TransportEvent.None;
        }
        finally
        {
            _polling = null;
        }
    }

    private static string? Misbehaviour(TransportEvent e, bool known)
    {
        if (e.Error != TransportError.Ok)
            return e.Error.ToString();
        if (e.Channel != 0)
            return "InvalidChannel " + e.Channel;
        if (e.Kind != TransportEventKind.Connect && !known)
            return e.Kind + " event for an unknown connection";
        if (e.Kind == TransportEventKind.Connect && known)
            return "Connect event came twice";
        return null;
    }

    private void Deliver(TransportEvent e, NetRealConnection? connection)
    {
        switch (e.Kind)
        {
            case TransportEventKind.Data:
                _onData?.Invoke(connection!, _messageBuffer.AsSpan(0, e.Size));
                break;
            case TransportEventKind.Connect:
                if (_stopAccept)
                {
                    _host!.Disconnect(e.ConnectionId);
                    break;
                }
                _host!.TryGetPeer(e.ConnectionId, out var address, out var port);
                connection = new NetRealConnection(this, e.ConnectionId, address, port);
                _realConnections[e.ConnectionId] = connection;
                _onConnect?.Invoke(connection);
                break;
            case TransportEventKind.Disconnect:
                _realConnections.Remove(e.ConnectionId);
                if (!_disconnectReasons.Remove(e.ConnectionId, out var reason))
                    reason = UnexpectedReason;
                _onDisconnect?.Invoke(connection, reason);
                break;
        }
    }

    private void LoseHost(string reason)
    {
        ResetHost();
        var lost = _realConnections.Values.ToArray();
        _realConnections.Clear();
        _disconnectReasons.Clear();
        if (lost.Length == 0)
            _onDisconnect?.Invoke(null, reason);
        foreach (var connection in lost)
            _onDisconnect?.Invoke(connection, reason);
    }

    // An error that reaches the log while the transport is asked for events means the host can no longer be trusted.
    private static void NoteLogEntry(LogEntry entry)
    {
        if (_polling is { } host && entry.Type >= LogType.Error)
            host._internalError = true;
    }
}
