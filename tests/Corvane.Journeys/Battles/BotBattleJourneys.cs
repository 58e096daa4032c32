using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Battles;

/// <summary>A player with no plans is matched against the zone's bot and watches the battle play out.</summary>
public sealed class BotBattleJourneys
{
    [Fact]
    public void A_matched_battle_plays_on_screen()
    {
        using var game = Game.StartInLobby();
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
        StandInCommander.Command(Battle.instance!);
        game.WaitUntil(() => Battle.instance?.cameraController is { isHandlingAllowed: true }, 30, "the flight home");
        game.Shot("battle-start");
        game.WaitUntil(() => Battle.instance is { turn: >= 4 }, 120, "the fourth turn");
        game.WaitUntil(() => Shots() >= 3, 120, "shots in the air").Shot("battle-busy");
    }

    /// <summary>
    /// Counts the DamageAgent components under the battle's scene object; with no battle it gives
    /// 0, so the wait polls on instead of throwing.
    /// </summary>
    private static int Shots() => Battle.instance?.SceneObject.GetComponentsInChildren<DamageAgent>().Length ?? 0;
}
