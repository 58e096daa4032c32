/*
 * Runs the lobby settings' Google row against a sign-in whose answer each test sets beforehand.
 * The constructor puts that double into the static LobbySettingsMenu.signIn and Dispose clears it;
 * xUnit builds a new instance for each test, so no answer carries over from one to the next. Start
 * sets up the server's token check, OpenSettings brings up the menu, and Answered waits for the
 * message that follows a tap. The tests then compare the button's text, the message and the player
 * id before and after.
 */
using System.Collections;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Lobby.Options;
using Corvane.Core.Records.Profiles;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>
/// Linking the account with an outside sign-in, through a sign-in that answers as the journey tells it (a desktop
/// has none): linked, cancelled, left without a word, and a sign-in that another account owns.
/// </summary>
public sealed class AccountLinkJourneys : IDisposable
{
    private const string Google = "LobbySettingsMenu/Content/Rows/Google";
    private readonly ScriptedSignIn _signIn = new();

    public AccountLinkJourneys() => LobbySettingsMenu.signIn = _signIn;

    public void Dispose() => LobbySettingsMenu.signIn = null;

    private sealed class ScriptedSignIn : IAccountSignIn
    {
        /// <summary>
        /// Null means the sign-in ends without calling back. The value is not used up by a login,
        /// so a second tap gets the same answer until a test changes it.
        /// </summary>
        public (string? error, string? login, string? token)? next;
        public bool inProgress { get; private set; }

        /// <summary>
        /// Only Google is offered, which is why the first test expects the Facebook row to be
        /// hidden.
        /// </summary>
        public bool CanLogin(AuthenticationType kind) => kind == AuthenticationType.GoogleGames;

        public IEnumerator Login(AuthenticationType kind, Action<string?, string?, string?> callback)
        {
            // The flag stays up for one frame and drops before the callback, so code run by the
            // answer already sees the sign-in as finished.
            inProgress = true;
            yield return null;
            inProgress = false;
            if (next is { } answer)
                callback(answer.error, answer.login, answer.token);
        }
    }

    private static Game Start()
    {
        var game = Game.StartInLobby();
        // The server accepts a token only if it matches its login: "outside-7" passes with
        // "token-of-outside-7".
        game.Server.CheckOutsideSignInsWith((_, login, token) => token == "token-of-" + login);
        return game;
    }

    private static Game OpenSettings(Game game) =>
        game.Tap("LobbyMenu/TopBar/Settings")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbySettingsMenu>(MenuState.Shown), 5, "the settings");

    private static Game Answered(Game game) =>
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyMessageMenu>(MenuState.Shown), 10, "the answer");

    [Fact]
    public void A_cancelled_or_silent_sign_in_changes_nothing_and_a_confirmed_one_is_linked()
    {
        using var game = Start();
        OpenSettings(game);
        Assert.Equal("LINK GOOGLE", game.TextOf(Google + "/Button/Text"));
        Assert.False(game.IsVisible("LobbySettingsMenu/Content/Rows/Facebook"));

        _signIn.next = ("Cancelled", null, null);
        game.Tap(Google + "/Button").Wait(0.5);
        _signIn.next = null;
        game.Tap(Google + "/Button").Wait(0.5);
        // Neither a cancelled nor a silent sign-in may raise a message, and the settings must be
        // usable again after both.
        Assert.NotEqual("LobbyMessageMenu", game.TopMenu());
        Assert.True(MenuManager.Get<LobbySettingsMenu>().isWindowAvailable);

        _signIn.next = (null, "outside-7", "token-of-outside-7");
        game.Tap(Google + "/Button");
        Answered(game).Shot("settings-linked");
        Assert.Equal(
            "Your account is linked. You can now play it on any device.",
            game.TextOf("LobbyMessageMenu/Content/Message")
        );
        game.Tap("LobbyMessageMenu/Content/Info/Ok").Wait(0.5);
        Assert.Equal("GOOGLE LINKED", game.TextOf(Google + "/Button/Text"));
        // The token is a credential, so it must not turn up in the game's log.
        Assert.DoesNotContain(game.LogLines(), l => l.Contains("token-of-outside-7", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sign_in_that_another_account_owns_moves_the_game_to_that_account_once_confirmed()
    {
        using var game = Start();
        var ownerId = game.Answer(game.Server.CreateAccount(level: 7, rating: 1450));
        // The outside login belongs to the other account before the player tries it, so the tap
        // leads to a question instead of a link.
        Assert.True(game.Answer(game.Server.LinkOutsideSignIn(ownerId, AuthenticationType.GoogleGames, "outside-9")));
        var before = game.PlayerId;
        OpenSettings(game);
        _signIn.next = (null, "outside-9", "token-of-outside-9");
        game.Tap(Google + "/Button");
        Answered(game).Shot("settings-other-account");
        Assert.Contains("level 7, rating 1450", game.TextOf("LobbyMessageMenu/Content/Message"));
        game.Tap("LobbyMessageMenu/Content/Confirm/Cancel").Wait(0.5);
        Assert.Equal(before, game.PlayerId);
        Assert.True(MenuManager.Get<LobbySettingsMenu>().isWindowAvailable);

        game.Tap(Google + "/Button");
        // The restart is announced before the tap that causes it. The wait also checks the id,
        // because being in the lobby alone would already hold for the old account.
        Answered(game).ExpectRestart().Tap("LobbyMessageMenu/Content/Confirm/Ok");
        game.WaitUntil(() => game.InLobby && game.PlayerId != before, 60, "the other account's lobby");
        Assert.Equal(ownerId, game.PlayerId);
    }
}
