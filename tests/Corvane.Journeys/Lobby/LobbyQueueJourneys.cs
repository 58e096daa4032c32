using Corvane.Client.Lobby.BattleZones;
using Corvane.Client.Lobby.Shell;
using Corvane.Core.Records.Possessions;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>What the server sends to a player in the lobby comes up one thing at a time.</summary>
public sealed class LobbyQueueJourneys
{
    private const string PendingOpen = "LobbyPendingRewardMenu/Content/Supply/LobbySupplyInfo/Buttons/Open";

    [Fact]
    public void Two_pending_rewards_open_one_after_the_other_and_never_over_the_reward_show()
    {
        using var game = Game.StartInLobby();
        game.Wait(1);
        game.Answer(game.Server.GrantPendingReward(game.PlayerId, Reward("SmallSupply")));
        game.Answer(game.Server.GrantPendingReward(game.PlayerId, Reward("LargeSupply")));

        game.WaitUntil(() => Shown(game, "LobbyPendingRewardMenu"), 5, "the first pending reward");
        game.Wait(0.5).Shot("lobby-queue-pending-first");
        Assert.DoesNotContain("LobbyPlayerCountersMenu", VisibleBar(game));
        Assert.Equal("SmallSupply", MenuSupply());
        game.Tap(PendingOpen).WaitUntil(() => Shown(game, "LobbyRewardMenu"), 5, "the reward show");
        game.WaitUntil(() => !Shown(game, "LobbyPendingRewardMenu"), 2, "the first dialog to close");

        // The show runs its course while the second reward waits behind it.
        for (var i = 0; i < 40 && Shown(game, "LobbyRewardMenu"); i++)
        {
            Assert.False(Shown(game, "LobbyPendingRewardMenu"), "A pending reward opened over the reward show.");
            game.Wait(0.5);
            if (Shown(game, "LobbyRewardMenu"))
                game.Tap("LobbyRewardMenu");
        }
        Assert.False(Shown(game, "LobbyRewardMenu"), "The reward show did not end.");

        game.WaitUntil(() => Shown(game, "LobbyPendingRewardMenu"), 5, "the second pending reward");
        game.Wait(0.5).Shot("lobby-queue-pending-second");
        Assert.Equal("LargeSupply", MenuSupply());
    }

    [Fact]
    public void A_new_zone_shows_on_the_zone_button_and_offers_the_news()
    {
        using var game = Game.StartInLobby();
        game.Wait(1);
        var lobby = LobbyMenu.instance!;
        Assert.False(game.IsVisible("LobbyMenu/TopBar/News"));

        Assert.True(game.Answer(game.Server.ChangeBattleZone(game.PlayerId, "Foundry")));
        game.WaitUntil(() => lobby.battleZoneTitleText == "FOUNDRY", 5, "the new zone's name");
        // The zone menu opens on the old zone and glides by itself to the new one; closing it returns to the lobby.
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown),
            5,
            "the zone menu"
        );
        var zones = MenuManager.Get<LobbyBattleZoneMenu>();
        Assert.False(zones.navigationShown);
        // Half way: the page and the planets are between the two zones, the buttons still away.
        game.WaitUntil(() => zones.zoneIndex == zones.playerZoneIndex, 5, "the glide to start")
            .Wait(0.15)
            .Shot("lobby-queue-zone-gliding");
        Assert.False(zones.navigationShown);
        // The rating the promotion brought flies from the battle button meanwhile: the bar shows for its landing.
        Assert.True(
            MenuManager.Get<Corvane.Client.Lobby.Counters.LobbyPlayerCountersMenu>().internalVisibleCounter > 0
        );
        game.WaitUntil(
                () => zones.navigationShown && zones.zoneIndex == zones.playerZoneIndex,
                5,
                "the glide to the new zone"
            )
            .Shot("lobby-queue-zone-glide");
        Assert.Equal("FOUNDRY", game.TextOf("LobbyBattleZoneMenu/Hud/Title/Name"));
        game.Tap("LobbyBattleZoneMenu/Hud/Close")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Hidden), 3, "the lobby");
        game.Wait(0.5).Shot("lobby-queue-zone-change");
        Assert.Equal("ZONE 2", lobby.battleZoneIndexText);
        Assert.True(game.IsVisible("LobbyMenu/TopBar/News"));
        Assert.False(game.Answer(game.Server.ChangeBattleZone(game.PlayerId, "Nowhere")));

        // The rarer calls reach the lobby without a fault, and it still answers the player.
        Assert.True(game.Answer(game.Server.RequestFeedback(game.PlayerId, isEmergency: false)));
        Assert.True(game.Answer(game.Server.PushOfflineChanges(game.PlayerId, null, 12, 40)));
        Assert.True(game.Answer(game.Server.StartMetaTutorial(game.PlayerId, "MetaSupply")));
        Assert.False(game.Answer(game.Server.StartMetaTutorial(game.PlayerId, "MetaUpgrade")));
        // The lobby tutorial holds every other control, the top-list move comes up in the away summary and the game
        // asks for a rating: each is dealt with as it shows, one after another, and then the lobby answers again.
        var until = game.Seconds + 10;
        while (game.Seconds < until)
        {
            // Any lobby tutorial holds the other controls: this journey ends it, as finishing it would.
            if (Client.Scenarios.ScenarioPlayer.instance is { } tutorial)
                tutorial.DestroySelf();
            else if (Shown(game, "LobbyModalNotificationMenu"))
            {
                game.Tap("LobbyModalNotificationMenu/Content/Close");
                game.WaitUntil(() => !Shown(game, "LobbyModalNotificationMenu"), 3, "the summary to close");
            }
            else if (Shown(game, "LobbyFeedbackMenu") && !MenuManager.IsAnyMenuInTransitionState())
            {
                // The rating question is put off, once the lobby has settled: the queue opens the away summary over
                // the question as soon as no menu moves, and a press made just before lands its release on the
                // summary's backdrop. Should the summary come up all the same, it is closed first and LATER pressed
                // again.
                game.Shot("lobby-queue-rating").Tap("LobbyFeedbackMenu/Content/Stars/Buttons/Remind");
                game.WaitUntil(
                    () => !Shown(game, "LobbyFeedbackMenu") || Shown(game, "LobbyModalNotificationMenu"),
                    8,
                    "the rating question to close"
                );
            }
            game.Wait(0.25);
        }
        Assert.False(Shown(game, "LobbyFeedbackMenu"));
        game.Wait(2).Tap("LobbyMenu/BottomBar/Toggles/LobbyTopScreen").Wait(1);
        Assert.Equal(3, lobby.currentScreenIndex);
    }

    private static PlayerPendingReward Reward(string supply) =>
        new()
        {
            supplyName = supply,
            battleZone = "Outskirts",
            description = "PendingRewardTitle",
        };

    private static string? MenuSupply() =>
        Vardo.Ui.Menus.MenuManager.Get<Client.Lobby.Rewards.LobbyPendingRewardMenu>().supply?.name;

    private static bool Shown(Game game, string menu) => game.ShownMenus().Contains(menu);

    private static IReadOnlyList<string> VisibleBar(Game game) =>
        Vardo.Ui.Menus.MenuManager.Get<Client.Lobby.Counters.LobbyPlayerCountersMenu>().visible
            ? ["LobbyPlayerCountersMenu"]
            : [];
}
