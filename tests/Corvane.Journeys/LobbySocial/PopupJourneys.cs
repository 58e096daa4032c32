/*
 * Makes the local server push events to a signed-in player and checks how the lobby presents them.
 * Donations made while away must open a modal banner, while achievements, best battles and the
 * restart notice go through the player's popupNotifications queue and appear on the strip. The
 * journeys watch the queue's activeNotification to learn which popup is showing, then check texts
 * and visible nodes. Each waits for the lobby to settle before asking the server for anything.
 */
using Corvane.Client.LobbySocial.Notifications;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Clans;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.LobbySocial;

/// <summary>The lobby's notices: the away summary at login, and popups one at a time on the strip.</summary>
public sealed class PopupJourneys
{
    private const string Strip = "LobbyNotificationMenu/Content";

    [Fact]
    public void Donations_made_while_away_give_one_banner_with_every_donor()
    {
        using var game = Game.StartInLobby();
        game.Wait(1);
        var unit = Player.instance!.entities![0].name!;
        // The three arrays run in parallel: player 901 gave 3 and player 902 gave 2. Their sum is
        // the total of 5, which the banner shows against the maximum as "5/10".
        var donations = new DonationInfo
        {
            entityName = unit,
            playerIds = [901, 902],
            playerNames = ["Vesna <b>Bold</b>", "東京の鷹"],
            counts = [3, 2],
            totalDonations = 5,
            maxDonations = 10,
        };
        Assert.True(game.Answer(game.Server.PushOfflineChanges(game.PlayerId, donations, 4, 7, 2, 2)));
        game.WaitUntil(() => game.ShownMenus().Contains("LobbyModalNotificationMenu"), 5, "the away summary");
        game.Wait(0.5).Shot("popups-away-banner");
        var texts = game.VisibleTexts();
        // The tags must come through as plain characters of the name, neither stripped nor
        // altered.
        Assert.Contains(texts, t => t.Contains("Vesna <b>Bold</b>", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("東京の鷹", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("5/10", StringComparison.Ordinal));
        // One banner: the donations and the top move share it, and nothing is left for the strip.
        Assert.Empty(Player.instance.popupNotifications.notifications);
        game.Tap("LobbyModalNotificationMenu/Content/Close");
        game.WaitUntil(() => !game.ShownMenus().Contains("LobbyModalNotificationMenu"), 3, "the banner to close");
    }

    [Fact]
    public void An_achievement_popup_shows_its_chains_stars_and_leads_to_the_achievements()
    {
        using var game = Game.StartInLobby();
        game.Wait(2);
        Assert.True(game.Answer(game.Server.CompleteAchievement(game.PlayerId, "AchievementWins1")));
        var queue = Player.instance!.popupNotifications;
        // Waiting for the Achievement type, not just any active popup, lets other notices pass
        // first.
        game.WaitUntil(
            () => queue.activeNotification?.messageType == PopupNotifications.MessageType.Achievement,
            20,
            "the achievement popup"
        );
        game.Wait(0.5).Shot("popups-achievement");
        // Only active children count, so star nodes that are present but switched off do not add
        // to the three.
        var stars = game.SceneRoots()
            .SelectMany(r => r.SelfAndDescendants())
            .First(n => n.Path.EndsWith(Strip + "/Text/Stars", StringComparison.Ordinal))
            .Children.Where(c => c.ActiveSelf)
            .ToList();
        // A chain of three stages: three stars, each drawn with the page's star pictures.
        Assert.Equal(3, stars.Count);
        Assert.All(stars, s => Assert.NotNull(s.GetComponent<Vardo.Engine.Canvas.Graphics.Image>()!.Sprite));
        // Tapping the strip must open the achievements mode of the player's page directly, with no
        // tab tapped in between.
        game.Tap(Strip).Wait(1);
        game.WaitUntil(
            () => game.IsVisible("LobbyInfoMenu/Content/LobbyPlayerInfo/Modes/Achievements"),
            5,
            "the achievements"
        );
        game.Wait(0.5).Shot("popups-achievement-page");
        Assert.Contains("First victories", game.VisibleTexts());
    }

    [Fact]
    public void Popups_come_one_at_a_time_and_the_restart_notice_counts_down_after_the_others()
    {
        using var game = Game.StartInLobby();
        game.Wait(2);
        // The restart is announced before the best battle, yet the best battle is expected first.
        // This shows that the restart notice waits behind other popups whatever the order of
        // arrival.
        game.Server.ServerFinish(5);
        game.Server.PushBestBattles(game.PlayerId, ["Outskirts"]);
        var queue = Player.instance!.popupNotifications;
        game.WaitUntil(() => queue.activeNotification is not null, 5, "the first popup");
        Assert.Equal(PopupNotifications.MessageType.TopReplay, queue.activeNotification!.messageType);
        game.Wait(0.5).Shot("popups-top-replay");
        Assert.True(game.IsVisible(Strip));

        game.WaitUntil(
            () => queue.activeNotification?.messageType == PopupNotifications.MessageType.ServerReloadMessage,
            10,
            "the restart notice"
        );
        game.Wait(0.5);
        // The title is read twice, about three seconds apart, on the same notice. A changed text
        // proves that it is counting, and "4:" that the count begun with 5 has dropped below it.
        var first = MenuManager.Get<LobbyNotificationMenu>().titleText;
        game.Wait(3).Shot("popups-restart-countdown");
        var later = MenuManager.Get<LobbyNotificationMenu>().titleText;
        Assert.NotEqual(first, later);
        Assert.Contains("4:", later, StringComparison.Ordinal);
    }
}
