using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Model.Players;
using Corvane.Journeys.Battles;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Sturdy;

/// <summary>
/// The game killed in planning, as the last turn plays out and on the result screen, and started again: the account
/// is the same one, the battle's rewards are granted once, and a later start of game and server grants nothing more.
/// </summary>
public sealed class KilledGameJourneys
{
    [Fact]
    public void A_game_killed_in_planning_and_on_the_result_screen_keeps_its_account_and_is_rewarded_once()
    {
        using var game = Game.StartInLobby(account => account.With(WholeBattleJourneys.FillSupplySlots));
        var player = game.PlayerId;
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true }, 30, "the battle");
        game.WaitUntil(() => Battle.instance?.curPhase.type == BattlePhase.Type.Planning, 60, "the planning");

        // Killed in planning: the battle goes on at the server and the game comes back into it.
        game.KillAndRelaunch();
        game.WaitUntil(() => Battle.instance is { allReady: true }, 60, "the battle again");
        Assert.Equal(player, game.PlayerId);
        StandInCommander.Command(Battle.instance!);
        game.WaitUntil(() => game.State == ClientState.BattleResult, 3600, "the result screen").Wait(1);
        var rewarded = Stored(game);

        // Killed on the result screen: the rewards are the server's already, and nothing is granted again.
        game.KillAndRelaunch().WaitForLobby().Wait(2);
        Assert.Equal(player, game.PlayerId);
        Assert.Equal(rewarded, Stored(game));
        Assert.Equal(rewarded, Shown());

        game.Restart().WaitForLobby().Wait(2);
        Assert.Equal(player, game.PlayerId);
        Assert.Equal(rewarded, Stored(game));
        Assert.Equal(rewarded, Shown());
    }

    [Fact]
    public void A_game_killed_while_its_last_turn_plays_out_is_shown_the_result_from_the_lobby_and_rewarded_once()
    {
        using var game = Game.StartInLobby();
        var player = game.PlayerId;
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true }, 30, "the battle");
        StandInCommander.Command(Battle.instance!);
        // The server has decided the battle; the game still plays the last turn out, its result screen not yet open.
        game.WaitUntil(() => !game.Answer(game.Server.IsInBattle(player)), 3600, "the battle's end");
        Assert.Equal(ClientState.Battle, game.State);

        game.KillAndRelaunch();
        game.WaitUntil(() => game.State == ClientState.BattleResult, 60, "the result shown from the lobby").Wait(2);
        Assert.Equal(1, Battles(game));
        var rewarded = Stored(game);
        Assert.Equal(rewarded, Shown());

        game.Restart().WaitForLobby().Wait(2);
        Assert.Equal(player, game.PlayerId);
        Assert.Equal(1, Battles(game));
        Assert.Equal(rewarded, Stored(game));
        Assert.Equal(rewarded, Shown());
    }

    private static int Battles(Game game)
    {
        var profile = game.Answer(game.Server.LoadAccount(game.PlayerId))!.profile;
        return profile.wins + profile.loses + profile.draws;
    }

    private static (int, int, int, int, int, int) Stored(Game game)
    {
        var profile = game.Answer(game.Server.LoadAccount(game.PlayerId))!.profile;
        return (
            profile.credits,
            profile.crystals,
            profile.experience,
            profile.loses,
            profile.draws,
            profile.dailyWinCount
        );
    }

    private static (int, int, int, int, int, int) Shown()
    {
        var profile = Player.instance!.profile;
        return (
            profile.credits,
            profile.crystals,
            profile.experience,
            profile.loses,
            profile.draws,
            profile.dailyWinCount
        );
    }
}
