/*
 * Tests the loading screen: its percentage text, progress bar, status line, disclaimer and
 * background widgets. PercentText is tested directly, while the rest runs on a StartMenusStage
 * through whole cycles of show and hide. Hiding matters as much as showing, because it ends the
 * intro, resets the bar and the disclaimer, and forgets the background names. Content for a show
 * is therefore set before ShowAndSettle, and its clean-up is checked after HideAndSettle.
 */
using Corvane.Client.Ui.Menus;
using Vardo.Framework.Constants;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.Ui.Menus;

[Collection(nameof(MenuHelpersTests))]
public sealed class LoadingMenuTests
{
    /// <summary>
    /// The value is rounded to whole percent, so 0.875 gives "88%". Both 0.005 and 0.995 lie
    /// outside the range from 0.01 to 0.99 and give an empty text.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(0.005f, "")]
    [InlineData(0.01f, "1%")]
    [InlineData(0.07f, "7%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.875f, "88%")]
    [InlineData(0.99f, "99%")]
    [InlineData(0.995f, "")]
    [InlineData(1f, "")]
    public void The_percentage_shows_only_between_one_and_ninety_nine(float value, string text) =>
        Assert.Equal(text, LoadingMenu.PercentText(value, Language.English));

    /// <summary>
    /// The space is U+00A0, which does not break, so the number and its sign stay on one line.
    /// </summary>
    [Fact]
    public void German_puts_a_fixed_space_before_the_percent_sign() =>
        Assert.Equal("35\u00A0%", LoadingMenu.PercentText(0.35f, Language.German));

    [Fact]
    public void The_start_up_bands_fill_the_bar_title_and_percentage_and_the_first_hide_ends_the_intro()
    {
        using var stage = new StartMenusStage();
        var loading = stage.Loading;
        Assert.Equal("", loading.statusText);
        Assert.Equal("", loading.progressValueText);
        loading.SetStatusText("");
        loading.SetProgressValue(0, true);
        stage.ShowAndSettle<LoadingMenu>();
        Assert.True(loading.disclaimerShown);
        Assert.True(loading.progressBarShown);
        stage.Shot("loading-0-start");

        loading.SetProgressTitle("Connect to server");
        // With true the percentage text changes at once while the bar moves over the following
        // frames, so the bar's value is read only after 40 steps. With false, as further down, the
        // value is there immediately.
        loading.SetProgressValue(0.07f, true);
        Assert.Equal("7%", loading.progressValueText);
        loading.SetProgressValue(0.35f, true);
        stage.Step(40);
        Assert.Equal(0.35f, loading.progressValue, 3);
        Assert.Equal("Connecting to the server", loading.progressTitleText);
        stage.Shot("loading-1-band");
        loading.SetProgressValue(1f, false);
        Assert.Equal(1f, loading.progressValue);
        Assert.Equal("", loading.progressValueText);

        var intro = MenuManager.Get<LoadingMenu>().SceneObject.Find("Logo/Glow");
        Assert.NotNull(intro);
        stage.HideAndSettle<LoadingMenu>();
        stage.Step();
        Assert.Null(loading.SceneObject.Find("Logo/Glow"));
        Assert.False(loading.progressBarShown);

        loading.HideDisclaimer();
        // The status is a key that is looked up: "LOADING" is shown as "Loading…", just as the
        // progress title above turned into a different sentence.
        loading.SetStatusText("LOADING");
        stage.ShowAndSettle<LoadingMenu>();
        Assert.False(loading.disclaimerShown);
        Assert.Equal("Loading…", loading.statusText);
        Assert.False(loading.progressBarShown);
        stage.Shot("loading-2-status");
        stage.HideAndSettle<LoadingMenu>();
        Assert.True(loading.disclaimerShown);
        Assert.Empty(stage.Stage.Test.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void One_background_replaces_the_picture_for_the_whole_show_and_the_index_runs_on_across_shows()
    {
        using var stage = new StartMenusStage();
        var prefs = stage.Stage.Test.Host.Get<Vardo.Engine.Platform.Preferences>();
        // The stored index 4 lies beyond the list of one name set below, and a widget must still
        // be made. One show moves the index on by one, to 5.
        prefs.SetInt(PrefsKeys.backgroundIndex, 4);
        var loading = stage.Loading;
        loading.SetBackgroundWidgets(["ModalPanel"]);
        stage.ShowAndSettle<LoadingMenu>();
        Assert.Equal(1, loading.backgroundWidgetHolder.ChildCount);
        Assert.False(loading.staticBackgroundShown);
        // Two hundred frames are not needed to see a rotation of pictures; 120 are run here, and
        // the holder must still contain just one widget.
        stage.Step(120);
        Assert.Equal(1, loading.backgroundWidgetHolder.ChildCount);
        stage.HideAndSettle<LoadingMenu>();
        Assert.True(loading.staticBackgroundShown);
        Assert.Equal(5, prefs.GetInt(PrefsKeys.backgroundIndex));

        // The names are forgotten on hide: the next show has none, and the old widget is gone.
        stage.ShowAndSettle<LoadingMenu>();
        Assert.Equal(0, loading.backgroundWidgetHolder.ChildCount);
        Assert.True(loading.staticBackgroundShown);
    }
}
