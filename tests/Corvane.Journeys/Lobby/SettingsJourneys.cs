/*
 * Drives a running game through its lobby dialogs by tapping scene paths, then checks the visible
 * texts, the client's live objects, the server's stored account or the log. A test starts its own
 * game in the lobby and disposes of it at the end, so tests share no state. Steps within a test do
 * build on each other: the feedback test keeps one running count of reports, and the relaunch
 * tests read back what an earlier step changed. Taps are followed by a wait on a condition or a
 * short pause, because menus open and close over time.
 */
using Corvane.Client.Lobby.Feedback;
using Corvane.Client.Lobby.Options;
using Corvane.Journeys.Harness;
using Vardo.Framework.Sound;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Journeys.Lobby;

/// <summary>The settings dialog and what it opens: switches, the language, the notices; and the rating question.</summary>
public sealed class SettingsJourneys
{
    /// <summary>
    /// Ends in a slash, so a row's name is appended directly, as in Rows + "Sounds/Switch".
    /// </summary>
    private const string Rows = "LobbySettingsMenu/Content/Rows/";

    /// <summary>
    /// Needs the lobby on screen, since it taps the top bar. It returns only when the opening
    /// transition has finished, so rows can be tapped or read straight away, and it hands the game
    /// back for chaining.
    /// </summary>
    private static Game OpenSettings(Game game) =>
        game.Tap("LobbyMenu/TopBar/Settings")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbySettingsMenu>(MenuState.Shown), 5, "the settings");

    [Fact]
    public void The_switches_act_at_once_read_right_and_survive_killing_the_game()
    {
        using var game = Game.StartInLobby();
        OpenSettings(game).Shot("settings");
        Assert.Equal("ON", game.TextOf(Rows + "Sounds/Switch/Text"));
        Assert.Equal("ON", game.TextOf(Rows + "AutoMovement/Switch/Text"));
        // One tap flips a switch, so these three go from on to off. Vibration is left alone on
        // purpose: it is the control that must still read ON after the relaunch.
        game.Tap(Rows + "Sounds/Switch").Tap(Rows + "Music/Switch").Tap(Rows + "AutoMovement/Switch").Wait(0.3);
        Assert.False(SoundManagerHolder.instance!.soundsEnabled);
        Assert.False(SoundManagerHolder.instance.musicEnabled);
        Assert.Equal("OFF", game.TextOf(Rows + "Sounds/Switch/Text"));
        game.Shot("settings-switched");

        // What is read from here on belongs to the relaunched game, so the switched-off values
        // must have been stored before the kill. The sound manager is fetched again through its
        // static instance rather than kept from the earlier run.
        game.KillAndRelaunch().WaitForLobby();
        Assert.False(SoundManagerHolder.instance!.soundsEnabled);
        Assert.True(SoundManagerHolder.instance.vibrationEnabled);
        OpenSettings(game);
        Assert.Equal("OFF", game.TextOf(Rows + "Sounds/Switch/Text"));
        Assert.Equal("OFF", game.TextOf(Rows + "Music/Switch/Text"));
        Assert.Equal("ON", game.TextOf(Rows + "Vibration/Switch/Text"));
        // Placed units hold their position now: the server kept it.
        Assert.Equal("OFF", game.TextOf(Rows + "AutoMovement/Switch/Text"));
    }

    [Fact]
    public void Another_language_restarts_into_it_and_the_notices_open_in_it()
    {
        using var game = Game.StartInLobby();
        OpenSettings(game).Tap(Rows + "Language/Button").Wait(0.5).Shot("settings-language");
        // Each language is named in its own words and shows a flag of its own.
        Assert.Contains("Deutsch", game.VisibleTexts());
        Assert.DoesNotContain("German", game.VisibleTexts());
        // The rows are reached by position under the scroll list, which lets the flags be compared
        // and the second language be tapped without a fixed path.
        var list = MenuManager.Get<LobbyLanguageMenu>().SceneObject.Find("Content/List/Viewport/Content")!;
        // NotSame also passes when one side is null, so the first flag is checked for null
        // separately.
        Assert.NotSame(Flag(list, 0), Flag(list, 1));
        Assert.NotNull(Flag(list, 0));
        // Announced before the tap, because choosing the language is what sets off the restart.
        game.ExpectRestart();
        game.Tap(list.GetChild(1).GetChild(0), "the second language");
        // The instance may be missing while the game restarts, hence the null-conditional read.
        // Language and lobby must both hold: the language alone could be set before the lobby can
        // be tapped.
        game.WaitUntil(() => Localization.instance?.language == Language.German && game.InLobby, 60, "the restart");
        Assert.Equal(Language.German, Localization.instance!.language);
        OpenSettings(game).Shot("settings-german");
        // The German words are written out here instead of being read from Localization, so a
        // missing or untranslated entry fails the check.
        Assert.Equal("EINSTELLUNGEN", game.TextOf("LobbySettingsMenu/Content/FrameWindow/Header/Title"));
        Assert.Equal("Deutsch", game.TextOf(Rows + "Language/Button/Text"));
        game.Tap(Rows + "Language/Button").Wait(0.5).Shot("settings-language-german");
        Assert.Contains("English", game.VisibleTexts());
        game.PressKey(Vardo.Engine.Input.Key.Escape).Wait(0.5);
        game.Tap(Rows + "Copyrights/Button").Wait(0.5).Shot("copyrights-german");
        // On a collection Contains looks for a whole equal text. Joining the texts into one string
        // finds the name inside a longer paragraph.
        Assert.Contains("Raylib-cs", string.Join(" ", game.VisibleTexts()));
    }

    /// <summary>
    /// Returns null only when the image has no sprite. A missing icon node or image component
    /// throws instead, so a changed row layout does not pass for a missing flag.
    /// </summary>
    private static Vardo.Engine.Sprites.Sprite? Flag(Vardo.Engine.Scene.SceneObject list, int row) =>
        list.GetChild(row).GetChild(0).Find("Icon")!.GetComponent<Vardo.Engine.Canvas.Graphics.Image>()!.Sprite;

    [Fact]
    public void Each_way_out_of_the_rating_question_reports()
    {
        using var game = Game.StartInLobby();
        game.Answer(game.Server.RequestFeedback(game.PlayerId, true));
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyFeedbackMenu>(MenuState.Shown), 10, "the question");
        game.Shot("feedback-stars");
        // Star takes a zero-based index, so Star(1) is a rating of two. Ratings of two and three
        // lead to the review page, with different titles; four and five lead to the store page.
        game.Tap(Star(1), "the second star").Tap("LobbyFeedbackMenu/Content/Stars/Buttons/Submit");
        game.Wait(0.3).Shot("feedback-review");
        Assert.Equal(Localization.Get("AppFeedbackTitle_Bad"), game.TextOf("LobbyFeedbackMenu/Content/Review/Title"));
        game.PressKey(Vardo.Engine.Input.Key.Escape);
        // Reported counts over the whole log, so the expected number rises by one per closed
        // question: 1 here, 6 at the end.
        game.WaitUntil(() => Reported(game) == 1, 5, "the report of the back key");

        game.Answer(game.Server.RequestFeedback(game.PlayerId, false));
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyFeedbackMenu>(MenuState.Shown), 10, "the question");
        game.Tap(Star(4), "the fifth star").Tap("LobbyFeedbackMenu/Content/Stars/Buttons/Submit");
        game.Wait(0.3).Shot("feedback-store").Tap("LobbyFeedbackMenu/Content/Store/Buttons/ToStore");
        game.WaitUntil(() => Reported(game) == 2, 5, "the report of the store page");
        Assert.Contains(game.LogLines(), l => l.Contains("rated 5, wrote 0 characters", StringComparison.Ordinal));

        // The other ways out: remind, never ask, a written review, and the store page declined.
        Ask(game).Tap("LobbyFeedbackMenu/Content/Stars/Buttons/Remind");
        game.WaitUntil(() => Reported(game) == 3, 5, "the report of the reminder");
        Assert.Contains(
            game.LogLines(),
            l => l.EndsWith("rated nothing, asks to be reminded", StringComparison.Ordinal)
        );
        Ask(game).Tap("LobbyFeedbackMenu/Content/Stars/Buttons/NotAsk");
        game.WaitUntil(() => Reported(game) == 4, 5, "the report of never asking");
        Assert.Contains(
            game.LogLines(),
            l => l.EndsWith("rated nothing, asks never to be asked again", StringComparison.Ordinal)
        );
        Ask(game).Tap(Star(2), "the third star").Tap("LobbyFeedbackMenu/Content/Stars/Buttons/Submit").Wait(0.3);
        Assert.Equal(Localization.Get("AppFeedbackTitle_Norm"), game.TextOf("LobbyFeedbackMenu/Content/Review/Title"));
        // An empty review is refused; a typed one is sent as typed.
        game.Tap("LobbyFeedbackMenu/Content/Review/Submit").Wait(0.2);
        // The count must still be 4 after the tap on the empty review, which shows that the
        // refusal sent no report.
        Assert.Equal(4, Reported(game));
        // Set directly on the field, not typed by key. The text has 17 characters, the number
        // expected in the log line below.
        MenuManager.Get<LobbyFeedbackMenu>().inputField.Text = "More maps, please";
        game.Tap("LobbyFeedbackMenu/Content/Review/Submit");
        game.WaitUntil(() => Reported(game) == 5, 5, "the report of the review");
        Assert.Contains(game.LogLines(), l => l.EndsWith("rated 3, wrote 17 characters", StringComparison.Ordinal));
        Ask(game).Tap(Star(3), "the fourth star").Tap("LobbyFeedbackMenu/Content/Stars/Buttons/Submit").Wait(0.3);
        game.Tap("LobbyFeedbackMenu/Content/Store/Buttons/Cancel");
        game.WaitUntil(() => Reported(game) == 6, 5, "the report of the declined store page");
        Assert.Contains(game.LogLines(), l => l.EndsWith("rated 4, wrote 0 characters", StringComparison.Ordinal));
        // Counting again once the dialog is hidden catches a second report sent while it closes.
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyFeedbackMenu>(MenuState.Hidden), 5, "the close");
        Assert.Equal(6, Reported(game));
    }

    /// <summary>
    /// Opens a fresh question. It waits for the previous one to be hidden first; otherwise the wait
    /// for Shown could be met by the old dialog still on screen, and the next tap would land on
    /// that.
    /// </summary>
    private static Game Ask(Game game)
    {
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyFeedbackMenu>(MenuState.Hidden), 5, "the last one");
        game.Answer(game.Server.RequestFeedback(game.PlayerId, false));
        return game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyFeedbackMenu>(MenuState.Shown),
            10,
            "the question"
        );
    }

    /// <summary>
    /// Index 0 is the first star. The menu is looked up on each call, so no node is held between
    /// questions.
    /// </summary>
    private static Vardo.Engine.Scene.SceneObject Star(int index) =>
        MenuManager.Get<LobbyFeedbackMenu>().SceneObject.Find("Content/Stars/Grid")!.GetChild(index);

    /// <summary>
    /// Matches the word with a space on both sides, so "rated nothing" lines count as well as those
    /// with a number.
    /// </summary>
    private static int Reported(Game game) =>
        game.LogLines().Count(l => l.Contains(" rated ", StringComparison.Ordinal));

    [Fact]
    public void The_last_name_change_asks_first_and_then_the_name_row_goes()
    {
        // With one change left, a successful rename uses up the allowance, which is what makes the
        // question appear and the row vanish.
        using var game = Game.StartInLobby(a => a.With(x => x.profile.availableChangeNameCount = 1));
        // Ok is tapped with the field untouched, so the current name is submitted and refused. The
        // rename below still goes through, so the refusal did not spend the only change.
        OpenSettings(game).Tap(Rows + "Name/Ok").Wait(0.3);
        Assert.Contains("That is already your name.", game.VisibleTexts());
        var input = MenuManager.Get<LobbySettingsMenu>().nameInput;
        // The surrounding spaces test trimming: the server's stored name is later compared with
        // exactly "Nova".
        input.Text = "  Nova  ";
        game.Tap(Rows + "Name/Ok")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<Corvane.Client.Lobby.Messages.LobbyMessageMenu>(MenuState.Shown),
                5,
                "the question"
            );
        game.Shot("settings-last-name-change").Tap("LobbyMessageMenu/Content/Confirm/Ok").Wait(0.5);
        Assert.False(game.IsVisible(Rows + "Name"));
        // Asks the server for the account rather than trusting the client's copy, and polls
        // because the save may arrive after the row has gone.
        game.WaitUntil(
            () => game.Answer(game.Server.LoadAccount(game.PlayerId))!.profile.name == "Nova",
            5,
            "the stored name"
        );
        // The new name outlives the program, and with no change left the row stays hidden.
        game.KillAndRelaunch().WaitForLobby();
        Assert.Contains("Nova", game.VisibleTexts());
        OpenSettings(game);
        Assert.False(game.IsVisible(Rows + "Name"));
    }

    [Fact]
    public void A_conversation_deleted_and_blocked_goes_from_the_inbox_after_its_question()
    {
        using var game = Game.StartInLobby();
        var dialogs = Corvane.Client.Model.Players.Player.instance!.dialogs;
        var other = game.Answer(game.Server.CreateAccount(level: 3, rating: 200));
        Corvane.Core.Records.Dialogs.PlayerDialog? found = null;
        // The lookup runs as a routine and delivers through the callback, so the result lands in a
        // captured local that the next line polls.
        Corvane.Client.Model.Players.Player.instance.StartRoutine(dialogs.GetDialogWithPlayer(other, d => found = d));
        game.WaitUntil(() => found is not null, 5, "the conversation");
        var dialog = found!;
        var deleted = 0;
        var menu = MenuManager.Get<Corvane.Client.LobbySocial.Inbox.LobbyDeleteDialogMenu>();
        // The dialog and callback are set before the menu is shown. The counter records how often
        // the callback runs.
        menu.SetDialog(dialog, () => deleted++);
        MenuManager.Show<Corvane.Client.LobbySocial.Inbox.LobbyDeleteDialogMenu>();
        game.Wait(0.5).Shot("delete-dialog").Tap("LobbyDeleteDialogMenu/Content/FrameWindow/Header/Close").Wait(0.5);
        // Closing by the header must neither run the callback nor remove the conversation.
        Assert.Equal(0, deleted);
        Assert.NotNull(dialogs.GetDialog(dialog.id));

        menu.SetDialog(dialog, () => deleted++);
        MenuManager.Show<Corvane.Client.LobbySocial.Inbox.LobbyDeleteDialogMenu>();
        game.Wait(0.5).Tap("LobbyDeleteDialogMenu/Content/Buttons/DeleteAndBlock").Wait(0.5);
        // Both callbacks raise the same counter, so exactly 1 also shows that the one from the
        // cancelled showing did not run.
        Assert.Equal(1, deleted);
        Assert.Null(dialogs.GetDialog(dialog.id));
        Assert.True(
            MenuManager.IsTransitionFinished<Corvane.Client.LobbySocial.Inbox.LobbyDeleteDialogMenu>(MenuState.Hidden)
        );
    }
}
