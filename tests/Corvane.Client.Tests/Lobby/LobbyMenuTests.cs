/*
 * These tests drive the real lobby menu on a headless stage, going through its public members, its
 * toggles and simulated key presses, and reading the result back after a number of frames. The
 * constructor builds the stage anew for each test case: counters bar, message dialog, lobby, then
 * the player, after which it shows the lobby and waits until the transition is over. Every test
 * therefore starts on the main screen with the counters visible. Menus and the player are reached
 * through static instances, so the class belongs to a test collection and disposes its stage.
 */
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Messages;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Tests.Lobby.Main;
using Corvane.Client.Ui;
using Corvane.Core.Data.Scenarios;
using Corvane.Core.Records.Notifications;
using Vardo.Engine.Input;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby;

/// <summary>The lobby's frame: the counters bar's hide count, the switching lock and the back key.</summary>
[Collection(nameof(Ui.MenuHelpersTests))]
public sealed class LobbyMenuTests : IDisposable
{
    /// <summary>
    /// The names are appended to the test tables, not put in their place, because the lobby's
    /// screens register these mini tutorials and look for them in the scenario table.
    /// </summary>
    private readonly LobbyStage _stage = new(s =>
        s.scenarios = [
            .. s.scenarios ?? [],
            new ScenarioDesc { name = LobbyMenu.MiniTutorialClanGeneralName },
            .. MainScreenStage.MiniTutorials.Select(name => new ScenarioDesc { name = name }),
        ]
    );
    private readonly LobbyMenu _lobby;
    private readonly LobbyPlayerCountersMenu _counters;

