/*
 * Checks calls, remote failures, refused connects and disconnects over each transport, and then
 * what is particular to one of them. A test class picks its fixture by the type argument and
 * inherits the shared tests from the abstract base. A typical test calls Connected, acts on one
 * end's connection and runs frames through F.Until before it asserts, because the effects only
 * show up as frames run. What happened is read from the fixture's Ends and States and from the two
 * peers' lists.
 */
using Vardo.Framework.Processes;
using Vardo.Net.Tests.Support;

namespace Vardo.Net.Tests.Systems;

/// <summary>What both transports must show the network system: the same tests run over memory and over UDP.</summary>
public abstract class NetworkContract<TFixture> : IDisposable
    where TFixture : NetworkFixture, new()
{
    /// <summary>
    /// A new instance of the class is built for each test, so each gets its own server, client and
    /// lists.
    /// </summary>
    protected readonly TFixture F = new();

    public void Dispose() => F.Dispose();

    protected void Connected()
    {
        F.Connect();
        // Both sides are awaited: the client can be through before the server's handler has run,
        // and until then ServerConnection would index an empty list.
        F.Until(() => F.Connection is { isInConnection: true } && F.ServerPeer.connected.Count == 1);
    }

    [Fact]
    public void Calls_travel_both_ways_in_order_and_each_synchronous_call_gets_its_own_answer()
    {
        Connected();
        Assert.Equal([42L], F.ServerPeer.parameters);
        Assert.Equal(F.Connection!.token, F.ServerConnection.token);
        var answers = new List<object?>();
        for (var i = 1; i <= 200; i++)
        {
            F.Connection.Rpc("Note", i);
            F.ServerConnection.Rpc("Note", -i);
            if (i % 20 == 0)
            {
                // The closures of a for loop share its variable, so each process captures a copy;
                // otherwise a late answer would be recorded under a later i.
                var n = i;
                F.ClientPeer.StartProcess(() => F.Connection.SyncRpc(v => answers.Add((n, v)), "Twice", n));
            }
        }
        F.Until(() => F.ServerPeer.numbers.Count == 200 && F.ClientPeer.numbers.Count == 200 && answers.Count == 10);
        Assert.Equal(Enumerable.Range(1, 200), F.ServerPeer.numbers);
        Assert.Equal(Enumerable.Range(1, 200).Select(i => -i), F.ClientPeer.numbers);
        // Twice doubles 20, 40 and so on up to 200, so the first pair is (20, 40) and the last
        // (200, 400); their order is checked as well.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (object?)(i * 20, (object)(i * 40))), answers);
        Assert.Equal(["True "], F.States);
        Assert.Empty(F.Errors);
    }

    [Fact]
    public void A_failure_on_the_far_side_reaches_the_synchronous_caller_marked_remote()
    {
        Connected();
        var call = F.ClientPeer.StartProcess(() => F.Connection!.SyncRpc(null, "Fail"));
        F.Until(() => call.finished);
        Assert.Equal("Broken on purpose (Remote)", call.exception?.Message);
        // Both ends ask to be disconnected by a failed call; whichever is first names the reason.
        F.Until(() => F.Ends.Count == 1);
        Assert.Contains(F.Ends[0], new[] { "Broken on purpose", "Broken on purpose (Remote)" });
    }

    [Theory]
    [InlineData(-1, "$Client is outdated")]
    [InlineData(1, "$Client is outdated Update")]
    public void A_client_of_another_protocol_version_is_refused(int offset, string reason)
    {
        // Built on the same peer, transport and types as the fixture's client but with a shifted
        // version, so that the version is what gets it refused.
        using var other = new NetSystem(
            Wire.Version + offset,
            null,
            F.ClientPeer,
            false,
            null,
            Wire.Types,
            new() { Transport = F.Transport }
        );
        var ends = new List<string>();
        F.ClientPeer.StartProcess(() =>
            other.ConnectTo(
                "127.0.0.1:" + F.Server.listenPort,
                "Player",
                false,
                null,
                true,
                300,
                null,
                ends.Add,
                null,
                null
            )
        );
        F.Until(() => ends.Count == 1);
        Assert.Equal([reason], ends);
        // The refusal comes before the server's connect handler runs.
        Assert.Empty(F.ServerPeer.connected);
    }

    [Fact]
    public void An_unknown_handler_name_is_refused_with_its_name()
    {
        var ends = new List<string>();
        F.ClientPeer.StartProcess(() =>
            F.Client.ConnectTo(
                "127.0.0.1:" + F.Server.listenPort,
                "Nobody",
                false,
                null,
                true,
                300,
                null,
                ends.Add,
                null,
                null
            )
        );
        F.Until(() => ends.Count == 1);
        Assert.Equal(["Invalid connection handler 'Nobody'"], ends);
    }

    [Fact]
    public void A_client_disconnect_ends_the_routine_with_its_reason_and_the_server_hears_of_it()
    {
        Connected();
        F.Connection!.Disconnect("$Close");
        F.Until(() => F.Ends.Count == 1);
        Assert.Equal(["$Close"], F.Ends);
        // The client's routine can end before the server has heard of it, so the server needs a
        // wait of its own.
        F.Until(() => !F.ServerConnection.isInConnection);
    }

    [Fact]
    public void A_server_disconnect_reaches_the_client_as_its_reason()
    {
        Connected();
        F.ServerConnection.Disconnect("Kicked");
        F.Until(() => F.Ends.Count == 1);
        Assert.Equal(["Kicked"], F.Ends);
        F.Until(() => F.ServerPeer.disconnected.Count == 1);
    }

    [Fact]
    public void Disposing_the_system_ends_a_pumping_routine_with_the_empty_reason()
    {
        Connected();
        // The fixture's Dispose disposes this client again afterwards, so the test also relies on
        // a second Dispose doing no harm.
        F.Client.Dispose();
        F.Until(() => F.Ends.Count == 1);
        Assert.Equal([""], F.Ends);
    }
}

