using Corvane.Client.Lobby.Missions;
using Corvane.Client.Lobby.Pve;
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
                a.missions = [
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
                ]
            )
        );
        game.Tap("Screen/Missions").Wait(1).Shot("missions-dialog");
        Assert.NotEmpty(MenuManager.Get<LobbyMissionMenu>().slots);
    }
}
