/*
 * Checks that a peer with a wrong token, a call the server lacks or unreadable bytes loses its own
 * link and nothing more. The constructor signs in a bystander, each test then lets a second peer
 * break one rule and waits until that peer's link has ended. StillServed closes each test by
 * asking the bystander's link for a fresh answer, which fails if the harm spread.
 */
using System.Globalization;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Tests.Support;
using Vardo.Net;
using Vardo.Net.Transport;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>A peer that breaks the rules loses its own link, and every other client goes on as before.</summary>
public sealed class LinkFailureTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _bystander;

    public LinkFailureTests()
    {
        _bystander = _rig.NewClient();
        _rig.SignInFully(_bystander, login: null);
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_wrong_token_is_refused(int offset)
    {
        var client = _rig.NewClient();
        client.SignIn(_rig.Server.EntryAddress, null);
        _rig.Until(() => client.EntryEnd is not null);
        // The entry link hands out the token and must have ended before the player link is opened
        // with it. One above and one below the right value are tried.
        client.OpenPlayerLink("", client.Desk.playerToken + offset);
        _rig.Until(() => client.PlayerEnd is not null);
        Assert.Equal(PlayerDesk.InvalidTokenReason, client.PlayerEnd);
        Assert.DoesNotContain("CreatePlayer", client.Desk.calls);
        StillServed();
    }

    [Fact]
    public void Another_accounts_token_does_not_open_this_account()
    {
        var client = _rig.NewClient();
        client.SignIn(_rig.Server.EntryAddress, null);
        _rig.Until(() => client.EntryEnd is not null);
        // The client keeps the token it was given but now names the bystander's account. The token
        // is a real one, so the refusal shows that it is checked against the account it is used
        // for.
        client.Desk.playerId = _bystander.Desk.playerId;
        client.OpenPlayerLink("");
        _rig.Until(() => client.PlayerEnd is not null);
        Assert.Equal(PlayerDesk.InvalidTokenReason, client.PlayerEnd);
        StillServed();
    }

    /// <summary>
    /// The rows are a method name that does not exist, a number where a name is expected, one
    /// argument too many, and a call whose second argument is a long. The reason for the end must
    /// contain the method's name.
    /// </summary>
    [Theory]
    [InlineData("NoSuchMethod", new object[] { 1 })]
    [InlineData("ChangeName", new object[] { 5 })]
    [InlineData("ChangeName", new object[] { "a", "b" })]
    [InlineData("TakePveTaskReward", new object[] { "pve", 3L })]
    public void A_call_the_server_does_not_have_ends_only_that_link(string method, object[] args)
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, login: null);
        client.Player!.Rpc(method, args);
        _rig.Until(() => client.PlayerEnd is not null);
        Assert.Contains(method, client.PlayerEnd);
        StillServed();
    }

    [Fact]
    public void Garbage_datagrams_cost_only_their_sender_its_link()
    {
        var port = int.Parse(_rig.Server.EntryAddress.Split(':')[1], CultureInfo.InvariantCulture);
        using var raw = _rig.Network.Open(NetSystem.GetConfig(), 0, 1)!;
        Assert.True(raw.Connect(MemoryNetwork.Address, port, out var id));
        var buffer = new byte[1024];
        var dropped = false;
        var sent = false;
        // The raw transport has no client that reads it, so the condition itself empties its
        // events on each pass. It goes on until the server's side has dropped the connection.
        _rig.Until(() =>
        {
            TransportEvent e;
            while ((e = raw.Receive(buffer)).Kind != TransportEventKind.Nothing)
            {
                // Sending has to wait for the connect event, as Connect only begins the
                // connection. The flag keeps a successful send from being repeated; the 7 is the
                // length of the bytes and must change with them.
                if (e.Kind == TransportEventKind.Connect && !sent)
                    sent = raw.Send(id, [0xFF, 0x00, 0x13, 0x37, 0x42, 0x99, 0x01], 0, 7, out _);
                if (e.Kind == TransportEventKind.Disconnect)
                    dropped = true;
            }
            return dropped;
        });
        // A connection dropped before anything was sent would also end the wait, so the send is
        // checked on its own.
        Assert.True(sent);
        StillServed();
    }

    /// <summary>The signed-in bystander's link is open and answers a request.</summary>
    private void StillServed()
    {
        // Some frames are run first so that late effects of the other peer's end can show. The
        // answers are then counted before asking, because an earlier answer must not pass for a
        // new one.
        _rig.Frames(10);
        Assert.Null(_bystander.PlayerEnd);
        var answers = _bystander.Desk.calls.Count(c => c == "RunAutoTests");
        _bystander.Player!.Rpc("GetAutoTests");
        _rig.Until(() => _bystander.Desk.calls.Count(c => c == "RunAutoTests") > answers);
    }
}