public sealed class MemoryNetworkTests : NetworkContract<MemoryFixture>
{
    [Fact]
    public void No_server_times_out_after_ten_seconds()
    {
        var start = F.Now;
        F.Connect("127.0.0.1:9");
        F.Until(() => F.Ends.Count == 1, 30);
        Assert.Equal(["ConnectionTimeout"], F.Ends);
        Assert.InRange(F.Now - start, 9.5, 11.5);
        // Assert.All also passes on an empty list, so this limits which states may be reported and
        // does not require one.
        Assert.All(F.States, s => Assert.Equal("False ConnectionFailed", s));
    }

    [Fact]
    public void A_cut_link_reconnects_with_the_same_connection_and_loses_no_call()
    {
        Connected();
        var first = F.Connection;
        F.Network.LinkDown = true;
        // Called with the link down and before a frame has run to notice it, so the calls have to
        // be held and delivered after the reconnect.
        for (var i = 1; i <= 50; i++)
            F.Connection!.Rpc("Note", i);
        F.Until(() => F.States.Count == 2);
        F.Network.LinkDown = false;
        F.Until(() => F.States.Count == 3 && F.ServerPeer.numbers.Count == 50);
        Assert.Equal(["True ", "False Timeout", "True "], F.States);
        Assert.Same(first, F.Connection);
        // Reconnecting must not run the server's connect handler again.
        Assert.Single(F.ServerPeer.connected);
        Assert.Equal(Enumerable.Range(1, 50), F.ServerPeer.numbers);
    }

    [Fact]
    public void A_connection_lost_for_longer_than_its_time_out_ends_with_connection_timeout()
    {
        // The 20 seconds are below the 30 that the server was given, so the client's own limit
        // ends the connection first.
        F.Connect(timeout: 20);
        F.Until(() => F.Connection is { isInConnection: true });
        F.Network.LinkDown = true;
        F.Until(() => F.Ends.Count == 1, 60);
        Assert.Equal(["ConnectionTimeout"], F.Ends);
        Assert.True(F.Connection!.isClosed);
    }

    [Fact]
    public void A_disconnect_while_detached_ends_the_routine_with_its_reason_instead_of_reconnecting()
    {
        Connected();
        F.Network.LinkDown = true;
        // Two states, up and then lost, mean that the client has noticed the cut; an earlier
        // disconnect would act on a connection that still counts as attached.
        F.Until(() => F.States.Count == 2);
        F.Connection!.Disconnect("$Close");
        F.Until(() => F.Ends.Count == 1);
        Assert.Equal(["$Close"], F.Ends);
    }
}

public sealed class UdpNetworkTests : NetworkContract<UdpFixture>
{
    [Fact]
    public void No_server_times_out_after_about_ten_seconds_without_blocking_a_frame()
    {
        var start = F.Now;
        F.Connect("127.0.0.1:" + UdpFixture.FreePort());
        F.Until(() => F.Ends.Count == 1, 30);
        Assert.Equal(["ConnectionTimeout"], F.Ends);
        // Real time is less exact than the manual clock, hence a wider range than the memory
        // test's 9.5 to 11.5.
        Assert.InRange(F.Now - start, 8, 14);
        // Waiting for the answer in a frame would hold it for the whole ten seconds; a loaded machine alone can
        // hold one for a few tenths.
        Assert.InRange(F.LongestFrame, 0, 1);
    }
}
