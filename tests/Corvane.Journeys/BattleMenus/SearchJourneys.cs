/*
 * Follows the opponent search of a single player to its two ways out: the bot's offer, which leads
 * to the versus screen, and the cancel button, which leads back to the lobby. Both tests enter
 * through Search, which puts the request to the state manager directly instead of tapping the
 * lobby's button. From there on they read the texts and buttons of the search panel as the player
 * sees them.
 */
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Entry;
using Corvane.Client.Model.Players;
using Corvane.Core.Rules;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.BattleMenus;

/// <summary>From the lobby's battle request through the search to the versus screen, or back to the lobby.</summary>
public sealed class SearchJourneys
{
    private const string Panel = "OpponentSearchMenu/Panel";
    private const string Time = Panel + "/Matching/Time";
    private const string Players = Panel + "/Matching/Players/Value";
    private const string Cancel = Panel + "/Buttons/Cancel";
    private const string PlayWithBot = Panel + "/Buttons/PlayWithBot";

    [Fact]
    public void A_lone_player_sees_the_queue_and_the_countdown_until_the_bot_is_offered()
    {
        using var game = Game.StartInLobby();
        Search(game);
        // The match is exact, so the wait has to catch the countdown while it reads two seconds;
        // visibility is tested first so that the text is read only when shown.
        game.WaitUntil(() => game.IsVisible(Time) && game.TextOf(Time) == "00:00:02", 3, "the countdown")
            .Shot("search-countdown");
        Assert.False(game.IsVisible(PlayWithBot));
        game.WaitUntil(() => game.IsVisible(PlayWithBot), 5, "the bot offer");
        // The queue is asked every five seconds: the first answer came before our own request.
        game.WaitUntil(() => game.TextOf(Players) == "1", 6, "the queue count").Shot("search-bot-offered");
        // The countdown gives way to the offer, so the two are not on screen together.
        Assert.False(game.IsVisible(Time));
        game.Tap(PlayWithBot)
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<BattleOpponentsMenu>(MenuState.Shown),
                30,
                "the versus screen"
            )
            .Shot("search-versus-bot");
    }

    [Fact]
    public void Cancelling_the_search_leads_back_to_the_lobby_and_no_battle_follows()
    {
        using var game = Game.StartInLobby();
        Search(game);
        game.Tap(Cancel).WaitForLobby();
        // Twenty seconds is well beyond the time in which the other test gets its bot offer, so a
        // search that had secretly gone on would have moved the game out of the lobby.
        game.Wait(20);
        Assert.Equal(ClientState.Lobby, game.State);
    }

    /// <summary>What the lobby's battle button asks for.</summary>
    internal static void Search(Game game)
    {
        var settings = game.Controller.settings!;
        // The backgrounds of the search belong to the battle zone of the player's profile, so the
        // zone is looked up before the request is built.
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, Player.instance!.profile.battleZone);
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext
            {
                rpcName = "BeginMatching",
                needOpponentsMenu = true,
                isMatchingWidgetsActive = true,
                backgroundWidgets = zone.opponentSearchBackgrounds,
                waitBotMatchInfo = true,
            }
        );
        game.WaitUntil(() => MenuManager.IsTransitionFinished<OpponentSearchMenu>(MenuState.Shown), 5, "the search");
    }
}
