/*
 * Tests the layer that stays above the other menus: the connection-lost banner and the activity
 * spinner. Reports enter through SetConnectionState, and the banner appears only if a menu listens
 * to that server and the link has been down for more than five seconds. LoadingMenu is the
 * listener for the player link while it is shown, so the tests show and hide it to switch the
 * listening on and off. Time passes only through stage steps.
 */
using Corvane.Client.App;
using Corvane.Client.Ui.Menus;
using Vardo.Framework.Constants;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Ui.Menus;

[Collection(nameof(MenuHelpersTests))]
public sealed class GlobalMenuTests
{
    /// <summary>
    /// Turns seconds into stage steps; the waits below hold only as long as one step advances the
    /// clock by a sixtieth of a second.
    /// </summary>
    private const int FramesPerSecond = 60;

    [Theory]
    [InlineData(3, false)]
    [InlineData(6, true)]
    public void A_lost_player_link_under_the_loading_screen_shows_the_banner_only_after_five_seconds(
        int seconds,
        bool shown
    )
    {
        using var stage = new StartMenusStage();
        var global = stage.Global;
        Assert.True(MenuManager.IsTransitionFinished<GlobalMenu>(MenuState.Shown));
        stage.ShowAndSettle<LoadingMenu>();
        var changes = new List<(ServerType, bool)>();
        // Subscribed before the first report, so that the first entry in the list is that loss.
        // Later reports may add entries, which is why only the first is examined.
        global.onConnectionChanged += (server, connected) => changes.Add((server, connected));
        global.SetConnectionState(ServerType.Player, false, "Timeout");
        // 240 steps make four seconds, just short of the limit, so the banner must still be down.
        stage.Step(4 * FramesPerSecond);
        Assert.False(global.connectionLostShown);
        global.SetConnectionState(ServerType.Player, false, "Timeout");
        stage.Step((seconds - 4) * FramesPerSecond);
        // Only the case of 3 restores the link before the final wait. In the case of 6 the link
        // stays lost for 4 + 2 + 3 = 9 seconds.
        if (seconds < 5)
            global.SetConnectionState(ServerType.Player, true, "");
        stage.Step(3 * FramesPerSecond);
        Assert.Equal(shown, global.connectionLostShown);
        if (shown)
        {
            Assert.Equal("Connection lost. Reconnecting…", global.connectionLostText);
            stage.Shot("global-connection-lost");
            // A further report or a new listener while it is up counts no second time.
            global.ListenToServerState(ServerType.Battle, true);
            global.SetConnectionState(ServerType.Player, false, "Timeout");
            var prefs = stage.Stage.Test.Host.Get<Vardo.Engine.Platform.Preferences>();
            Assert.Equal(1, prefs.GetInt(PrefsKeys.connectionLostCounter));
            global.SetConnectionState(ServerType.Player, true, "");
            // The banner goes down with the report itself; no step is needed.
            Assert.False(global.connectionLostShown);
        }
        Assert.Equal(ServerType.Player, changes[0].Item1);
        Assert.False(changes[0].Item2);
        Assert.Empty(stage.Stage.Test.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void A_link_nobody_listens_to_shows_nothing_and_the_loading_screen_stops_listening_when_hidden()
    {
        using var stage = new StartMenusStage();
        var global = stage.Global;
        // The battle link has no listener, so even six seconds of loss stay invisible.
        global.SetConnectionState(ServerType.Battle, false, "Timeout");
        stage.Step(6 * FramesPerSecond);
        Assert.False(global.connectionLostShown);

        stage.ShowAndSettle<LoadingMenu>();
        global.SetConnectionState(ServerType.Player, false, "Timeout");
        stage.Step(6 * FramesPerSecond);
        Assert.True(global.connectionLostShown);
        stage.HideAndSettle<LoadingMenu>();
        Assert.False(global.connectionLostShown);
        // Coming back to a link lost long ago shows the banner at once.
        stage.ShowAndSettle<LoadingMenu>();
        Assert.True(global.connectionLostShown);
    }

    [Fact]
    public void The_advice_joins_the_banner_after_more_appearances_in_a_day_than_the_template_allows()
    {
        using var stage = new StartMenusStage();
        var global = stage.Global;
        stage.ShowAndSettle<LoadingMenu>();
        var texts = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            global.SetConnectionState(ServerType.Player, false, "Timeout");
            stage.Step(6 * FramesPerSecond);
            texts.Add(global.connectionLostText);
            // Restoring the link ends this appearance, so that the next loss counts as a new one.
            // The third text is still a single line and the fourth carries the advice, so three
            // appearances are allowed.
            global.SetConnectionState(ServerType.Player, true, "");
        }
        Assert.DoesNotContain('\n', texts[2]);
        Assert.EndsWith("\nA stable internet connection makes for the best game.", texts[3], StringComparison.Ordinal);
    }

    [Fact]
    public void The_spinner_follows_its_master_and_lets_go_when_the_master_is_hidden()
    {
        using var stage = new StartMenusStage();
        var global = stage.Global;
        var master = stage.Loading.SceneObject.Find("Logo/Emblem")!;
        stage.ShowAndSettle<LoadingMenu>();
        global.AttachActivityIndicator(master);
        stage.Step(2);
        var spinner = global.SceneObject.Find("Spinner")!;
        Assert.True(spinner.ActiveSelf);
        Assert.Equal(master.Position, spinner.Position);
        // The spinner notices its master's state while frames run, hence the steps before it is
        // checked.
        master.SetActive(false);
        stage.Step(2);
        Assert.False(spinner.ActiveSelf);
        Assert.Empty(stage.Stage.Test.Errors.Select(e => e.ToString()));
    }
}
