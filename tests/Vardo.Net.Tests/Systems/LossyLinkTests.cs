using Vardo.Framework.Processes;
using Vardo.Net.Tests.Support;

namespace Vardo.Net.Tests.Systems;

/// <summary>Real UDP through a relay that loses a quarter of all datagrams and cuts the link now and then.</summary>
public sealed class LossyLinkTests : IDisposable
{
    private readonly UdpFixture _f = new();
    private readonly LossyRelay _relay;

    public LossyLinkTests() => _relay = new LossyRelay(_f.Server.listenPort);

    public void Dispose()
    {
        _f.Dispose();
        _relay.Dispose();
    }

    /// <summary>
    /// Cuts the link for the given seconds, and on until the client has noticed, then waits until it is back. The
    /// calls between two cuts run no frame: without the waits, the cuts would join into one outage that outlasts the
    /// half minute the server keeps a lost connection, all the more on a loaded machine.
    /// </summary>
    private void CutFor(double seconds)
    {
        var states = _f.States.Count;
        _relay.Cut = true;
        var end = _f.Now + seconds;
        _f.Until(() => _f.Now >= end && _f.States.Count > states, seconds + 60);
        _relay.Cut = false;
        _f.Until(() => _f.States[^1] == "True ", 60);
    }

    [Fact]
    public void Every_call_arrives_once_and_in_order_through_loss_duplicates_reordering_and_cuts()
    {
        const int Count = 10_000;
        _f.Connect("127.0.0.1:" + _relay.Port);
        _f.Until(() => _f.Connection is { isInConnection: true } && _f.ServerPeer.connected.Count == 1, 30);
        var client = _f.Connection!;
        var server = _f.ServerConnection;
        var answers = new List<(int, object?)>();
        var calls = new List<IProcess>();
        object? size = null;
        for (var i = 1; i <= Count; i++)
        {
            client.Rpc("Note", i);
            server.Rpc("Note", -i);
            if (i % 100 == 0)
            {
                var n = i;
                calls.Add(_f.ClientPeer.StartProcess(() => client.SyncRpc(v => answers.Add((n, v)), "Twice", n)));
            }
            if (i == Count / 2)
                calls.Add(_f.ClientPeer.StartProcess(() => client.SyncRpc(v => size = v, "Size", new byte[1 << 20])));
            if (i % 2500 == 0)
                CutFor(6);
        }
        // Only a bound on a stall: how long the whole takes depends on the processor time that a loaded machine
        // leaves both ends and the relay (two minutes at a load average of 70 on 15 cores, at times over four).
        _f.Until(
            () =>
                calls.TrueForAll(c => c.finished)
                && _f.ServerPeer.numbers.Count >= Count
                && _f.ClientPeer.numbers.Count >= Count,
            600
        );
        Assert.All(calls, c => Assert.Null(c.exception));
        Assert.Equal(Enumerable.Range(1, Count), _f.ServerPeer.numbers);
        Assert.Equal(Enumerable.Range(1, Count).Select(i => -i), _f.ClientPeer.numbers);
        Assert.Equal(Enumerable.Range(1, Count / 100).Select(i => (i * 100, (object?)(i * 200))), answers);
        Assert.Equal(1 << 20, size);
        Assert.Single(_f.ServerPeer.connected);
        Assert.Contains("False Timeout", _f.States);
        Assert.Empty(_f.Ends);
        Assert.Empty(_f.Errors);
        Console.WriteLine("Link states: " + string.Join(", ", _f.States));
    }

    /// <summary>
    /// Round trips through the loss, one after the other, each well inside the few seconds a battle server waits for
    /// a turn's orders: a lost probe must not make the transport wait long before it sends again.
    /// </summary>
    [Fact]
    public void Round_trips_through_a_quarter_lost_each_way_take_well_under_a_second()
    {
        const int Trips = 60;
        _f.Connect("127.0.0.1:" + _relay.Port);
        _f.Until(() => _f.Connection is { isInConnection: true } && _f.ServerPeer.connected.Count == 1, 30);
        var client = _f.Connection!;
        var times = new List<double>();
        for (var i = 1; i <= Trips; i++)
        {
            var start = _f.Now;
            object? answer = null;
            var n = i;
            var call = _f.ClientPeer.StartProcess(() => client.SyncRpc(v => answer = v, "Twice", n));
            _f.Until(() => call.finished, 30);
            Assert.Null(call.exception);
            Assert.Equal(2 * i, answer);
            times.Add(_f.Now - start);
        }
        times.Sort();
        Console.WriteLine(
            FormattableString.Invariant($"Round trips: median {times[Trips / 2]:0.000} s, slowest {times[^1]:0.000} s")
        );
        Assert.InRange(times[^1], 0, 1.0);
    }
}
