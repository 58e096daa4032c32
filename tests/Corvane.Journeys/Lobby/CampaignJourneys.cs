/*
 * Plays the campaign and the daily missions from the lobby, each on an account prepared before the
 * game starts. Both tests tap through the interface as a player would, then read the menu objects
 * for state that the screen does not spell out, such as chapter availability and the mission rows
 * by name. The missions test is one long chain: it claims a finished mission, changes the other
 * one and relaunches, and each stage relies on the rows left by the one before.
 */
using Corvane.Client.Lobby.Missions;
using Corvane.Client.Lobby.Pve;
using Corvane.Client.Lobby.Rewards;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A player who has finished the first training mission opens the campaign, a chapter and a mission.</summary>
public sealed class CampaignJourneys
{
    [Fact]
    public void The_training_chapter_widens_into_its_graph_and_a_mission_opens_its_dialog()
    {
        using var game = Game.StartInLobby(account =>
            account.With(a =>
                a.pveProgresses = [
                    new()
                    {
                        // With the first training mission done and its reward taken, the training
                        // chapter is open and the next chapter still locked.
                        name = "TutorialLanding",
                        isNextPvesAnimatedOpenWatched = true,
                        completedTasks = new() { ["TaskTutorialLanding"] = new() { rewardReceived = true } },
                    },
                ]
            )
        );
        game.Tap("Screen/Campaign").Wait(1).Shot("campaign-chapters");
        var menu = MenuManager.Get<LobbyPveMenu>();
        Assert.True(menu.chapterSlots[0]!.isAvailable);
        Assert.False(menu.chapterSlots[1]!.isAvailable);
        game.Tap(menu.chapterSlots[0]!.SceneObject.FindChild("Card")!, "the training card").Wait(1.2);
        Assert.Equal(0, menu.currentIndex);
        Assert.Equal(5, menu.chapterSlots[0]!.graph.Count);
        game.Shot("campaign-training-graph");
        // The graph is keyed by mission name, so the test finds the second mission without
        // depending on its place on the screen.
        game.Tap(
                menu.chapterSlots[0]!.graph["TutorialGenerators"].SceneObject.FindChild("Frame")!,
                "the second mission"
            )
            .Wait(1)
            .Shot("campaign-mission-dialog");
        Assert.Contains("LobbyPveStartMenu", game.ShownMenus());
        Assert.Contains("Two generators", game.VisibleTexts());
    }

    [Fact]
    public void The_missions_dialog_lists_the_day_s_missions()
    {
        using var game = Game.StartInLobby(account =>
            account.With(a =>
            {
                a.profile.level = 3;
                // One mission is under way and one is complete, so the same dialog offers both a
                // change and a reward.
                a.missions =
                [
                    new()
                    {
                        name = "MissionWinBattles",
                        progress = 1,
                        randomSeed = 7,
                        playerBattleZone = a.profile.battleZone,
                    },
                    new()
                    {
                        name = "MissionDestroyGenerators",
                        complete = true,
                        randomSeed = 8,
                        playerBattleZone = a.profile.battleZone,
                    },
                ];
            })
        );
        game.Tap("Screen/Missions").Wait(1).Shot("missions-dialog");
        var menu = MenuManager.Get<LobbyMissionMenu>();
        Assert.NotEmpty(menu.slots);

        // The finished mission's crate: the reward show plays it, and the row is gone.
        game.Tap(Row(menu, "MissionDestroyGenerators").FindChild("RewardButton")!, "the crate's reward button");
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown), 10, "the reward show");
        game.Wait(1).Shot("missions-crate-opened");
        var show = MenuManager.Get<LobbyRewardMenu>();
        // The show takes an unknown number of taps, so the loop stops as soon as the menu is
        // hidden. The cap of 40 taps, 0.6 apart, gives about 24 seconds of waiting; after that the
        // next wait fails with a named reason instead of the loop running forever.
        for (var taps = 0; taps < 40 && !MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden); taps++)
            game.Tap("LobbyRewardMenu").Wait(0.6);
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden), 10, "the show's end");
        // The server gives a new mission for the claimed one.
        game.WaitUntil(() => menu.slots.Count == 2, 10, "the claimed mission's successor");
        // This reads the account from the server, not the menu, so a row that merely vanished from
        // the screen would not pass.
        Assert.DoesNotContain(game.Answer(game.Server.LoadAccount(game.PlayerId))!.missions, m => m.complete);

        // Changing the other one: it blinks out, the server's new mission blinks in, and no row offers a change.
        var old = Row(menu, "MissionWinBattles");
        // The row is held in a variable because its key leaves the slots once the mission is
        // replaced, while its blink still has to be checked.
        game.Tap(old.Find("SkipButton/Active")!, "the change button")
            .WaitUntil(() => game.IsVisible("LobbyMessageMenu/Content/Confirm/Ok"), 5, "the question")
            .Tap("LobbyMessageMenu/Content/Confirm/Ok")
            .WaitUntil(() => old.Find("Frame/Blink")!.ActiveInHierarchy, 5, "the old row's blink")
            .Shot("missions-change-blinks-out");
        // The count alone proves nothing, since there were two rows before the change as well; the
        // old name must also be gone.
        game.WaitUntil(() => !menu.slots.ContainsKey("MissionWinBattles") && menu.slots.Count == 2, 10, "the new row");
        game.Wait(0.3).Shot("missions-new-row");
        Assert.All(menu.slots.Values, row => Assert.False(row.Find("SkipButton/Active")!.ActiveSelf));
        Assert.All(menu.slots.Values, row => Assert.True(row.Find("SkipButton/InActive")!.ActiveSelf));

        // The server holds the change too: after a restart no row offers another one that day.
        game.KillAndRelaunch().WaitForLobby();
        game.Tap("Screen/Missions").Wait(1);
        // The relaunch builds the menus anew, so the menu has to be fetched again; the earlier
        // reference belongs to the run that was killed.
        menu = MenuManager.Get<LobbyMissionMenu>();
        Assert.All(menu.slots.Values, row => Assert.False(row.Find("SkipButton/Active")!.ActiveSelf));
    }

    /// <summary>
    /// A name without a row makes the lookup throw, so a missing mission fails here and not at a
    /// later tap.
    /// </summary>
    private static Vardo.Engine.Scene.SceneObject Row(LobbyMissionMenu menu, string name) => menu.slots[name];
}
