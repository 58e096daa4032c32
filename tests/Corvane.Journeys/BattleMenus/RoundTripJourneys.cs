/*
 * Walks one player from the main screen through a cancelled search, a second search, a battle with
 * the bot and its result, back to the main screen. The steps share a single running game and
 * depend on their order: the credits are read before anything is played and compared at the very
 * end. Search is used twice, before the cancel and before the battle. The battle is not fought out
 * but ended by a console command, which makes the winner known in advance.
 */
using System.Globalization;
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Entry;
using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Battles;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui.Menus;
using Corvane.Journeys.Harness;
using Corvane.Journeys.Lobby;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.BattleMenus;

/// <summary>
/// The whole round from the lobby, by the player's own taps: the battle button, the search whose tips and
/// backgrounds take turns, a cancel back to the lobby, the search again and the bot's battle, won, its result with
/// its rewards, and the lobby that keeps them.
/// </summary>
public sealed class RoundTripJourneys
{
    private const string Panel = "OpponentSearchMenu/Panel";
    private const string Cancel = Panel + "/Buttons/Cancel";
    private const string PlayWithBot = Panel + "/Buttons/PlayWithBot";
    private const string Close = "BattleResultMenu/Close";
    private const string SupplyTitle = "BattleResultMenu/Results/Supply/Title";

    [Fact]
    public void Lobby_search_with_turning_tips_cancel_battle_result_with_rewards_and_the_lobby_again()
    {
        // The debug console has to be on from the start, as the finish command further down is run
        // through it.
        using var game = Game.StartInLobby(debugConsole: true);
        var credits = Player.instance!.profile.credits;
        MainScreenInLobby.Show(game);
        Search(game);
        var loading = MenuManager.Get<LoadingMenu>();
        // The tip and the background are taken down before any waiting, since the waits below look
        // for a value that differs from these.
        var firstTip = loading.tipText;
        var firstBackground = Background(loading);
        Assert.NotEqual("", firstTip);
        game.Shot("round-search");
        game.WaitUntil(() => loading.tipText != firstTip, 6, "the next tip").Wait(0.5).Shot("round-search-next-tip");
        game.WaitUntil(() => Background(loading) != firstBackground, 8, "the next background")
            .Wait(0.5)
            .Shot("round-search-next-background");
        Assert.NotEqual("", loading.tipText);

        game.Tap(Cancel).WaitForLobby();
        // Stays in the lobby for a while, so that a match still arriving after the cancel would
        // change the state and fail the next check.
        game.Wait(5);
        Assert.Equal(ClientState.Lobby, game.State);

        Search(game);
        game.WaitUntil(() => game.IsVisible(PlayWithBot), 30, "the bot offer").Tap(PlayWithBot);
        game.WaitUntil(() => Battle.instance is { allReady: true, landscape: not null }, 60, "the battle");
        // A ready battle is not enough: the camera's opening flight must also be over, which is
        // when it accepts handling.
        game.WaitUntil(() => Battle.instance?.cameraController is { isHandlingAllowed: true }, 60, "the flight home")
            .Shot("round-battle");
        // Kept in a local because our team's id is needed again on the result screen, after the
        // battle has ended.
        var battle = Battle.instance!;
        // Naming our own team makes us the winner, which the check of winTeamId relies on.
        Assert.Equal("OK", game.RunConsole("finish " + battle.ourTeamId.ToString(CultureInfo.InvariantCulture)));
        game.WaitUntil(
            () =>
                game.State == ClientState.BattleResult
                && MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown),
            120,
            "the result screen"
        );
        game.WaitUntil(() => game.IsVisible(Close), 30, "the reveal's end").Shot("round-result");
        var result = MenuManager.Get<BattleResultMenu>().battleResult!;
        Assert.Equal(battle.ourTeamId, result.winTeamId);
        Assert.Equal("CRATE", game.TextOf(SupplyTitle));

        game.Tap(Close);
        game.WaitUntil(() => game.InLobby || MissionsShown(), 10, "the lobby or the missions");
        // The missions page is optional. When the first tap led straight to the lobby there is no
        // second page to close.
        if (MissionsShown())
            game.WaitUntil(() => game.IsVisible(Close), 20, "the missions' end").Tap(Close);
        game.WaitForLobby();
        var screen = MainScreenInLobby.Show(game);
        game.Shot("round-lobby-again");
        Assert.NotNull(screen.GetSupply(0));
        Assert.True(Player.instance!.profile.credits > credits, "no credits were won");
        // The client's profile must agree with the stored account, so a gain shown only on the
        // client would not pass.
        Assert.Equal(
            Player.instance.profile.credits,
            game.Answer(game.Server.LoadAccount(game.PlayerId))!.profile.credits
        );
    }

    /// <summary>The battle button of the main screen, and the search screen it opens.</summary>
    private static void Search(Game game)
    {
        game.Tap(MainScreenInLobby.Battle);
        game.WaitUntil(() => MenuManager.IsTransitionFinished<OpponentSearchMenu>(MenuState.Shown), 10, "the search");
    }

    /// <summary>
    /// Joins the names of the widgets now in the holder, so two backgrounds compare as plain text
    /// and a change of any name counts as a new background.
    /// </summary>
    private static string Background(LoadingMenu loading) =>
        string.Join(",", loading.backgroundWidgetHolder.Children.Select(c => c.Name));

    private static bool MissionsShown() =>
        MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown)
        && MenuManager.Get<BattleResultMenu>().SceneObject.FindChild("Missions")!.ActiveSelf;
}
