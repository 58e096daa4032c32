using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Vardo.Net.Transport;

/// <summary>
/// One UDP host. Events are queued by the library and handed over only inside <see cref="Receive"/>, on the
/// caller's thread. Connection ids are our own and never reused, so an event of an old peer cannot reach a new one.
/// </summary>
internal sealed class UdpTransportHost : ITransportHost, ILiteNetEventListener
{
    private readonly LiteNetManager _manager;
    private readonly int _maxConnections;
    private readonly int _sendQueueLimit;
    private readonly Queue<PendingTransportEvent> _events = new();
    private readonly Dictionary<LiteNetPeer, int> _ids = [];
    private readonly Dictionary<int, LiteNetPeer> _peers = [];
    private int _nextId = 1;

    public UdpTransportHost(TransportConfig config, int maxConnections)
    {
        _maxConnections = maxConnections;
        _sendQueueLimit = config.MaxSentMessageQueueSize;
        _manager = new LiteNetManager(this)
        {
            UnsyncedEvents = false,
            AutoRecycle = true,
            MaxConnectAttempts = config.MaxConnectionAttempts,
            ReconnectDelay = config.ConnectTimeoutMs,
            DisconnectTimeout = config.DisconnectTimeoutMs,
            // The library counts a probe left unanswered as a round trip as long as the probe interval, and waits
            // about twice the mean round trip before it sends a lost message again: probed every half second, a
            // link losing a quarter of its datagrams waited over a second a resend, and a turn's orders came too
            // late. Probing at the reduced interval keeps the resends near the real round trip.
            PingInterval = config.ReducedPingTimeoutMs,
            UpdateTime = config.MinUpdateTimeoutMs,
            DisconnectOnUnreachable = false,
        };
    }

    /// <summary>Binds the port on the address, or on every address when it is null.</summary>
    public bool Start(int port, IPAddress? address)
    {
        if (address is null)
            return _manager.Start(IPAddress.Any, IPAddress.IPv6Any, port);
        // An IPv4 address binds that address alone; an IPv6 one binds it and the IPv4 loopback (the library
        // always opens an IPv4 socket).
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            _manager.IPv6Enabled = true;
            return _manager.Start(IPAddress.Loopback, address, port);
        }
        _manager.IPv6Enabled = false;
        return _manager.Start(address, IPAddress.IPv6Any, port);
    }

    public bool Connect(string address, int port, out int connectionId)
    {
        connectionId = 0;
        LiteNetPeer? peer;
        try
        {
            peer = _manager.Connect(address, port, "");
        }
        catch (Exception e) when (e is SocketException or FormatException or ArgumentException)
        {
            return false;
        }
        if (peer is null)
            return false;
        connectionId = Track(peer);
        return true;
    }

    public TransportEvent Receive(byte[] buffer)
    {
        if (_events.Count == 0)
            _manager.PollEvents();
        return _events.TryDequeue(out var next) ? next.Deliver(buffer) : TransportEvent.None;
    }

    public bool Send(int connectionId, byte[] data, int offset, int length, out TransportError error)
    {
        error = TransportError.Ok;
        if (!_peers.TryGetValue(connectionId, out var peer))
        {
            error = TransportError.WrongConnection;
            return false;
        }
        if (peer.GetPacketsCountInReliableQueue(true) >= _sendQueueLimit)
            return false;
        peer.Send(data, offset, length, DeliveryMethod.ReliableOrdered);
        return true;
    }

    public void Disconnect(int connectionId)
    {
        if (!_peers.Remove(connectionId, out var peer))
            return;
        _ids.Remove(peer);
        _manager.DisconnectPeer(peer);
        // The library stays silent about a peer that was still connecting; the owner must hear of the drop either way.
        _events.Enqueue(
            new PendingTransportEvent(TransportEventKind.Disconnect, connectionId, null, TransportError.Ok)
        );
    }

    public bool TryGetPeer(int connectionId, out string address, out int port)
    {
        if (_peers.TryGetValue(connectionId, out var peer))
        {
            address = peer.Address.ToString();
            port = peer.Port;
            return true;
        }
        address = "";
        port = 0;
        return false;
    }

    public void Dispose() => _manager.Stop();

    private int Track(LiteNetPeer peer)
    {
        var id = _nextId++;
        _ids[peer] = id;
        _peers[id] = peer;
        return id;
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
    {
        if (!_ids.TryGetValue(peer, out var id))
            id = Track(peer);
        _events.Enqueue(new PendingTransportEvent(TransportEventKind.Connect, id, null, TransportError.Ok));
    }

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        if (!_ids.Remove(peer, out var id))
            return;
        _peers.Remove(id);
        var error = info.Reason switch
        {
            DisconnectReason.Timeout => TransportError.Timeout,
            DisconnectReason.ConnectionFailed or DisconnectReason.ConnectionRejected => TransportError.ConnectionFailed,
            DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => TransportError.ConnectionFailed,
            _ => TransportError.Ok,
        };
        _events.Enqueue(new PendingTransportEvent(TransportEventKind.Disconnect, id, null, error));
    }

    void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod method)
    {
        if (_ids.TryGetValue(peer, out var id))
            _events.Enqueue(
                new PendingTransportEvent(TransportEventKind.Data, id, reader.GetRemainingBytes(), TransportError.Ok)
            );
    }

    void ILiteNetEventListener.OnNetworkReceiveUnconnected(
        IPEndPoint remoteEndPoint,
        NetPacketReader reader,
        UnconnectedMessageType messageType
    ) { }

    void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency) { }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        if (_maxConnections > TransportConfig.ClientConnections && _manager.ConnectedPeersCount < _maxConnections)
            request.Accept();
        else
            request.Reject();
    }

    void ILiteNetEventListener.OnPeerAddressChanged(LiteNetPeer peer, IPEndPoint previousAddress) { }

    void ILiteNetEventListener.OnMessageDelivered(LiteNetPeer peer, object userData) { }
}
