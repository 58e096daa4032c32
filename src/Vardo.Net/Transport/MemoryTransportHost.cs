/*
 * Plays one end of an in-memory connection, keeping its own event queue, links and pending
 * connects. Sends and disconnects put events straight into the queue of the host at the other end,
 * while connects, stalled bytes and time-outs move on only inside Receive, and only once the queue
 * is empty. Both ends share one MemoryLink but know it by different ids, so each step across a
 * link first translates the id. Time comes from the network's clock, so a test has to advance that
 * clock and poll to see a time-out.
 */
namespace Vardo.Net.Transport;

/// <summary>One host of a <see cref="MemoryNetwork"/>; it advances its connects and links when polled.</summary>
internal sealed class MemoryTransportHost(MemoryNetwork network, TransportConfig config, int port, int maxConnections)
    : ITransportHost
{
    private readonly Queue<PendingTransportEvent> _events = new();
    private readonly Dictionary<int, MemoryLink> _links = [];
    private readonly Dictionary<int, PendingConnect> _connecting = [];
    /// <summary>
    /// Holds a copy of the ids being walked, since both Advance steps change their dictionary
    /// inside the loop. They share it safely only because one finishes before the other starts.
    /// </summary>
    private readonly List<int> _scratch = [];
    /// <summary>
    /// Numbers both outgoing connects and accepted links, so the two kinds never collide within
    /// this host.
    /// </summary>
    private int _nextId = 1;
    private bool _disposed;

    public int Port => port;

    public bool Connect(string address, int port, out int connectionId)
    {
        // Nothing is tried here: the first attempt is due at once but runs in a later Receive, so
        // an unknown address also returns true and fails through a disconnect event.
        connectionId = _nextId++;
        _connecting[connectionId] = new PendingConnect(address, port, network.Now);
        return true;
    }

    public TransportEvent Receive(byte[] buffer)
    {
        if (_events.Count == 0)
            Advance();
        return _events.TryDequeue(out var next) ? next.Deliver(buffer) : TransportEvent.None;
    }

    public bool Send(int connectionId, byte[] data, int offset, int length, out TransportError error)
    {
        error = TransportError.Ok;
        if (!_links.TryGetValue(connectionId, out var link))
        {
            error = TransportError.WrongConnection;
            return false;
        }
        // The error stays Ok here, which lets a caller tell a refused send from an unknown
        // connection.
        if (network.RefuseSends)
            return false;
        // The bytes may wait in a queue long after the call, so they are copied in case the caller
        // reuses its array.
        var copy = data.AsSpan(offset, length).ToArray();
        // Bytes behind stalled ones wait too, or the order would break.
        if (network.LinkDown || link.Stalled.Count > 0)
            link.Stalled.Enqueue((link.A == this, copy));
        else
        {
            var (host, id) = link.Other(this);
            host.Deliver(TransportEventKind.Data, id, copy, TransportError.Ok);
        }
        return true;
    }

    public void Disconnect(int connectionId)
    {
        // Removing the pending connect first keeps AdvanceConnects from reporting the same id a
        // second time.
        if (_connecting.Remove(connectionId))
        {
            Deliver(TransportEventKind.Disconnect, connectionId, null, TransportError.Ok);
            return;
        }
        if (_links.TryGetValue(connectionId, out var link))
            Close(link, TransportError.Ok, TransportError.Ok);
    }

    public bool TryGetPeer(int connectionId, out string address, out int port)
    {
        if (_links.TryGetValue(connectionId, out var link))
        {
            address = MemoryNetwork.Address;
            port = link.Other(this).Host.Port;
            return true;
        }
        address = "";
        port = 0;
        return false;
    }

    public void Dispose()
    {
        // The network removes hosts by port, so a second run could remove another host opened on
        // that port since.
        if (_disposed)
            return;
        _disposed = true;
        network.Remove(this);
        foreach (var link in _links.Values.ToArray())
        {
            link.Closed = true;
            var (host, id) = link.Other(this);
            host.Forget(id);
            host.Deliver(TransportEventKind.Disconnect, id, null, TransportError.Ok);
        }
        _links.Clear();
        _connecting.Clear();
    }

    /// <summary>
    /// Other hosts call this during their own polls and sends, and the queue has no lock, so hosts
    /// of one network must run on one thread.
    /// </summary>
    internal void Deliver(TransportEventKind kind, int id, byte[]? data, TransportError error) =>
        _events.Enqueue(new PendingTransportEvent(kind, id, data, error));

    private void Forget(int id) => _links.Remove(id);

    private void Advance()
    {
        var now = network.Now;
        // Connects go first, so a link made in this poll is already covered by the link step.
        AdvanceConnects(now);
        AdvanceLinks(now);
    }

    private void AdvanceConnects(double now)
    {
        _scratch.Clear();
        _scratch.AddRange(_connecting.Keys);
        foreach (var id in _scratch)
        {
            var pending = _connecting[id];
            // With 3 attempts and 1000 ms, a connect begun at 0 s and polled often tries at 0, 1
            // and 2 s and fails at 3 s.
            if (now < pending.NextAttempt)
                continue;
            // The last attempt waits its full delay before the connect counts as failed.
            if (pending.Attempts >= config.MaxConnectionAttempts)
            {
                _connecting.Remove(id);
                Deliver(TransportEventKind.Disconnect, id, null, TransportError.ConnectionFailed);
                continue;
            }
            var server = network.LinkDown ? null : network.Find(pending.Address, pending.Port);
            if (server is not null && server.Accepts())
            {
                _connecting.Remove(id);
                // The connecting side becomes A and the accepting side B, each with an id from its
                // own counter. The accepting host gets its event without having polled.
                var serverId = server._nextId++;
                var link = new MemoryLink(this, id, server, serverId);
                _links[id] = link;
                server._links[serverId] = link;
                server.Deliver(TransportEventKind.Connect, serverId, null, TransportError.Ok);
                Deliver(TransportEventKind.Connect, id, null, TransportError.Ok);
                continue;
            }
            pending.Attempts++;
            pending.NextAttempt += config.ConnectTimeoutMs / 1000.0;
        }
    }

    private void AdvanceLinks(double now)
    {
        _scratch.Clear();
        _scratch.AddRange(_links.Keys);
        foreach (var id in _scratch)
        {
            // The ids were copied before the loop, so each is looked up again in case its link has
            // gone meanwhile.
            if (!_links.TryGetValue(id, out var link) || link.Closed)
                continue;
            if (!network.LinkDown)
            {
                link.SilentSince = null;
                // Whichever end polls first empties the queue for both directions, in the order
                // the bytes were sent.
                while (link.Stalled.TryDequeue(out var item))
                {
                    var (host, hostId) = item.ToB ? (link.B, link.BId) : (link.A, link.AId);
                    host.Deliver(TransportEventKind.Data, hostId, item.Data, TransportError.Ok);
                }
                continue;
            }
            // Silence counts from the first poll that sees the cut, not from the cut itself: seen
            // at 10 s with a 5000 ms limit, the link closes at the first such poll from 15 s on.
            link.SilentSince ??= now;
            if (now - link.SilentSince >= config.DisconnectTimeoutMs / 1000.0)
                Close(link, TransportError.Timeout, TransportError.Timeout);
        }
    }

    /// <summary>
    /// A client host is opened for 1 connection and so accepts none; a host opened for 2 accepts
    /// while it has fewer than 2 links, its own outgoing ones included.
    /// </summary>
    private bool Accepts() => maxConnections > TransportConfig.ClientConnections && _links.Count < maxConnections;

    /// <summary>
    /// Takes the link out of both hosts before queuing one disconnect event for each, so neither
    /// end can close it again. Bytes still stalled on it are dropped.
    /// </summary>
    private void Close(MemoryLink link, TransportError own, TransportError other)
    {
        link.Closed = true;
        link.A._links.Remove(link.AId);
        link.B._links.Remove(link.BId);
        var (host, id) = link.Other(this);
        var ownId = link.A == this ? link.AId : link.BId;
        Deliver(TransportEventKind.Disconnect, ownId, null, own);
        host.Deliver(TransportEventKind.Disconnect, id, null, other);
    }

    private sealed class PendingConnect(string address, int port, double now)
    {
        public readonly string Address = address;
        public readonly int Port = port;
        public double NextAttempt = now;
        public int Attempts;
    }
}
