/*
 * Plays out a kick in the middle of a battle: the server ends the player link, the client shows
 * the reason, and the reconnect button leads back into the same running battle. Component counts
 * taken before the kick and after the return are compared, so objects left over from the first
 * battle would show. Both counts are taken at the same point, after the camera's opening flight,
 * since the scene must be in a like state for them to match.
 */
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Journeys.Harness;
using Corvane.Journeys.StartUp;

namespace Corvane.Journeys.Battles;

/// <summary>A player in a running battle whose links end under them.</summary>
public sealed class BattleLinkEndingJourneys
{
    private const string ErrorText = "ConnectionErrorMenu/Content/Frame/Content/Body/Error";
    private const string Reconnect = "ConnectionErrorMenu/Content/Frame/Content/Buttons/Reconnect";

    [Fact]
    public void A_player_kicked_during_a_battle_reads_why_and_comes_back_to_the_running_battle()
    {
        using var game = Game.StartInLobby();
        var player = game.PlayerId;
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 30, "the battle");
        StandInCommander.Command(Battle.instance!);
        game.WaitUntil(() => Battle.instance?.cameraController is { isHandlingAllowed: true }, 30, "the flight home");
        Assert.NotNull(game.Controller.battleGameServer);
        var before = LinkEndingJourneys.ComponentCounts(game);

        // The account signed in on another device: the server ends the player link, the battle link goes with it.
        game.ExpectRestart().Server.EndPlayerLink(player, "Kicked");
        // The text is read only once it is visible, and an empty one does not count, so the check
        // of the reason below has something to read.
        game.WaitUntil(() => game.IsVisible(ErrorText) && game.TextOf(ErrorText).Length > 0, 30, "the kicked dialog")
            .Wait(0.3)
            .Shot("battle-kicked");

        Assert.Contains("signed in on another device", game.TextOf(ErrorText));
        Assert.Null(Battle.instance);

        game.ExpectRestart().Tap(Reconnect);
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 60, "the battle again");
        game.WaitUntil(() => Battle.instance?.cameraController is { isHandlingAllowed: true }, 30, "the flight home")
            .Shot("battle-kicked-back");
        Assert.Equal(player, game.PlayerId);
        Assert.NotNull(game.Controller.battleGameServer);
        Assert.False(game.IsVisible(ErrorText));
        Assert.Equal(before, LinkEndingJourneys.ComponentCounts(game));
    }
}
