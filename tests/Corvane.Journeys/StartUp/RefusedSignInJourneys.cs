/*
 * Each test sets how the server answers a sign-in, starts the game against it, and reads which
 * dialog comes up, with what text and what way on. Refusals are set up through StartRefused and
 * silence through StartUnreachable, while the chat ban is written into an account made by an
 * earlier start. Several tests wait some seconds more and check again, to show that the dialog
 * stays or that nothing restarts.
 */
using Corvane.Core.Records.Profiles;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.StartUp;

/// <summary>A player whom the entry server turns away at the door, or never reaches.</summary>
public sealed class RefusedSignInJourneys
{
    /// <summary>
    /// The refusals share one dialog and differ in which child of its body is visible, so the tests
    /// look for the child and not just the menu.
    /// </summary>
    private const string Body = "ConnectionErrorMenu/Content/Frame/Content/Body/";
    private const string OldVersionText = Body + "OldVersion/Text";
    private const string ServerOffline = Body + "ServerOffline";
    private const string NoInternet = Body + "NoInternet";
    private const string Reconnect = "ConnectionErrorMenu/Content/Frame/Content/Buttons/Reconnect";
    private const string BanMessage = "BanMessageMenu/Content/Message";
    private const string BanRules = "BanMessageMenu/Content/Rules";

    [Fact]
    public void An_outdated_client_is_told_to_update_and_is_offered_no_way_round()
    {
        using var game = Game.StartRefused(server => server.RefuseAsOutdated());
        game.WaitUntil(
                () => game.IsVisible(OldVersionText) && game.TextOf(OldVersionText).Contains("out of date"),
                10,
                "the outdated dialog"
            )
            .Wait(0.3)
            .Shot("signin-outdated");

        Assert.Equal("ConnectionErrorMenu", game.TopMenu());
        Assert.False(game.IsVisible(Reconnect));
        // Checked again after five seconds, so a dialog that closes by itself or gives way to a
        // retry fails.
        game.Wait(5);
        Assert.Equal("ConnectionErrorMenu", game.TopMenu());
    }

    [Fact]
    public void A_client_sent_to_another_server_signs_in_there_without_a_dialog()
    {
        // The same refusal as above, but with an address, which makes it a redirect.
        using var game = Game.StartRefused(server => server.RefuseAsOutdated("127.0.0.1"));
        // Either outcome ends the wait, so a wrongly shown dialog fails at the next assertion
        // instead of using up the 60 seconds.
        game.WaitUntil(() => game.IsVisible("ConnectionErrorMenu") || game.InLobby, 60, "the lobby or a dialog");

        Assert.True(game.InLobby, "The redirected sign-in did not reach the lobby.");
        Assert.NotEqual(0, game.PlayerId);
    }

    [Fact]
    public void A_banned_player_reads_why_and_until_when_and_nothing_restarts()
    {
        // No action is listed, and this ban holds the player at its message; the chat ban further
        // down lists one action and lets the player go on. The expiry counts from the game's start
        // time, not from the machine's clock.
        var ban = new BanInfo
        {
            bannedActions = [],
            expirationTime = Game.StartTime.UtcDateTime.AddDays(3),
            description = "Cheating in battles ({0}).",
        };
        using var game = Game.StartRefused(server => server.RefuseAsBanned(ban));
        game.WaitUntil(() => game.IsVisible(BanMessage) && game.TextOf(BanMessage).Length > 0, 10, "the ban dialog")
            .Wait(0.3)
            .Shot("signin-banned");

        var message = game.TextOf(BanMessage);
        Assert.StartsWith("Cheating in battles (", message);
        // The description carries a {0} to be filled in before it is shown. Only the text before
        // it is compared, so the test doesn't depend on how the filling is written.
        Assert.DoesNotContain("{0}", message);
        Assert.True(game.IsVisible(BanRules));
        Assert.Equal("BanMessageMenu", game.TopMenu());
        game.Wait(5);
        Assert.Equal("BanMessageMenu", game.TopMenu());
    }

    [Fact]
    public void A_player_banned_from_chat_reads_the_ban_at_sign_in_and_goes_on_to_the_lobby()
    {
        using var game = Game.Start();
        game.WaitForLobby();
        var id = game.PlayerId;
        // The first start creates the account and gives its id. The game is then closed and the
        // change awaited before the relaunch, so the next sign-in finds the ban already stored.
        game.Quit();
        game.Await(
            game.Server.ChangeAccount(
                id,
                a =>
                    a.profile.ban = new BanInfo
                    {
                        bannedActions = [BannedAction.ClanChat],
                        expirationTime = Game.StartTime.UtcDateTime.AddDays(2),
                        description = "Chat closed for you ({0}).",
                    }
            )
        );
        game.Relaunch();
        const string message = "LobbyMessageMenu/Content/Message";
        game.WaitUntil(() => game.IsVisible(message) && game.TextOf(message).Length > 0, 30, "the ban message")
            .Wait(0.3)
            .Shot("signin-chat-ban");
        Assert.StartsWith("Chat closed for you (", game.TextOf(message));
        Assert.DoesNotContain("{0}", game.TextOf(message));
        // The start waits for the player to read it.
        game.Wait(3);
        Assert.False(game.InLobby);
        game.Tap("LobbyMessageMenu/Content/Info/Ok").WaitForLobby();
    }

    [Fact]
    public void A_finishing_server_says_it_is_offline_and_its_reconnect_restarts_nothing()
    {
        using var game = Game.StartRefused(server => server.RefuseAsFinishing());
        game.WaitUntil(() => game.IsVisible(ServerOffline), 10, "the server-offline dialog")
            .Wait(0.3)
            .Shot("signin-finishing");

        Assert.Contains("maintenance", game.TextOf(ServerOffline));
        Assert.Equal("ConnectionErrorMenu", game.TopMenu());
        // The dialog has no restart action: reconnecting only closes it, and the game stays where it was.
        game.Tap(Reconnect).Wait(3);
        // All shown menus are searched, not only the top one, so a dialog merely covered by
        // another menu would fail too.
        Assert.DoesNotContain("ConnectionErrorMenu", game.ShownMenus());
        Assert.False(game.InLobby);
    }

    /// <summary>
    /// The game server is silent in both cases; only the probe's answer differs. With the probe up
    /// the dialog speaks of maintenance, with it down of the internet.
    /// </summary>
    [Theory]
    [InlineData(true, ServerOffline, "maintenance")]
    [InlineData(false, NoInternet, "internet")]
    public void A_server_that_never_answers_is_told_apart_from_no_internet_by_the_probe(
        bool probeUp,
        string body,
        string words
    )
    {
        using var game = Game.StartUnreachable();
        // Set before the time-out runs its course, so the dialog is chosen with this answer in
        // place.
        game.Server.SetMaintenanceUp(probeUp);
        game.WaitUntil(() => game.IsVisible(body), 60, "the dialog after the time-out")
            .Wait(0.3)
            .Shot(probeUp ? "signin-timeout-probe-up" : "signin-timeout-probe-down");

        Assert.Contains(words, game.TextOf(body), StringComparison.OrdinalIgnoreCase);
        Assert.Equal("ConnectionErrorMenu", game.TopMenu());

        // Reconnecting restarts the start-up, which now gets through.
        game.Network.LinkDown = false;
        game.ExpectRestart().Tap(Reconnect).WaitForLobby();
    }
}
