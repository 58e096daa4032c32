/*
 * Checks the menu helpers against the real UI content: number and time texts, team colours, the
 * daily counter and the skins put on buttons and toggles. The constructor prepares the
 * localization hooks, the widget factory and the MenuHelpers object, in that order, and expects no
 * errors from it. Most tests then call static helpers that work through this shared set-up. The
 * skin tests build a bare control, have it dressed and look at the node added below it.
 */
using Corvane.Client.Ui;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Skins;
using Vardo.Ui.Tests;
using Vardo.Ui.Texts;

namespace Corvane.Client.Tests.Ui;

/// <summary>
/// Localization and MenuHelpers keep static state, and xUnit does not run classes of one collection
/// in parallel. Other classes that show menus join by using the same name.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class MenuHelpersTests : IDisposable
{
    private readonly UiContentHost _host = new(typeof(MenuHelpers).Assembly);

    public MenuHelpersTests()
    {
        // The hooks are set before the Localization component is added, so that it starts in
        // English whatever the machine's language.
        Localization.deviceLanguage = () => Language.English;
        Localization.cacheSource = () => _host.Store.Load<BuiltInTextTable>(Localization.LocalizationCacheAsset)!.Text;
        _host.Scene.Create("Client").AddComponent<Localization>();
        _host.Scene.Create("Factory").AddComponent<DefaultWidgetFactory>();
        var template = _host.Store.Load<SceneObject>("Menu/MenuHelpers")!;
        _host.Scene.Instantiate(template);
        Assert.Empty(_host.Test.Errors);
    }

    public void Dispose()
    {
        _host.Dispose();
        // The hook is static and would otherwise force English on tests that run later.
        Localization.deviceLanguage = DeviceLanguage.FromEnvironment;
    }

    [Theory]
    [InlineData(0.5, 0, "1")]
    [InlineData(2.675, 2, "2.68")]
    [InlineData(-0.4, 0, "0")]
    [InlineData(-1234.5, 1, "-1 234.5")]
    [InlineData(1234567.891, 2, "1 234 567.89")]
    [InlineData(1000, 0, "1 000")]
    [InlineData(999, 0, "999")]
    [InlineData(2.5, 0, "3")]
    public void Numbers_round_half_away_from_zero_as_decimals(double value, int digits, string expected) =>
        Assert.Equal(expected, MenuHelpers.FormatWithThousands(value, digits));

    [Theory]
    [InlineData("12345", "12 345")]
    [InlineData(" -42 ", "-42")]
    [InlineData("12a", "12a")]
    public void Texts_of_whole_numbers_are_grouped(string text, string expected) =>
        Assert.Equal(expected, MenuHelpers.FormatWithThousands(text));

    [Theory]
    [InlineData(20, 5, 0, 0, false, "2 w 6 d")]
    [InlineData(14, 0, 0, 0, false, "2 w")]
    [InlineData(7, 0, 0, 0, true, "7 d")]
    [InlineData(3, 0, 0, 0, false, "3 d")]
    [InlineData(0, 5, 7, 0, false, "5 h 7 m")]
    [InlineData(0, 0, 7, 0, false, "7 m 0 s")]
    [InlineData(0, 0, 0, 42, false, "42 s")]
    public void Timers_show_the_two_largest_components(int d, int h, int m, int s, bool ignoreWeeks, string expected) =>
        Assert.Equal(expected, MenuHelpers.CreateTimerString(new TimeSpan(d, h, m, s), false, ignoreWeeks));

    [Fact]
    public void Stamps_say_now_under_a_minute_and_ago_after()
    {
        // With this flag set, anything under a minute gives an empty text; the stamp shows "just
        // now" for such spans. At 61 seconds only the minute is named.
        Assert.Equal("", MenuHelpers.CreateTimerString(TimeSpan.FromSeconds(42), true, false));
        Assert.Equal("just now", MenuHelpers.CreateTimestampString(TimeSpan.FromSeconds(59)));
        Assert.Equal("1 m ago", MenuHelpers.CreateTimestampString(TimeSpan.FromSeconds(61)));
    }

    [Fact]
    public void Rich_text_wraps_in_size_and_colour_tags()
    {
        Assert.Equal("<size=30>x</size>", MenuHelpers.GetRichText("x", 30));
        // The size tag encloses the colour tag, and the colour is written as hex with its alpha:
        // 255, 128, 0, 255 becomes FF8000FF.
        Assert.Equal(
            "<size=30><color=#FF8000FF>x</color></size>",
            MenuHelpers.GetRichText("x", 30, new Vardo.Engine.Rendering.Rgba32(255, 128, 0, 255))
        );
    }

    [Fact]
    public void Team_lists_put_our_team_first_then_the_enemies()
    {
        var colors = MenuHelpers.unitColors;
        // The first argument is our team and the second the unit's. Our own team takes entry 0 and
        // the others follow in order with ours left out: seen from team 2, team 1 gets entry 1 and
        // team 3 entry 2; seen from team 1, team 4 gets entry 3.
        Assert.Equal(colors[0], MenuHelpers.GetBattleUnitColor(2, 2));
        Assert.Equal(colors[1], MenuHelpers.GetBattleUnitColor(2, 1));
        Assert.Equal(colors[2], MenuHelpers.GetBattleUnitColor(2, 3));
        Assert.Equal(colors[3], MenuHelpers.GetBattleUnitColor(1, 4));
        // Our own huds take the ally colour in a live battle and the team list's first entry in a replay; the
        // content gives both the same cyan, so a marker shows which one is read.
        var helpers = MenuHelpers.GetInstance();
        var ally = typeof(MenuHelpers).GetField(
            "_battleHudsAllyColor",
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
        )!;
        var kept = ally.GetValue(helpers)!;
        var marker = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        ally.SetValue(helpers, marker);
        try
        {
            Assert.Equal(marker, MenuHelpers.GetBattleHudsColor(2, 2, false));
            Assert.NotEqual(marker, MenuHelpers.GetBattleHudsColor(2, 2, true));
        }
        finally
        {
            // Put back in a finally block so that a failed assertion does not leave the marker
            // colour behind.
            ally.SetValue(helpers, kept);
        }
    }

    [Theory]
    [InlineData(1920, 1080, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1024, 768, true)]
    [InlineData(1500, 1000, false)]
    public void Narrow_screens_are_closer_to_square_than_three_to_two(int w, int h, bool narrow) =>
        Assert.Equal(narrow, MenuHelpers.IsNarrow((float)w / h));

    [Fact]
    public void The_daily_counter_restarts_each_day_and_survives_an_unreadable_date()
    {
        var clock = _host.Test.Host.Clock.Provider;
        int Count(bool increment) =>
            MenuHelpers.CheckPersistentDailyCounter(
                PrefsKeys.noInternetCounter,
                PrefsKeys.lastNoInternetDate,
                increment
            );
        // The array is filled from left to right, so the three calls raise the same day's counter
        // one after another.
        Assert.Equal([1, 2, 3], new[] { Count(true), Count(true), Count(true) });
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", _host.Preferences.GetString(PrefsKeys.lastNoInternetDate));
        _host.Preferences.SetString(PrefsKeys.lastNoInternetDate, "1970-01-01");
        // A stored date other than today's makes the old count read as 0, and the next increment
        // starts again at 1.
        Assert.Equal(0, Count(false));
        Assert.Equal(1, Count(true));
        _host.Preferences.SetString(PrefsKeys.lastNoInternetDate, "31.12.2026 culture text");
        // A date that cannot be read does not reset the counter: the 1 from the call above goes on
        // to 2.
        Assert.Equal(2, Count(true));
        Assert.NotNull(clock);
    }

    [Theory]
    [InlineData(ButtonStyle.ButtonCommon)]
    [InlineData(ButtonStyle.ButtonCredits)]
    [InlineData(ButtonStyle.ButtonCrystals)]
    public void A_button_is_dressed_once_with_its_skin(ButtonStyle style)
    {
        var control = _host.Scene.Create("Button");
        control.AddComponent<CanvasRect>();
        var skin = control.AddComponent<WidgetSkin>();
        skin.Configure(
            new WidgetSkinDesc((WidgetSkinStyle)style, WidgetSkinPriority.P1, WidgetSkinSize.S1),
            "ButtonCommonTitle"
        );
        // Dressing twice must leave a single child, so that repeated calls do not stack skins on
        // the control.
        MenuHelpers.GetInstance().SetWidgetSkin(skin);
        MenuHelpers.GetInstance().SetWidgetSkin(skin);
        Assert.Single(control.Children);
        var node = control.Children[0];
        Assert.Equal(style.ToString(), node.Name);
        // The control takes over the size of its skin node; it was created without a size of its
        // own.
        Assert.Equal(node.GetComponent<CanvasRect>()!.Size, control.GetComponent<CanvasRect>()!.Size);
        // The title given to Configure is a text key, shown here in its English wording.
        Assert.Equal("Continue", node.Find("Title")!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!.Text);
        Assert.Empty(_host.Test.Errors);
    }

    [Theory]
    [InlineData(WidgetSkinStyle.TabSide, true)]
    [InlineData(WidgetSkinStyle.TabCenter, false)]
    [InlineData(WidgetSkinStyle.ToggleSlide, true)]
    public void A_toggle_skin_shows_on_and_off(WidgetSkinStyle style, bool slides)
    {
        var control = _host.Scene.Create("Toggle");
        control.AddComponent<CanvasRect>();
        var skin = control.AddComponent<WidgetSkin>();
        skin.Configure(new WidgetSkinDesc(style, WidgetSkinPriority.P1, WidgetSkinSize.S1));
        MenuHelpers.GetInstance().SetWidgetSkin(skin);
        // The skin's row holds the colours compared below: entry 0 for off and entry 1 for on.
        var row = MenuHelpers.GetWidgetSkinInfo(skin.desc);
        var node = control.Children[0];
        var track = node.GetComponent<Graphic>()!;
        var outline = node.Find("Title")!.GetComponent<AuxOutline>()!;
        MenuHelpers.OnSkinnedToggleValueChanged(skin, true);
        // The change is given 20 frames to play out before the colours and the slide are read.
        _host.Test.Step(20);
        // The errors are turned into text so that a failure prints what they say.
        Assert.Empty(_host.Test.Errors.Select(e => e.ToString()));
        Assert.Equal(row.colors[1], track.Color);
        Assert.True(outline.Enabled);
        Assert.True(node.Find("Glow")!.ActiveSelf);
        // The direction is checked only for the skins marked as sliding; TabCenter is judged by
        // colour, outline and glow alone.
        if (slides)
            Assert.True(node.GetComponent<PingPongAnimationController>()!.isForward);
        // Switching back shows that each part is undone, not merely set once.
        MenuHelpers.OnSkinnedToggleValueChanged(skin, false);
        _host.Test.Step(20);
        Assert.Equal(row.colors[0], track.Color);
        Assert.False(outline.Enabled);
        Assert.False(node.Find("Glow")!.ActiveSelf);
        if (slides)
            Assert.False(node.GetComponent<PingPongAnimationController>()!.isForward);
        Assert.Empty(_host.Test.Errors);
    }

    /// <summary>
    /// Names the button styles under test with the values of WidgetSkinStyle, so the cast in the
    /// button test is exact. The member names count too, because the skin node's name is compared
    /// with them.
    /// </summary>
    public enum ButtonStyle
    {
        ButtonCommon = WidgetSkinStyle.ButtonCommon,
        ButtonCredits = WidgetSkinStyle.ButtonCredits,
        ButtonCrystals = WidgetSkinStyle.ButtonCrystals,
    }
}