    public LobbyMenuTests()
    {
        // xUnit does not call Dispose on a test class whose constructor threw, so a failed setup
        // has to release the stage here or its static state would reach the next test.
        try
        {
            _counters = _stage.AddCounters();
            _stage.Add("Menu/Canvas/LobbyMessageMenu");
            _stage.Add("Menu/Canvas/LobbyMenu");
            _stage.CreatePlayer();
            _lobby = MenuManager.Get<LobbyMenu>();
            MenuManager.Show<LobbyMenu>();
            // Waits at most 60 frames for the show to finish. The check inside the loop turns a
            // lost menu manager into a failure that lists the logged errors, where the loop
            // condition alone would hide the cause.
            for (var i = 0; i < 60 && !MenuManager.IsTransitionFinished<LobbyMenu>(MenuState.Shown); i++)
            {
                _stage.Step();
                Assert.True(MenuManager.instance is not null, string.Join("\n", _stage.Errors));
            }
            _stage.Step(30);
        }
        catch
        {
            _stage.Dispose();
            throw;
        }
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_counters_bar_comes_back_only_when_the_last_of_two_dialogs_closes()
    {
        Assert.True(_counters.visible);
        // Each false adds one to the hide count and each true takes one off: 1, 2, then 1 with the
        // bar still hidden, then 0 with the bar back. One true too many throws and leaves the
        // count at 0.
        _lobby.TryShowPlayerCountersPanel(false);
        _lobby.TryShowPlayerCountersPanel(false);
        _stage.Step(20);
        Assert.False(_counters.visible);
        _lobby.TryShowPlayerCountersPanel(true);
        _stage.Step(20);
        Assert.False(_counters.visible);
        _lobby.TryShowPlayerCountersPanel(true);
        _stage.Step(20);
        Assert.True(_counters.visible);
        var e = Assert.Throws<AssertionFailedException>(() => _lobby.TryShowPlayerCountersPanel(true));
        Assert.EndsWith("0", e.Message);
        Assert.Equal(0, _lobby.playerCountersPanelCounter);
    }

    [Fact]
    public void While_switching_is_locked_the_toggles_and_the_back_key_stay_put_and_a_tap_says_why()
    {
        // Leaves the main screen first, so that the back key has somewhere to return to and its
        // being ignored under the lock can be seen.
        _lobby.toggles[0].isOn = true;
        _stage.Step(60);
        Assert.Equal(0, _lobby.currentScreenIndex);

        _lobby.LockScreenSwitching("Searching");
        Assert.All(_lobby.toggles, t => Assert.True(MenuHelpers.IsWidgetForbidden(t)));
        _stage.Ui.Key(Key.Escape);
        _stage.Step(30);
        Assert.Equal(0, _lobby.currentScreenIndex);
        // The handler is called directly because a tap on a forbidden toggle must still be
        // answered: the screen stays, and the text given to the lock appears on an active label.
        _lobby.toggles[3].onClick!();
        _stage.Step(40);
        Assert.Equal(0, _lobby.currentScreenIndex);
        Assert.Contains(
            _stage.Ui.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<Vardo.Engine.Canvas.Text.Label>()),
            l => l.Text == "Searching" && l.IsActiveAndEnabled
        );

        // A null reason lifts the lock. The same key press that did nothing before now leads to
        // the main screen.
        _lobby.LockScreenSwitching(null);
        Assert.All(_lobby.toggles, t => Assert.False(MenuHelpers.IsWidgetForbidden(t)));
        _stage.Ui.Key(Key.Escape);
        _stage.Step(60);
        Assert.Equal(_lobby.mainScreenIndex, _lobby.currentScreenIndex);
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void Snapping_takes_longer_the_further_the_screen_and_the_veil_follows()
    {
        Assert.Equal(0f, _lobby.backgroundAlpha, 3);
        _lobby.toggles[3].isOn = true;
        // Sixty steps make a second, so this looks 0.3 s into the glide, when the screens must not
        // take input. After 48 steps in all the glide is over, whereas the longer one below is
        // still running at that count and ends by 68.
        _stage.Step(18);
        Assert.False(_lobby.screensInteractable);
        _stage.Step(30);
        Assert.True(_lobby.screensInteractable);
        Assert.Equal(1f, _lobby.backgroundAlpha, 3);

        // From the top screen to the shop is three screens: a second's glide, not yet over after 0.8 s.
        _lobby.toggles[0].isOn = true;
        _stage.Step(48);
        Assert.False(_lobby.screensInteractable);
        _stage.Step(20);
        Assert.True(_lobby.screensInteractable);
        Assert.Equal(0, _lobby.currentScreenIndex);
    }

    [Fact]
    public void The_back_key_returns_to_the_main_screen_and_there_asks_to_exit()
    {
        _lobby.toggles[4].isOn = true;
        _stage.Step(60);
        Assert.Equal(4, _lobby.currentScreenIndex);

        _stage.Ui.Key(Key.Escape);
        _stage.Step(60);
        Assert.Equal(_lobby.mainScreenIndex, _lobby.currentScreenIndex);
        // The first press only goes back. Without this check, a lobby that asked to exit from any
        // screen would pass as well.
        Assert.NotEqual(MenuState.Shown, MenuManager.GetMenuState(typeof(LobbyMessageMenu)));

        _stage.Ui.Key(Key.Escape);
        _stage.Step(30);
        var message = MenuManager.Get<LobbyMessageMenu>();
        Assert.Equal(MenuState.Shown, MenuManager.GetMenuState(typeof(LobbyMessageMenu)));
        Assert.Equal(LobbyMessageMenu.MessageMode.Confirm, message.messageMode);
        // The localization may hold no text for the key, in which case the key itself is expected
        // in the dialog.
        Assert.Equal(
            Vardo.Ui.Texts.Localization.Get(LobbyMenu.ExitGameKey) ?? LobbyMenu.ExitGameKey,
            message.messageText
        );
        Assert.Empty(_stage.Errors);
    }

    [Theory]
    [InlineData(1440, 1080)]
    [InlineData(2520, 1080)]
    public void After_a_resize_to_another_aspect_every_screen_is_as_wide_as_the_window_and_the_shown_one_fills_it(
        int width,
        int height
    )
    {
        var display = (Vardo.Engine.Platform.HeadlessDisplay)_stage.Ui.Test.Host.Display;
        display.Width = width;
        display.Height = height;
        _stage.Step(3);
        var menu = _lobby.SceneObject.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!;
        // The canvas stays 1080 units high and its width follows the aspect: 1080 * 1440 / 1080 =
        // 1440, and 2520 for the wider window.
        Assert.Equal(1080f * width / height, menu.Size.X, 1);
        Assert.All(
            _lobby.slots,
            s => Assert.Equal(menu.Size.X, s.GetComponent<Vardo.Engine.Canvas.CanvasRect>()!.Size.X, 1)
        );
        // Equal widths do not prove that the screen is in place, so the left and right edges are
        // compared with the window's in world space.
        var shown = new Vector3[4];
        _lobby.slots[_lobby.currentScreenIndex].GetComponent<Vardo.Engine.Canvas.CanvasRect>()!.GetWorldCorners(shown);
        var window = new Vector3[4];
        menu.GetWorldCorners(window);
        Assert.Equal(window[0].X, shown[0].X, 1);
        Assert.Equal(window[2].X, shown[2].X, 1);

        // A screen switched to afterwards is centred too.
        _lobby.toggles[4].isOn = true;
        _stage.Step(60);
        // One edge is enough here, since the widths of all slots were compared above.
        _lobby.slots[4].GetComponent<Vardo.Engine.Canvas.CanvasRect>()!.GetWorldCorners(shown);
        Assert.Equal(window[0].X, shown[0].X, 1);
        Assert.Empty(_stage.Errors);
    }

    /// <summary>
    /// The rows fail at different stages: "12@NoSuchZone" is well formed but its zone cannot be
    /// found, "twelve@" has no number, 12L is not text, and 9 is cast to a type that the handler
    /// does not know.
    /// </summary>
    public static TheoryData<PushNotificationInfoType, object?> UnusablePushes =>
        new()
        {
            { PushNotificationInfoType.Dialog, "12" },
            { PushNotificationInfoType.BattleInTop, "12@NoSuchZone" },
            { PushNotificationInfoType.BattleInTop, "twelve@" },
            { PushNotificationInfoType.BattleInTop, 12L },
            { PushNotificationInfoType.ItemInShop, null },
            { (PushNotificationInfoType)9, null },
        };

    [Theory]
    [MemberData(nameof(UnusablePushes))]
    public void A_push_with_unusable_data_or_of_an_unknown_type_is_dropped_at_once(
        PushNotificationInfoType type,
        object? data
    )
    {
        var routine = _lobby.HandlePushNotification(new PushNotificationInfo { type = type, data = data });
        // False from the first MoveNext means that the routine ended without yielding once, so
        // nothing was waited for or opened on the way.
        Assert.False(routine.MoveNext());
        Assert.Equal(_lobby.mainScreenIndex, _lobby.currentScreenIndex);
    }
}
