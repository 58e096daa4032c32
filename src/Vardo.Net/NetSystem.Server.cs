/*
 * Runs two listening hosts and ties their raw peers to logical connections that can outlive a lost
 * link. Listen starts the hosts and the ServeFrames process, which pumps both and then expires
 * lost connections. Bytes from an unmapped peer go through Accept and Answer, which create a
 * connection or find an earlier one by its token; bytes from a mapped peer reach its connection as
 * calls. ServerDisconnect unmaps the peer and either closes the connection or parks it in
 * _serverCheckKeepAlive.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Hosts;
using Vardo.Net.Rpc;
using Vardo.Net.Serialization;

namespace Vardo.Net;

/// <summary>The server's half: listening hosts, accepting connect requests, and the keep-alive of lost connections.</summary>
public sealed partial class NetSystem
{
    private const int ListenStep = 2;
    private const string ClosedAnswer = "Connection closed";
    private const string OutdatedAnswer = "$Client is outdated";

    /// <summary>The main host's port; 0 without one.</summary>
    public int listenPort => _server?.listenPort ?? 0;

    public int connectionsCount => (_server?.connectionsCount ?? 0) + (_serverExt?.connectionsCount ?? 0);

    /// <summary>
    /// Starts listening on the first free port from <paramref name="fromPort"/> on, in steps of 2: the main host there
    /// and the additional channel 10000 above. Both UDP ports are probed. There is no web-socket host here.
    /// </summary>
    public void Listen(int fromPort, int toPort)
    {
        // A pair counts only when both ports are free: with 16000 taken, 6000 is passed over and
        // 6002 with 16002 is probed next.
        while (_transport.IsPortTaken(fromPort) || _transport.IsPortTaken(fromPort + ExtServerOffset))
        {
            fromPort += ListenStep;
            // Checked only after a step, so the first candidate is tried whatever toPort is; from
            // 6000 to 6200 the last one is 6200.
            if (fromPort > toPort)
                throw new InvalidOperationException("Listen port " + fromPort + " exceeds the maximum " + toPort);
        }
        // Both hosts share these callbacks; the flag records which channel the bytes came on, for
        // Answer to compare with the handler's.
        _server ??= new NetHost(_transport, GetConfig(), null, ServerDisconnect, (c, d) => ServerData(c, d, false));
        _serverExt ??= new NetHost(_transport, GetConfig(), null, ServerDisconnect, (c, d) => ServerData(c, d, true));
        if (!_server.StartAsServer(fromPort, false))
            throw new InvalidOperationException("Unable to start listen port " + fromPort);
        if (!_serverExt.StartAsServer(fromPort + ExtServerOffset, false))
            throw new InvalidOperationException(
                "Unable to start listen additional port " + (fromPort + ExtServerOffset)
            );
        _processor.StartProcess(ServeFrames);
    }

    /// <summary>Listens from the configured server port on.</summary>
    public void Listen() => Listen(_options.ServerPort, _options.ServerPort + _options.ServerPortRange);

    /// <summary>
    /// Answer searches the list from the front, so of two handlers with one name the earlier is
    /// used. A keepAliveTime of 0 or less closes a connection as soon as its link is lost.
    /// </summary>
    public void HandleConnections(
        string handlerName,
        bool useAdditionalChannel,
        IProcessor? connectionHandler,
        string? connectMethodName,
        string? disconnectMethodName,
        bool disconnectOnRpcException,
        double keepAliveTime
    ) =>
        _serverConnectionHandlers.Add(
            new NetConnectionHandler
            {
                name = handlerName,
                useAdditionalChannel = useAdditionalChannel,
                rpcHandler = connectionHandler,
                connectMethodName = connectMethodName,
                disconnectMethodName = disconnectMethodName,
                disconnectOnRpcException = disconnectOnRpcException,
                keepAliveTime = keepAliveTime,
            }
        );

    /// <summary>The main host drops new connections from now on; the additional channel keeps accepting.</summary>
    public void StopAcceptNewConnections()
    {
        _server?.StopAccept();
    }

    /// <summary>A text table of the remote-call statistics, the largest share of the time first.</summary>
    public string GetRpcStats()
    {
        var text = new StringBuilder();
        text.Append("Method name".PadRight(40))
            .Append("Call duration".PadRight(17))
            .Append("Calls".PadRight(17))
            .Append("Whole percentage".PadRight(17))
            .Append('\n');
        double total = 0;
        foreach (var s in _rpcStats.Values)
            total += s.wholeDuration;
        foreach (var (name, s) in _rpcStats.OrderByDescending(p => p.Value.wholeDuration))
        {
            // A zero total would make the division yield NaN; durations of 3 and 1 give 75.000%
            // and 25.000%.
            var share = total > 0 ? s.wholeDuration / total * 100 : 0;
            text.Append(name.PadRight(40))
                .Append(s.durationPerCall.ToString("F5", CultureInfo.InvariantCulture).PadRight(17))
                .Append(s.calls.ToString(CultureInfo.InvariantCulture).PadRight(17))
                .Append(share.ToString("F3", CultureInfo.InvariantCulture))
                .Append("%\n");
        }
        return text.ToString();
    }

    private IEnumerator ServeFrames()
    {
        while (!_disposed)
        {
            // The hosts come before the expiry check, so a peer that reconnects in this pass is
            // taken off the list by Accept before its time can run out.
            _server?.Process();
            _serverExt?.Process();
            CheckKeepAlive();
            yield return null;
        }
    }

    private void CheckKeepAlive()
    {
        if (_serverCheckKeepAlive.Count == 0)
            return;
        var now = RealTime;
        foreach (var connection in _serverCheckKeepAlive.ToArray())
        {
            if (connection.isClosed || connection.isInConnection)
                _serverCheckKeepAlive.Remove(connection);
            else if (now - connection.loseRealConnectionTime >= (connection.handler?.keepAliveTime ?? 0))
            {
                // Lost at 100 with a keepAliveTime of 5, a connection survives the pass at 104.9
                // and is closed by the first one at 105 or later.
                _serverCheckKeepAlive.Remove(connection);
                connection.Close();
            }
        }
    }

    // One peer's bad bytes drop that peer only; every other peer is pumped by the same process.
    private void ServerData(NetRealConnection real, ReadOnlySpan<byte> bytes, bool additional)
    {
        try
        {
            if (!_serverConnections.TryGetValue(real, out var connection))
            {
                Accept(real, bytes, additional);
                return;
            }
            if (connection.isClosed)
                return;
            connection.ReceiveData(bytes);
            // The conditions are tested again before each frame, as handling one can close the
            // connection or bind it to another peer, and the rest must then stay unhandled.
            while (
                !connection.isClosed
                && connection.realConnection == real
                && connection.GetNextReceivedFrame(out var type, out var data)
            )
            {
                if (!connection.HandleRpcMsg(type, data))
                {
                    real.Disconnect("Invalid message type " + type.ToString(CultureInfo.InvariantCulture));
                    break;
                }
            }
            connection.DispatchSendBuf();
        }
        catch (Exception e)
        {
            real.Disconnect(e.Message);
        }
    }

    private void Accept(NetRealConnection real, ReadOnlySpan<byte> bytes, bool additional)
    {
        if (NetConnection.UnpackMsg(bytes, out var type, out _, out var payload) == 0)
        {
            real.Disconnect("Invalid connection data");
            return;
        }
        if (type != ServerConnectMessage)
        {
            real.Disconnect("Invalid connection message " + type.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var answer = Answer(payload, additional, out var connection, out var created, out var parameters);
        // Sent for refusals too, and ahead of the binding below, so anything SetRealConnection or
        // the connect method sends comes after the answer.
        real.Send(NetConnection.PackMsg(ServerConnectAnswerMessage, 0, Fit(answer, real.host.maxPacketSize)));
        if (connection is null)
            return;
        // A reconnecting peer gets its entry here while the old peer's may still stand;
        // ServerDisconnect tells them apart by realConnection.
        _serverConnections[real] = connection;
        _serverCheckKeepAlive.Remove(connection);
        connection.SetRealConnection(real);
        var handler = connection.handler!;
        // Runs for a new connection, not for a resumed one. The connection comes first and the
        // peer's parameters follow: [7, "a"] reaches the method as connection, 7, "a".
        if (created && handler.rpcHandler is not null && handler.connectMethodName is not null)
        {
            var args = new List<object?> { connection };
            if (parameters is not null)
                args.AddRange(parameters);
            _processor.StartProcess(() =>
                _rpcHandler.Handle(
                    connection,
                    [handler.rpcHandler],
                    handler.connectMethodName,
                    args,
                    typeof(NetConnectAttribute),
                    null,
                    false
                )
            );
        }
    }

    /// <summary>
    /// Decides on one connect request and returns the text to send: the token in decimal when
    /// accepted, else the reason. Accept goes by connection, which is null on every refusal.
    /// </summary>
    private string Answer(
        byte[] payload,
        bool additional,
        out NetConnection? connection,
        out bool created,
        out object?[]? parameters
    )
    {
        connection = null;
        created = false;
        parameters = null;
        int version;
        string name;
        long token;
        try
        {
            // The packed method name is ignored; the arguments are version, handler name, token
            // and parameters, in this order. A short list or a wrong type throws and so ends as
            // "Invalid data".
            NetSerializator.UnpackMethod(payload, _rpcAllowedToTransferTypes, out _, out var args);
            version = (int)args[0]!;
            name = (string)args[1]!;
            token = (long)args[2]!;
            parameters = (object?[]?)args[3];
        }
        catch (Exception)
        {
            return "Invalid data";
        }
        // Versions must be equal. Only a newer client is sent the configured extra text: on a
        // server of version 12, client 13 gets it and client 11 does not.
        if (version != _netVersion)
            return version > _netVersion && _clientNewerVersionRespond is not null
                ? OutdatedAnswer + " " + _clientNewerVersionRespond
                : OutdatedAnswer;
        var handler = _serverConnectionHandlers.Find(h => h.name == name);
        if (handler is null)
            return "Invalid connection handler '" + name + "'";
        if (handler.useAdditionalChannel != additional)
            return "Invalid connection channel";
        // Zero asks for a new connection; any other token must be registered with this same
        // handler.
        if (token != 0)
        {
            if (!handler.connections.TryGetValue(token, out connection))
                return ClosedAnswer;
            return token.ToString(CultureInfo.InvariantCulture);
        }
        token = NewToken(handler);
        connection = new NetConnection(this, client: false)
        {
            token = token,
            handler = handler,
            rpcHandlers = handler.rpcHandler is null ? [] : [handler.rpcHandler],
            disconnectOnRpcException = handler.disconnectOnRpcException,
            rpcStats = _collectRpcStats ? _rpcStats : null,
            onRpcResult = onRpcResult,
        };
        handler.connections[token] = connection;
        created = true;
        return token.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Eight bytes, each from 1 to 254, drawn by the cryptographic generator: the token proves a reconnection.</summary>
    private static long NewToken(NetConnectionHandler handler)
    {
        Span<byte> bytes = stackalloc byte[8];
        long token;
        // No byte is 0, so the token cannot be 0, which Answer takes as a request for a new
        // connection. A draw that matches a registered token of this handler is repeated.
        do
        {
            for (var i = 0; i < bytes.Length; i++)
                bytes[i] = (byte)RandomNumberGenerator.GetInt32(1, 255);
            token = BitConverter.ToInt64(bytes);
        } while (handler.connections.ContainsKey(token));
        return token;
    }

    // The answer goes out as one transport message; a refusal text too long for it is cut.
    private static byte[] Fit(string answer, int limit)
    {
        var bytes = Encoding.UTF8.GetBytes(answer);
        var room = limit - NetConnection.HeaderSize;
        // Cuts characters but measures bytes, since one character can take several in UTF-8: with
        // room for 10, twelve ASCII characters lose two. The limit must be at least HeaderSize.
        while (bytes.Length > room)
        {
            answer = answer[..^1];
            bytes = Encoding.UTF8.GetBytes(answer);
        }
        return bytes;
    }

    private void ServerDisconnect(NetRealConnection? real, string reason)
    {
        if (real is null || !_serverConnections.Remove(real, out var connection))
            return;
        // The connection may already live on through a newer peer; the late loss of the old one
        // must not unbind it.
        if (connection.isClosed || connection.realConnection != real)
            return;
        connection.SetRealConnection(null);
        connection.loseRealConnectionTime = RealTime;
        if ((connection.handler?.keepAliveTime ?? 0) <= 0)
            connection.Close();
        else
            _serverCheckKeepAlive.Add(connection);
    }

    /// <summary>
    /// Takes the token out first, so a later attempt to resume gets ClosedAnswer, then starts the
    /// handler's disconnect method, if it names one, with the connection as its argument.
    /// </summary>
    internal void OnServerConnectionClosed(NetConnection connection, NetConnectionHandler handler)
    {
        handler.connections.Remove(connection.token);
        if (handler.rpcHandler is null || handler.disconnectMethodName is null)
            return;
        var method = handler.disconnectMethodName;
        _processor.StartProcess(() =>
            _rpcHandler.Handle(
                connection,
                [handler.rpcHandler],
                method,
                [connection],
                typeof(NetDisconnectAttribute),
                null,
                false
            )
        );
    }
}
