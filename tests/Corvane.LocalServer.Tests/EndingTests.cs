/*
 * Makes a running local server end client links and checks the text that reaches the client. The
 * entry link is refused through RefuseSignIns, which holds until it is called with null; the
 * player link of a signed-in client is cut through EndPlayerLink. xUnit builds the class anew for
 * each test, so a refusal set in one cannot leak into another.
 */
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests;

/// <summary>A journey can make the server end a link in each of the ways the client knows, and say what it must.</summary>
public sealed class EndingTests : IDisposable
{
    private readonly LocalRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string> Refusals =>
        new()
        {
            LocalGameServer.OutdatedReason,
            LocalGameServer.OutdatedReason + " 127.0.0.1",
            LocalGameServer.FinishingReason,
            "$Maintenance",
            LocalGameServer.BanText(new BanInfo { bannedActions = [BannedAction.Login], description = "Cheating {0}" }),
        };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_entry_refuses_with_the_ending_it_was_given_and_lets_in_again_after(string reason)
    {
        _rig.Server.RefuseSignIns(reason);
        var client = _rig.NewClient();
        client.SignIn(_rig.Server.EntryAddress, null);
        _rig.Until(() => client.EntryEnd is not null);
        Assert.Equal(reason, client.EntryEnd);
        // A refused client must not have received a single call on its desk before the link ended.
        Assert.Empty(client.Desk.calls);

        _rig.Server.RefuseSignIns(null);
        _rig.SignInFully(client, null);
        Assert.True(client.Desk.initialized);
    }

    /// <summary>
    /// The empty text must arrive as an empty string: the wait below runs until PlayerEnd is not
    /// null.
    /// </summary>
    [Theory]
    [InlineData("Kicked")]
    [InlineData("$Maintenance")]
    [InlineData("")]
    public void A_player_link_ends_with_the_text_given(string reason)
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        _rig.Server.EndPlayerLink(client.Desk.playerId, reason);
        _rig.Until(() => client.PlayerEnd is not null);
        Assert.Equal(reason, client.PlayerEnd);
    }

    [Fact]
    public void Messages_and_the_finishing_notice_reach_the_signed_in_clients()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, null);
        _rig.Server.ShowMessage(client.Desk.playerId, "Back in {0} minutes");
        _rig.Server.ServerFinish(5);
        // ServerFinish is sent after the message, so its arrival means the message has come too.
        // The placeholder {0} must arrive unfilled.
        _rig.Until(() => client.Desk.calls.Contains("ServerFinish"));
        Assert.Equal("Back in {0} minutes", client.Desk.message);
        Assert.Null(client.PlayerEnd);
    }
}
