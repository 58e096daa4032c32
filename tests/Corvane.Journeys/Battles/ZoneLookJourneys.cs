/*
 * Stores a zone and rating in the account before the game starts, enters a bot battle, checks the
 * view postfix it reports, then lets both sides play until a shot is up for the picture.
 */
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Battles;

/// <summary>A battle in a higher zone stands on that zone's own ground, under its own light.</summary>
public sealed class ZoneLookJourneys
{
    [Fact]
    public void A_battle_in_the_citadel_is_fought_on_ash()
    {
        using var game = Game.StartInLobby(account =>
            account.With(a =>
            {
                a.profile.battleZone = "Citadel";
                a.profile.rating = 1200;
            })
        );
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
        // The one assertion on the look; ground and light are only captured in the closing
        // picture.
        Assert.Equal("Ash", Battle.instance!.viewPostfix);
        StandInCommander.Command(Battle.instance!);
        // Once the battle has closed, the pattern is false rather than a null error, so the wait
        // runs to its limit.
        game.WaitUntil(() => Battle.instance?.cameraController is { isHandlingAllowed: true }, 30, "the flight home");
        game.WaitUntil(() => Battle.instance is { turn: >= 4 }, 120, "the fourth turn");
        game.WaitUntil(() => Shots() >= 1, 240, "a shot in the air").Shot("battle-ash");
    }

    /// <summary>
    /// Counts either side's agents; no battle gives 0.
    /// </summary>
    private static int Shots() => Battle.instance?.SceneObject.GetComponentsInChildren<DamageAgent>().Length ?? 0;
}
