/*
 * Runs the client side of a connection as one iterator that opens a new transport host for each
 * attempt, while a ClientLink carries the session from one attempt to the next. Pump drains the
 * host, whose callbacks land in the link: OnConnect sends the request, OnData takes the answer and
 * then the frames, OnDisconnect notes the loss. The link steers the routine through lost, which
 * ends the attempt, and endReason, which ends the retries. The logical connection is created by
 * the first accepted answer and attached again after a reconnect, so its unacknowledged frames
 * survive.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Vardo.Engine.Routines;
using Vardo.Framework;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Hosts;
using Vardo.Net.Serialization;

namespace Vardo.Net;

/// <summary>The client's connect routine: resolve, connect, hand-shake, pump, and reconnect after losses.</summary>
public sealed partial class NetSystem
{
    public const string ConnectionTimeoutReason = "ConnectionTimeout";
    private const string HostFailedReason = "Host connection failed";
    private const double FirstAnswerTimeout = 10;
    private const double ReconnectDelay = 0.5;

    /// <summary>The most bytes a connect request may take: it must go out as one transport message.</summary>
    public int connectRequestLimit => GetConfig().MaxPacketSize - 100;

    /// <summary>
    /// The connect routine for "name:port"; nothing happens before its first step. It ends with
    /// <paramref name="onDisconnect"/>: the ordered end's reason, "ConnectionTimeout", "Unexpected", or the empty
    /// text when the network system was disposed.
    /// </summary>
    public IEnumerator ConnectTo(
        string host,
        string handlerName,
        bool useAdditionalChannel,
        IProcessor[]? rpcHandlers,
        bool disconnectOnRpcException,
        double connectionTimeout,
        Action<NetConnection>? onConnect,
        Action<string>? onDisconnect,
        Action<bool, string>? onRealConnectionState,
        object?[]? parameters
    )
    {
        var (name, port) = SplitHost(host);
        var link = new ClientLink(this, handlerName, rpcHandlers, disconnectOnRpcException, parameters)
        {
            onConnect = onConnect,
            onRealConnectionState = onRealConnectionState,
        };
        // Measured before any host is opened; the limit equals the host's maxPacketSize, so a
        // MaxPacketSize of 1400 leaves 1300 bytes.
        var request = link.Request(0).Length;
        Utilities.Assert(
            request <= connectRequestLimit,
            "The connect request takes " + request + " bytes; at most " + connectRequestLimit + " fit"
        );
        string? resolved = null;
        yield return ResolveHost(name, r => resolved = r);
        // A name that gave no result is tried as it stands.
        name = resolved ?? name;
        if (useAdditionalChannel)
            port += ExtServerOffset;
        // Both clocks start after the resolve, so the time it took counts toward neither limit.
        link.startTime = link.disconnectTime = RealTime;
        yield return null;
        var timedOut = false;
        while (true)
        {
            link.lost = false;
            var client = new NetHost(_transport, GetConfig(), link.OnConnect, link.OnDisconnect, link.OnData);
            if (!client.StartAsClient(name, port))
            {
                // A host that can't start is not retried: the state callback gets this text, and
                // onDisconnect then gets "Unexpected".
                link.OnDisconnect(null, HostFailedReason);
                client.Dispose();
                break;
            }
            _clients.Add(client);
            while (!link.lost)
            {
                Pump(client, link);
                yield return null;
                // Being taken out of _clients during the yield is the signal to stop, so the
                // routine leaves without a retry.
                if (!_clients.Contains(client))
                {
                    onDisconnect?.Invoke("");
                    yield break;
                }
            }
            _clients.Remove(client);
            client.Dispose();
            var now = RealTime;
            // Both limits are tested only once an attempt has ended. Failed attempts don't move
            // disconnectTime: with a timeout of 30 and a loss at 100, the first attempt to end at
            // 130 or later is the last. A timeout of 0 allows no second attempt.
            if (now - link.disconnectTime >= connectionTimeout)
            {
                timedOut = true;
                break;
            }
            // Without a first accepted answer the routine gives up after 10 seconds, even when
            // connectionTimeout is longer.
            if (link.connection is null && now - link.startTime >= FirstAnswerTimeout)
            {
                timedOut = true;
                break;
            }
            if (link.endReason is not null)
                break;
            yield return Wait.RealSeconds(ReconnectDelay);
            // No host of this routine is in _clients during the wait, so the disposed flag is
            // asked instead.
            if (_disposed)
            {
                onDisconnect?.Invoke("");
                yield break;
            }
            // The connection may have been closed during the wait, while it was detached; another
            // attempt would then revive a finished session.
            if (link.EndedHere())
                break;
        }
        link.connection?.Close();
        // An end reason outranks the timeout, so an ordered end noticed after the time limit still
        // reports its own text.
        onDisconnect?.Invoke(link.endReason ?? (timedOut ? ConnectionTimeoutReason : NetHost.UnexpectedReason));
    }

    /// <summary>
    /// Process comes first, because its callbacks may attach the connection whose buffer is then
    /// sent. The closing test comes last, to catch an end ordered by those callbacks.
    /// </summary>
    private static void Pump(NetHost client, ClientLink link)
    {
        try
        {
            client.Process();
            link.connection?.DispatchSendBuf();
            if (link.EndedHere())
                link.lost = true;
        }
        catch (Exception e)
        {
            // A protocol fault fails the routine; the host must not outlive it.
            client.Dispose();
            ExceptionDispatchInfo.Throw(e);
        }
    }

    /// <summary>Splits at the last colon: the name before it, the decimal port after it.</summary>
    public static (string Name, int Port) SplitHost(string host)
    {
        // The last colon counts, so "::1:7000" gives "::1" and 7000. An empty or non-numeric port
        // throws FormatException.
        var colon = host.LastIndexOf(':');
        if (colon < 0)
            throw new FormatException("Invalid host name '" + host + "'");
        var port = int.Parse(host.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return (host[..colon], port);
    }

    /// <summary>The state of one connect routine, which the host callbacks share.</summary>
    private sealed class ClientLink(
        NetSystem net,
        string handlerName,
        IProcessor[]? rpcHandlers,
        bool disconnectOnRpcException,
        object?[]? parameters
    )
    {
        public Action<NetConnection>? onConnect;
        public Action<bool, string>? onRealConnectionState;
        public NetConnection? connection;
        public bool lost;
        public string? endReason;
        public double startTime;
        /// <summary>
        /// Start of the current time without a connection; only the loss of an attached connection
        /// moves it.
        /// </summary>
        public double disconnectTime;

        public byte[] Request(long token) =>
            NetConnection.PackMsg(
                ServerConnectMessage,
                0,
                NetSerializator.PackMethod(
                    "",
                    [net._netVersion, handlerName, token, parameters],
                    net._rpcAllowedToTransferTypes
                )
            );

        /// <summary>True when our own side closed the connection (an ordered end, also while detached).</summary>
        public bool EndedHere()
        {
            // False while no answer has been accepted. A reason already recorded is kept, and a
            // plain Close without a reason yields "Connection closed".
            if (connection is not { isClosed: true })
                return false;
            endReason ??= connection.gracefulDisconnect ?? "Connection closed";
            return true;
        }

        /// <summary>
        /// Token 0 goes out while there is no session; a reconnect sends the token of the existing
        /// one.
        /// </summary>
        public void OnConnect(NetRealConnection real) => real.Send(Request(connection?.token ?? 0));

        public void OnData(NetRealConnection real, ReadOnlySpan<byte> bytes)
        {
            byte[]? behind = null;
            if (connection is not { isInConnection: true })
            {
                // The answer must arrive whole in one transport message: an incomplete one is
                // refused, not kept until more bytes come.
                var taken = NetConnection.UnpackMsg(bytes, out var type, out _, out var payload);
                if (taken == 0)
                {
                    real.Disconnect("Invalid connection data");
                    return;
                }
                if (type != ServerConnectAnswerMessage)
                {
                    real.Disconnect("Invalid connection answer message " + type.ToString(CultureInfo.InvariantCulture));
                    return;
                }
                // The answer's callbacks run game code before the frames behind it are queued: those bytes are
                // kept apart, since the host's buffer they lie in serves every message it receives.
                behind = bytes[taken..].ToArray();
                OnAnswer(real, Text(payload));
                // False after a refusal, or when a callback has already detached the connection;
                // the bytes behind the answer are then dropped.
                if (connection?.realConnection != real)
                    return;
            }
            var logical = connection!;
            if (behind is not null)
                logical.ReceiveData(behind);
            else
                logical.ReceiveData(bytes);
            // Tested again before each frame, so that once handling one closes or detaches the
            // connection, the rest stay unhandled.
            while (
                !logical.isClosed
                && logical.realConnection == real
                && logical.GetNextReceivedFrame(out var t, out var data)
            )
            {
                if (t == ClientDisconnectMessage)
                {
                    // Stored before the transport is dropped, because OnDisconnect reads it to
                    // tell an ordered end from a loss that should be retried.
                    logical.gracefulDisconnect = Text(data);
                    real.Disconnect("");
                    break;
                }
                if (!logical.HandleRpcMsg(t, data))
                {
                    real.Disconnect("Invalid message type " + t.ToString(CultureInfo.InvariantCulture));
                    break;
                }
            }
            logical.DispatchSendBuf();
        }

        /// <summary>
        /// The answer is either a decimal token or the text of a refusal: "1234" opens the session,
        /// while "Wrong version" becomes the end reason and stops the retries.
        /// </summary>
        private void OnAnswer(NetRealConnection real, string text)
        {
            if (!TryParseToken(text, out var token))
            {
                onRealConnectionState?.Invoke(false, text);
                endReason = text;
                lost = true;
                return;
            }
            if (connection is not null)
            {
                // A reconnect must continue the same session, since the frames sent again belong
                // to it.
                Utilities.Assert(token == connection.token, "Invalid connection token");
            }
            else
            {
                connection = new NetConnection(net, client: true)
                {
                    token = token,
                    rpcHandlers = rpcHandlers is null ? [] : [.. rpcHandlers],
                    disconnectOnRpcException = disconnectOnRpcException,
                    rpcStats = net._collectRpcStats ? net._rpcStats : null,
                    onRpcResult = net.onRpcResult,
                };
                // Runs once per routine, before the transport is attached, so isInConnection is
                // still false inside it.
                onConnect?.Invoke(connection);
            }
            connection.SetRealConnection(real);
            onRealConnectionState?.Invoke(true, "");
        }

        public void OnDisconnect(NetRealConnection? real, string reason)
        {
            // An attempt lost before its answer skips this and leaves the timeout running from the
            // earlier loss.
            if (connection is { isInConnection: true })
            {
                connection.SetRealConnection(null);
                disconnectTime = net.RealTime;
            }
            // An ordered end is reported only through onDisconnect at the end of the routine; the
            // state callback hears of other losses.
            if (connection?.gracefulDisconnect is { } graceful)
                endReason = graceful;
            else
                onRealConnectionState?.Invoke(false, reason);
            lost = true;
        }
    }

    /// <summary>
    /// Accepts a sign and surrounding white space, but no group separators. A number beyond the
    /// range of long returns false, so OnAnswer treats it as a refusal.
    /// </summary>
    internal static bool TryParseToken(string text, out long token) =>
        long.TryParse(
            text,
            NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
            CultureInfo.InvariantCulture,
            out token
        );
}
