/*
 * Checks the result screen of a battle that finished while the client was closed. Both tests begin
 * in EndedWhileAway, which hands back a game already standing on the shown BattleResultMenu,
 * together with the player's id. One test then taps through to the lobby, the other kills the
 * client on that screen and starts it again. Both count battles from the account stored on the
 * server, so a result booked twice there shows up as 2.
 */
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Results;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.BattleMenus;

/// <summary>A battle that ended while the game was closed: its result comes first, and counts once.</summary>
public sealed class ResultJourneys
{
    /// <summary>
    /// The result page and the missions page share this button, so its being visible says that a
    /// page is ready, not which one.
    /// </summary>
    private const string Close = "BattleResultMenu/Close";
    private const string Title = "BattleResultMenu/Header/Title";

    [Fact]
    public void A_battle_that_ended_while_away_shows_its_result_before_the_lobby_and_leads_there()
    {
        using var game = EndedWhileAway(out var id);
        game.WaitUntil(() => game.IsVisible(Close), 20, "the reveal's end").Shot("result-after-away");
        Assert.Contains(game.TextOf(Title), new[] { "VICTORY", "DEFEAT", "EVACUATION", "TOTAL DESTRUCTION" });
        game.Tap(Close);
        // With missions that moved, the first tap opens their page and the second leads on.
        game.WaitUntil(() => game.InLobby || MissionsShown(), 10, "the lobby or the missions");
        if (MissionsShown())
            game.WaitUntil(() => game.IsVisible(Close), 20, "the missions' end").Shot("result-missions").Tap(Close);
        game.WaitForLobby();
        Assert.Equal(1, Battles(game, id));
    }

    [Fact]
    public void Killed_on_the_result_screen_the_game_opens_in_the_lobby_and_the_result_counts_once()
    {
        using var game = EndedWhileAway(out var id);
        Assert.Equal(1, Battles(game, id));
        // Read before the kill, so that rewards paid out again on the next start would show as a
        // difference.
        var credits = game.Answer(game.Server.LoadAccount(id))!.profile.credits;
        game.KillAndRelaunch().WaitForLobby();
        Assert.DoesNotContain("BattleResultMenu", game.ShownMenus());
        Assert.Equal(1, Battles(game, id));
        Assert.Equal(credits, game.Answer(game.Server.LoadAccount(id))!.profile.credits);
    }

    /// <summary>The player leaves a battle, which plays on without them to its end; the game opens on its result.</summary>
    private static Game EndedWhileAway(out long id)
    {
        var game = Game.StartInLobby();
        var player = game.PlayerId;
        id = player;
        game.Answer(game.Server.OpenBattleAway(player));
        // The condition holds once the server no longer reports the player in a battle, so the new
        // start meets a finished battle and not a running one to rejoin.
        game.KillAndRelaunch(() => !game.Answer(game.Server.IsInBattle(player)), 3600);
        game.WaitUntil(
            () =>
                game.State == ClientState.BattleResult
                && MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown),
            30,
            "the result screen"
        );
        return game;
    }

    private static bool MissionsShown() =>
        MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown)
        && MenuManager.Get<BattleResultMenu>().SceneObject.FindChild("Missions")!.ActiveSelf;

    /// <summary>
    /// Adds up all three outcomes because the tests do not control who wins: one finished battle
    /// gives 1 either way.
    /// </summary>
    private static int Battles(Game game, long id)
    {
        var profile = game.Answer(game.Server.LoadAccount(id))!.profile;
        return profile.wins + profile.loses + profile.draws;
    }
}
