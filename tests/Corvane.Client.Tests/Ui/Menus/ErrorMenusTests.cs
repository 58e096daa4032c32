/*
 * Covers the two dialogs that stop a player from going on: the connection error with its four
 * modes, and the ban message. Each stage-based test opens a StartMenusStage, gives the dialog its
 * content through SetMode or SetBanInfo, shows it, and reads labels and active flags from the node
 * tree. SetMode has to come before the show, because a dialog without a mode refuses to open. The
 * text helpers PlayerText and FormatExpiration are also tested directly with sample strings.
 */
using Corvane.Client.App;
using Corvane.Client.Ui.Menus;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Ui.Menus;

/// <summary>
/// Classes that name the same xUnit collection do not run in parallel with each other. That matters
/// here because MenuManager is reached through static calls.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class ErrorMenusTests
{
    private const string Body = "Content/Frame/Content/Body/";

    /// <summary>
    /// Each row holds the mode, the label's path below Body, the title, the text, and whether
    /// Reconnect is offered; where it is not, Update is expected in its place. The label of
    /// OldVersion lies one level deeper than the others, so its path has two parts.
    /// </summary>
    public static TheoryData<ConnectionErrorMode, string, string, string, bool> Modes =>
        new()
        {
            {
                ConnectionErrorMode.NoInternet,
                "NoInternet",
                "You are offline",
                "No internet connection. Check your network and try again.",
                true
            },
            {
                ConnectionErrorMode.OldVersion,
                "OldVersion/Text",
                "Update required",
                "This version of the game is out of date. Install the new version to keep playing.",
                false
            },
            {
                ConnectionErrorMode.ServerOffline,
                "ServerOffline",
                "Maintenance",
                "The servers are down for maintenance. Please try again in a few minutes.",
                true
            },
            {
                ConnectionErrorMode.Error,
                "Error",
                "The game was interrupted",
                "Kicked by another sign-in of this account.",
                true
            },
        };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_shows_its_own_title_and_only_its_own_body_with_its_text(
        ConnectionErrorMode mode,
        string body,
        string title,
        string text,
        bool reconnect
    )
    {
        using var stage = new StartMenusStage();
        stage.ShowAndSettle<LoadingMenu>();
        var menu = stage.ConnectionError;
        // The reason is passed in all four modes, yet only Error may display it; the other rows
        // expect their own fixed text.
        menu.SetMode(mode, "Kicked by another sign-in of this account.", null);
        stage.ShowAndSettle<ConnectionErrorMenu>();
        stage.Shot("connection-error-" + mode.ToString().ToLowerInvariant());
        var root = menu.SceneObject;
        Assert.Equal(text, root.Find(Body + body)!.GetComponent<Label>()!.Text);
        // A prefix test is used because the row's path may go below the body node:
        // "OldVersion/Text" starts with "OldVersion", so that node must be active and the other
        // three inactive.
        foreach (var other in new[] { "NoInternet", "OldVersion", "ServerOffline", "Error" })
            Assert.Equal(body.StartsWith(other, StringComparison.Ordinal), root.Find(Body + other)!.ActiveSelf);
        Assert.Equal(title, root.Find("Content/Frame/Header/Title")!.GetComponent<Label>()!.Text);
        Assert.Equal(reconnect, root.Find("Content/Frame/Content/Buttons/Reconnect")!.ActiveSelf);
        Assert.Equal(!reconnect, root.Find("Content/Frame/Content/Buttons/Update")!.ActiveSelf);
        Assert.False(root.Find("Content/Frame/Header/Close")!.ActiveSelf);
        Assert.Empty(stage.Stage.Test.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// A leading type name is cut only if it looks like an exception's: "System.IO.IOException:
    /// Disk full " becomes "Disk full", trimmed. "Kicked" does not end in Exception and
    /// "lowerException" starts in lower case, so both stay. A type name with nothing after it gives
    /// the general sentence, and null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("InvalidOperationException: The hangar door jammed", "The hangar door jammed")]
    [InlineData("System.IO.IOException: Disk full ", "Disk full")]
    [InlineData("NullReferenceException: ", "Something went wrong.")]
    [InlineData("Kicked: by another sign-in", "Kicked: by another sign-in")]
    [InlineData("The link to the game server broke: Timeout", "The link to the game server broke: Timeout")]
    [InlineData("lowerException: text", "lowerException: text")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_crash_text_loses_its_type_name_and_other_texts_stay_as_they_are(string? text, string shown)
    {
        using var stage = new StartMenusStage();
        Assert.Equal(shown, ConnectionErrorMenu.PlayerText(text));
    }

    [Fact]
    public void Reconnect_hides_the_dialog_then_runs_its_callback_once_and_the_mode_is_spent()
    {
        using var stage = new StartMenusStage();
        var menu = stage.ConnectionError;
        var calls = 0;
        menu.SetMode(ConnectionErrorMode.NoInternet, null, () => calls++);
        stage.ShowAndSettle<ConnectionErrorMenu>();
        // Neither the back key nor a tap beside the dialog closes it.
        stage.Stage.Key(Vardo.Engine.Input.Key.Escape);
        stage.Stage.Tap(Tests.Ui.Scenes.InterfaceStage.At(-900, 500), settle: 30);
        Assert.True(MenuManager.IsTransitionFinished<ConnectionErrorMenu>(MenuState.Shown));
        Assert.Equal(0, calls);

        Press(stage, menu.SceneObject.Find("Content/Frame/Content/Buttons/Reconnect")!);
        // The hide takes several frames. The cap of 60 turns a dialog that never closes into a
        // failed assertion below instead of an endless loop.
        for (var i = 0; i < 60 && !MenuManager.IsTransitionFinished<ConnectionErrorMenu>(MenuState.Hidden); i++)
            stage.Step();
        Assert.True(MenuManager.IsTransitionFinished<ConnectionErrorMenu>(MenuState.Hidden));
        Assert.Equal(1, calls);
        Assert.Equal(ConnectionErrorMode.Undefined, menu.mode);

        // The mode went back to Undefined with the hide, so showing again without a new SetMode
        // must throw. OnWillShow is called directly to catch that exception here, and its message
        // is compared word for word.
        var e = Assert.ThrowsAny<Exception>(() => menu.OnWillShow());
        Assert.Equal("Assertation failed - ConnectionError menu mode was not selected", e.Message);
    }

    [Fact]
    public void A_hide_without_reconnect_runs_no_callback()
    {
        using var stage = new StartMenusStage();
        var calls = 0;
        stage.ConnectionError.SetMode(ConnectionErrorMode.ServerOffline, null, () => calls++);
        stage.ShowAndSettle<ConnectionErrorMenu>();
        // Hides the dialog from outside, without its button: the callback belongs to Reconnect and
        // not to the closing itself.
        stage.HideAndSettle<ConnectionErrorMenu>();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_no_internet_advice_joins_once_the_day_has_seen_more_dialogs_than_the_template_allows()
    {
        using var stage = new StartMenusStage();
        var menu = stage.ConnectionError;
        var texts = new List<string>();
        // The rounds share one stage, so the count of dialogs carries over. The first two show the
        // plain text and the third adds the advice on a new line, which puts the template's
        // allowance at two.
        for (var i = 0; i < 3; i++)
        {
            menu.SetMode(ConnectionErrorMode.NoInternet, null, null);
            stage.ShowAndSettle<ConnectionErrorMenu>();
            texts.Add(menu.SceneObject.Find(Body + "NoInternet")!.GetComponent<Label>()!.Text);
            stage.HideAndSettle<ConnectionErrorMenu>();
        }
        const string plain = "No internet connection. Check your network and try again.";
        Assert.Equal([plain, plain, plain + "\nA stable internet connection makes for the best game."], texts);
    }

    [Fact]
    public void The_ban_dialog_fills_the_remaining_time_and_shows_the_rules_button_only_with_an_address()
    {
        using var stage = new StartMenusStage();
        stage.ShowAndSettle<LoadingMenu>();
        var ban = stage.Ban;
        var now = Vardo.Framework.Timing.FrameworkTime.UtcNow;
        // Fifty hours ahead leaves a real remaining time to fill in. Only the fixed beginning and
        // the absence of "{0}" are checked, so the wording of the time can change without breaking
        // this test.
        ban.SetBanInfo("Banned for unfair play: {0}.", now.AddHours(50), "https://forum.corvane.example/");
        stage.ShowAndSettle<BanMessageMenu>();
        stage.Shot("ban-message");
        Assert.StartsWith("Banned for unfair play: ", ban.message, StringComparison.Ordinal);
        Assert.DoesNotContain("{0}", ban.message, StringComparison.Ordinal);
        Assert.True(ban.browserButtonShown);
        Assert.False(ban.SceneObject.Find("Content/Frame/Header")!.ActiveSelf);
        stage.Stage.Key(Vardo.Engine.Input.Key.Escape);
        Assert.True(MenuManager.IsTransitionFinished<BanMessageMenu>(MenuState.Shown));

        // New information reaches an open dialog at once, with no frame in between. A null expiry
        // leaves the text unchanged, and an empty address takes the rules button away.
        ban.SetBanInfo("Banned for good.", null, "");
        Assert.Equal("Banned for good.", ban.message);
        Assert.False(ban.browserButtonShown);
        Assert.Empty(stage.Stage.Test.Errors.Select(e => e.ToString()));
    }

    /// <summary>
    /// The second row would make string.Format throw, but the time must still be filled in and the
    /// stray brace kept. Doubled braces follow the usual format rule and shrink to single ones, so
    /// "{{0}}" ends as a literal "{0}".
    /// </summary>
    [Theory]
    [InlineData("Back in {0}.", "Back in 2 days.")]
    [InlineData("Back {in {0}.", "Back {in 2 days.")]
    [InlineData("No time here", "No time here")]
    [InlineData("Braces {{0}} stay", "Braces {0} stay")]
    public void A_stray_brace_in_a_ban_text_still_gets_the_remaining_time(string description, string shown) =>
        Assert.Equal(shown, BanMessageMenu.FormatExpiration(description, "2 days"));

    /// <summary>
    /// Invokes the click event directly, without pointer input or button highlighting. A button
    /// with no callback wired fails here with a null reference.
    /// </summary>
    private static void Press(StartMenusStage stage, SceneObject button) =>
        button.GetComponent<SingleTouchButton>()!.onClick!.Invoke();
}
