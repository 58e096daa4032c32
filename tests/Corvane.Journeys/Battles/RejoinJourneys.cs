/*
 * Plays a bot battle to its second turn, notes its turn, buildings and viewPostfix, then
 * relaunches the game and compares the battle it opens in with those notes. The versus screen is
 * watched for in both openings: seeing it in the first proves that the watch works, so missing it
 * in the second means something.
 */
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Entry;
using Corvane.Client.Battles;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Battles;

/// <summary>A battle left in the middle waits for its player: starting the game again goes straight back into it.</summary>
public sealed class RejoinJourneys
{
    [Fact]
    public void A_game_closed_after_the_first_turn_opens_in_the_same_battle_without_the_versus_screen()
    {
        using var game = Game.StartInLobby();
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        // A new battle opens behind the versus screen: the same watch must see it then.
        var versusFirst = false;
        game.WaitUntil(
            () =>
            {
                // Each poll adds to the flag, so a single sighting is kept after the screen has
                // closed.
                versusFirst |= game.ShownMenus().Contains(nameof(BattleOpponentsMenu));
                return Battle.instance is { allReady: true, cameraController.isHandlingAllowed: true };
            },
            60,
            "the battle and the flight home"
        );
        Assert.True(versusFirst, "A new battle opened without its versus screen.");
        StandInCommander.Command(Battle.instance!);
        game.WaitUntil(() => Battle.instance is { turn: >= 2 }, 120, "the second turn");
        var before = Battle.instance!;
        var turn = before.turn;
        var buildings = Buildings(before);
        var zone = before.viewPostfix;

        game.KillAndRelaunch();
        var versus = false;
        game.WaitUntil(
            () =>
            {
                versus |= game.ShownMenus().Contains(nameof(BattleOpponentsMenu));
                return Battle.instance is { allReady: true, cameraController.isHandlingAllowed: true }
                    && game.State == ClientState.Battle;
            },
            60,
            "the battle again"
        );
        var after = Battle.instance!;
        game.Shot("battle-rejoined");
        Assert.False(versus, "The versus screen showed on the way back into a running battle.");
        Assert.Equal(zone, after.viewPostfix);
        // The turn may have moved on meanwhile: left at 2, a return at 3 passes and one at 1
        // fails.
        Assert.True(after.turn >= turn, $"Rejoined at turn {after.turn}, left at {turn}.");
        // The same bases and generators stand where they stood, under the same ids, less any destroyed meanwhile.
        foreach (var (id, position) in Buildings(after))
            Assert.Equal(buildings[id], position);
        Assert.Equal(game.PlayerId, after.ourPlayerId);
    }

    /// <summary>
    /// Maps entity id to position. The caller walks the later map and looks up the earlier one, so
    /// a destroyed building is skipped, while an id unknown before throws.
    /// </summary>
    private static Dictionary<int, Vector3> Buildings(Battle battle) =>
        battle
            .FindEntities(e => e.desc.defence?.isGenerator == true || Core.Rules.GameplayHelpers.IsBuildingBase(e.desc))
            .ToDictionary(e => e.id, e => e.SceneObject.Position);
}
