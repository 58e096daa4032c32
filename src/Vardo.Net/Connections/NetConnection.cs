using Vardo.Framework.Processes;
using Vardo.Framework.Timing;
using Vardo.Net.Hosts;

namespace Vardo.Net.Connections;

/// <summary>
/// One logical connection to a peer. It outlives the transport connections beneath it: every frame the peer has
/// not acknowledged is sent again on the next one, and the peer drops what it has already seen.
/// </summary>
public sealed partial class NetConnection
{
    private const int BufferCapacity = 65535;

    /// <summary>Labels of the connection for the log line of a failed call.</summary>
    public object? desc;
    public object? descExt;

    /// <summary>The objects incoming calls run on, in search order.</summary>
    public List<IProcessor> rpcHandlers = [];

    /// <summary>When set, handed to every incoming call as an extra first argument.</summary>
    public object? rpcExtraArg;
    private bool _isClosed;
    public long token;

    /// <summary>The server-side handler that accepted this connection; null on the client.</summary>
    public NetConnectionHandler? handler;

    /// <summary>Real seconds at which a server-side connection lost its transport connection.</summary>
    public double loseRealConnectionTime;

    /// <summary>The reason of an orderly end, once the end is ordered.</summary>
    public string? gracefulDisconnect;
    public bool disconnectOnRpcException;
    private readonly NetSystem _net;
    private readonly bool _isClient;
    private NetRealConnection? _realConnection;
    private readonly ByteQueue _sendBuf = new(BufferCapacity);
    private readonly Queue<byte[]> _sendBufHistory = new();
    private int _sendMsgCounter;
    private readonly ByteQueue _recvBuf = new(BufferCapacity);
    private int _recvLastMsgIndex;
    private readonly DateTime _creation;
    public Dictionary<string, RpcStats>? rpcStats;
    public Action<NetRpcResult>? onRpcResult;
    private readonly Queue<SyncAnswerSlot> _syncRpcResult = new();

    public NetConnection(NetSystem net, bool client)
    {
        _net = net;
        _isClient = client;
        _creation = net.UtcNow;
    }

    public NetSystem net => _net;

    public bool isClient => _isClient;

    public bool isClosed => _isClosed;

    public bool isInConnection => _realConnection is not null;

    public NetRealConnection? realConnection => _realConnection;

    public string? address => _realConnection?.address;

    public string? host => _realConnection is { } c ? c.address + ":" + c.port : null;

    public DateTime creation => _creation;

    /// <summary>Frames sent and not yet acknowledged.</summary>
    public int unacknowledgedCount => _sendBufHistory.Count;

    /// <summary>Bytes waiting to be handed to the transport.</summary>
    public int waitingBytes => _sendBuf.Count;

    /// <summary>Attaches a transport connection (null detaches); attaching sends every unacknowledged frame again.</summary>
    public void SetRealConnection(NetRealConnection? conn)
    {
        _realConnection = conn;
        _sendBuf.Clear();
        if (conn is null)
            return;
        // A frame half received on the previous transport connection is dropped; the peer sends it whole again.
        _recvBuf.Clear();
        foreach (var frame in _sendBufHistory)
            _sendBuf.Append(frame);
        if (_sendBuf.Count > 0)
            DispatchSendBuf();
    }

    /// <summary>Ends the logical connection in order; the client keeps the reason for the end of its connect routine.</summary>
    public void Disconnect(string message)
    {
        if (_realConnection is not null)
        {
            if (_isClient)
            {
                gracefulDisconnect = message;
                _realConnection.Disconnect("");
            }
            else
            {
                SendMsg(NetMessageType.ClientDisconnectMessage, System.Text.Encoding.UTF8.GetBytes(message));
            }
            SetRealConnection(null);
        }
        else if (_isClient)
        {
            gracefulDisconnect = message;
        }
        Close();
    }

    public void Close()
    {
        if (_isClosed)
            return;
        _isClosed = true;
        if (_isClient || handler is null)
            return;
        var owner = handler;
        handler = null;
        _net.OnServerConnectionClosed(this, owner);
    }

    internal void DeliverSyncAnswer(byte[] data)
    {
        if (_syncRpcResult.TryDequeue(out var slot))
            _net.rpcHandler.DeliverAnswer(this, slot, data);
    }
}
