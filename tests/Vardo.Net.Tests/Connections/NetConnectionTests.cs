/*
 * Tests how a connection sends, orders, acknowledges and resends frames, and how remote calls run
 * over it. Most tests use a client connection attached to one side of an in-memory pair: sent
 * bytes show up in the pair's ToServer list once it is pumped, and incoming bytes are handed
 * straight to ReceiveData. Received bytes are only parsed when the next message is asked for, so
 * order and length errors surface there. Acknowledgements made while reading go out at the next
 * DispatchSendBuf.
 */
using Vardo.Framework;
using Vardo.Net.Connections;
using Vardo.Net.Tests.Support;

namespace Vardo.Net.Tests.Connections;

public sealed class NetConnectionTests : IDisposable
{
    /// <summary>
    /// Type 103, length 7 and index 0. It does not say which frame it confirms, so the receiving
    /// end has to match acknowledgements to its sent frames by order.
    /// </summary>
    private static readonly byte[] Ack = Wire.Bytes("67 07 00 00 00 00 00");
    private readonly TestHost _host = new();
    private readonly HostPair _pair;
    private readonly NetSystem _net;

    public NetConnectionTests()
    {
        _pair = new HostPair(_host.Host.Clock.Provider);
        var peer = _host.Scene.Create("Peer").AddComponent<Peer>();
        _net = new NetSystem(Wire.Version, null, peer, false, null, Wire.Types, new() { Transport = _pair.Network });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With attach false the connection has no transport behind it, so sent frames can only be
    /// kept.
    /// </summary>
    private NetConnection Client(bool attach = true)
    {
        var c = new NetConnection(_net, client: true);
        if (attach)
            c.SetRealConnection(_pair.ClientSide);
        return c;
    }

    private static byte[] Frame(byte type, int index, int size) => NetConnection.PackMsg(type, index, new byte[size]);

    /// <summary>
    /// Reads until no whole frame is left. Acknowledgements are handled on the way and do not show
    /// up in the list.
    /// </summary>
    private List<(byte, byte[])> Drain(NetConnection c)
    {
        var got = new List<(byte, byte[])>();
        while (c.GetNextReceivedMsg(out var t, out var d))
            got.Add((t, d));
        return got;
    }

    [Fact]
    public void A_long_frame_goes_out_in_packets_of_400_bytes_and_is_delivered_when_whole()
    {
        var sender = Client();
        var payload = new byte[900];
        payload[899] = 7;
        sender.SendMsg(104, payload);
        _pair.Pump();
        // The frame is 900 + 7 = 907 bytes, cut into 400, 400 and 107. The length bytes 8B 03 00
        // in its header are 907, and its index is 1, the first one given out.
        Assert.Equal([400, 400, 107], _pair.ToServer.Select(m => m.Length));
        Assert.Equal(Wire.Bytes("68 8B 03 00 01 00 00"), _pair.ToServer[0][..7]);
        var receiver = new NetConnection(_net, client: false);
        receiver.ReceiveData(_pair.ToServer[0]);
        receiver.ReceiveData(_pair.ToServer[1]);
        // With 800 of 907 bytes in, nothing may be delivered yet.
        Assert.Empty(Drain(receiver));
        receiver.ReceiveData(_pair.ToServer[2]);
        var (type, data) = Assert.Single(Drain(receiver));
        Assert.Equal(104, type);
        Assert.Equal(payload, data);
    }

    [Fact]
    public void Frames_are_delivered_in_order_and_each_one_is_acknowledged_even_a_duplicate()
    {
        var c = Client();
        // The third frame repeats index 1. It is not delivered again but is still acknowledged,
        // since a peer that resends after a reattach needs the confirmation to drop the frame from
        // its history.
        c.ReceiveData([.. Frame(104, 1, 2), .. Frame(105, 2, 3), .. Frame(104, 1, 2)]);
        var got = Drain(c);
        Assert.Equal([104, 105], got.Select(g => g.Item1));
        c.DispatchSendBuf();
        _pair.Pump();
        Assert.Equal([.. Ack, .. Ack, .. Ack], _pair.ToServer.SelectMany(m => m));
    }

    [Fact]
    public void A_frame_that_skips_an_index_or_claims_less_than_a_header_fails_the_receive()
    {
        // A new connection expects index 1, so 2 leaves a gap.
        var skipping = Client();
        skipping.ReceiveData(Frame(104, 2, 0));
        var e = Assert.Throws<AssertionFailedException>(() => skipping.GetNextReceivedMsg(out _, out _));
        Assert.Equal("Assertation failed - Invalid received index", e.Message);
        var short_ = Client();
        // The claimed length of 6 is less than the header itself. Eight bytes are supplied, so the
        // failure is due to the length and not to an incomplete header.
        short_.ReceiveData(Wire.Bytes("68 06 00 00 01 00 00 00"));
        Assert.Throws<AssertionFailedException>(() => short_.GetNextReceivedMsg(out _, out _));
    }

    [Fact]
    public void An_acknowledgement_frees_the_oldest_frame_and_a_reattach_resends_the_rest_in_order()
    {
        var c = Client();
        c.SendMsg(104, [1]);
        c.SendMsg(104, [2]);
        c.SendMsg(104, [3]);
        c.ReceiveData(Ack);
        // The acknowledgement is consumed without being delivered, so there is no message to
        // return. Afterwards one of the three sent frames is gone from the history.
        Assert.False(c.GetNextReceivedMsg(out _, out _));
        Assert.Equal(2, c.unacknowledgedCount);
        _pair.Pump();
        // Drops what the first sending produced, so that only the frames resent by the reattach
        // are compared.
        _pair.ToServer.Clear();
        c.SetRealConnection(_pair.ClientSide);
        _pair.Pump();
        // The resent frames keep their indices 2 and 3. New ones would look like a gap or a new
        // message to the other side.
        Assert.Equal(
            [.. NetConnection.PackMsg(104, 2, [2]), .. NetConnection.PackMsg(104, 3, [3])],
            _pair.ToServer.SelectMany(m => m)
        );
    }

    [Fact]
    public void A_frame_sent_while_detached_waits_in_the_history_until_an_attach()
    {
        var c = Client(attach: false);
        c.SendMsg(106, [9]);
        _pair.Pump();
        Assert.Empty(_pair.ToServer);
        c.SetRealConnection(_pair.ClientSide);
        _pair.Pump();
        // The index was assigned at the time of sending, so the late frame still goes out as
        // number 1.
        Assert.Equal(NetConnection.PackMsg(106, 1, [9]), Assert.Single(_pair.ToServer));
    }

    [Fact]
    public void An_acknowledgement_made_after_a_refused_send_queues_behind_the_waiting_bytes()
    {
        var c = Client();
        _pair.Network.RefuseSends = true;
        var payload = new byte[500];
        c.SendMsg(104, payload);
        // Reading this frame produces an acknowledgement while 507 bytes are still stuck. It must
        // wait behind them, because seven bytes placed inside a partly sent frame would break the
        // framing on the other side.
        c.ReceiveData(Frame(104, 1, 0));
        Assert.True(c.GetNextReceivedMsg(out _, out _));
        c.DispatchSendBuf();
        Assert.Equal(507 + 7, c.waitingBytes);
        _pair.Network.RefuseSends = false;
        c.DispatchSendBuf();
        _pair.Pump();
        Assert.Equal([.. NetConnection.PackMsg(104, 1, payload), .. Ack], _pair.ToServer.SelectMany(m => m));
        // Leaving the send buffer does not remove the frame from the history. Only an
        // acknowledgement from the peer does that, and none has arrived.
        Assert.Equal(1, c.unacknowledgedCount);
    }

    [Fact]
    public void A_client_that_disconnects_keeps_its_reason_attached_or_not()
    {
        var attached = Client();
        attached.Disconnect("Bye");
        Assert.Equal("Bye", attached.gracefulDisconnect);
        Assert.False(attached.isInConnection);
        Assert.True(attached.isClosed);
        var detached = Client(attach: false);
        detached.Disconnect("Later");
        Assert.Equal("Later", detached.gracefulDisconnect);
        Assert.True(detached.isClosed);
        _pair.Pump();
        // Two connections were closed but each list holds one entry: the detached one had no
        // transport to disconnect. The reason "Bye" stays with the client and does not show up on
        // the server side.
        Assert.Equal([""], _pair.ClientDisconnects);
        Assert.Equal(["Unexpected"], _pair.ServerDisconnects);
    }

    [Fact]
    public void A_call_on_a_closed_or_nameless_path_fails_and_sends_nothing()
    {
        var c = Client();
        // With this set, the first failed call also closes the connection and leaves the assertion
        // text as the disconnect reason. The second call therefore fails on the closed check, even
        // though its method name is fine.
        c.disconnectOnRpcException = true;
        var e = Assert.Throws<AssertionFailedException>(() => c.Rpc("", 1));
        Assert.Equal("Assertation failed - Method name is empty", e.Message);
        Assert.True(c.isClosed);
        Assert.Equal("Assertation failed - Method name is empty", c.gracefulDisconnect);
        e = Assert.Throws<AssertionFailedException>(() => c.Rpc("Note", 1));
        Assert.Equal("Assertation failed - Connection is closed", e.Message);
        Assert.Equal(0, c.unacknowledgedCount);
    }

    [Fact]
    public void A_waiting_synchronous_call_fails_once_its_connection_is_closed_even_with_its_answer_in()
    {
        var c = Client();
        var called = false;
        var call = c.SyncRpc(_ => called = true, "Twice", 1);
        // The first step leaves the call waiting for its answer; the caller has to keep stepping
        // it to get the result.
        Assert.True(call.MoveNext());
        c.ReceiveData(
            NetConnection.PackMsg(107, 1, Vardo.Net.Serialization.NetSerializator.PackResult(2, Wire.Allowed))
        );
        Assert.True(c.GetNextReceivedMsg(out var type, out var data));
        Assert.True(c.HandleRpcMsg(type, data));
        // The answer has been handed in by now but the call has not been stepped since. Closing
        // here must win, so the next step throws and the callback does not run.
        c.Close();
        var e = Assert.Throws<InvalidOperationException>(() => call.MoveNext());
        Assert.Equal("Connection closed", e.Message);
        Assert.False(called);
    }

    [Fact]
    public void Frames_taken_where_they_lie_keep_their_payloads_and_an_answer_outlives_the_bytes_received_after_it()
    {
        var c = Client();
        object? result = null;
        var call = c.SyncRpc(r => result = r, "Twice", 1);
        Assert.True(call.MoveNext());
        var answer = Vardo.Net.Serialization.NetSerializator.PackResult(2, Wire.Allowed);
        // The answer has index 2 because it follows the frame with index 1 in the same incoming
        // sequence, whatever their types.
        c.ReceiveData([.. NetConnection.PackMsg(5, 1, [1, 2, 3]), .. NetConnection.PackMsg(107, 2, answer)]);
        Assert.True(c.GetNextReceivedFrame(out var type, out var data));
        Assert.Equal(5, type);
        Assert.Equal([1, 2, 3], data.ToArray());
        Assert.True(c.GetNextReceivedFrame(out type, out data));
        Assert.Equal(answer, data.ToArray());
        Assert.True(c.HandleRpcMsg(type, data));
        Assert.False(c.GetNextReceivedFrame(out _, out _));
        // The buffer is empty again, so these bytes land where the answer lay.
        c.ReceiveData(NetConnection.PackMsg(5, 3, Vardo.Net.Serialization.NetSerializator.PackResult(7, Wire.Allowed)));
        // The second payload carries 7 and covers the bytes where the answer 2 lay. A call that
        // had kept only a view of the buffer would now finish with the wrong value.
        while (call.MoveNext()) { }
        Assert.Equal(2, result);
    }

    /// <summary>
    /// Both call types, 105 and 106, get an answer of type 107 (6B). Twice with 5 returns 10: tag
    /// 02 and four bytes 0A 00 00 00, so the length is 7 + 5 = 12, or 0C.
    /// </summary>
    [Theory]
    // A method without a result is answered with the null value; an integer result is one tagged value.
    [InlineData("Note", 105, "6B 08 00 00 01 00 00 3C")]
    [InlineData("Note", 106, "6B 08 00 00 01 00 00 3C")]
    [InlineData("Twice", 105, "6B 0C 00 00 01 00 00 02 0A 00 00 00")]
    public void An_incoming_synchronous_call_is_answered_with_these_bytes(string method, int type, string answer)
    {
        var c = Client();
        c.rpcHandlers = [_net.processor];
        var call = Vardo.Net.Serialization.NetSerializator.PackMethod(method, [5], Wire.Allowed);
        c.ReceiveData(NetConnection.PackMsg((byte)type, 1, call));
        Assert.True(c.GetNextReceivedMsg(out var t, out var data));
        Assert.True(c.HandleRpcMsg(t, data));
        // The call is not answered inside HandleRpcMsg; stepping the host gives the processor time
        // to run the method and queue the answer.
        _host.Step(3);
        c.DispatchSendBuf();
        _pair.Pump();
        // The acknowledgement was made when the frame was read, before the method ran, so it comes
        // first.
        Assert.Equal([.. Ack, .. Wire.Bytes(answer)], _pair.ToServer.SelectMany(m => m));
    }
}
