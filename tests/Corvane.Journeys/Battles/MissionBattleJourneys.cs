using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Battles;

/// <summary>A player who starts a campaign mission plays it against the mission's bot.</summary>
public sealed class MissionBattleJourneys
{
    [Fact]
    public void A_mission_battle_reaches_the_battle_screen()
    {
        using var game = Game.StartInLobby();
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "CreatePveBattle", args = ["PveScout"] }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the mission battle");
        game.WaitUntil(() => game.State == ClientState.Battle, 30, "the Battle state");
        Assert.True(Battle.instance!.isPve);
        // The mission's own flow (its start scenario, then the hand-over of the camera) is not in the game yet.
        game.Wait(3).Shot("mission-battle");
    }
}
