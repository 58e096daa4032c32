/*
 * Checks the menu shown while an opponent is sought: its countdown to a bot match, its buttons and
 * its group of players online. `Shown` opens the menu on a lobby stage, and `SetBotMatchingInfo`
 * then starts or ends the countdown. When the time is up the menu either swaps the time for the
 * bot button or leaves the last time standing, depending on `showBotButton`.
 */
using Corvane.Client.BattleMenus.Entry;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Ui;
using Corvane.Core.Records.Possessions;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

[Collection(nameof(MenuHelpersTests))]
public sealed class OpponentSearchMenuTests
{
    /// <summary>
    /// An empty text marks a wait of zero, which ends before any time shows. In the third row 25
    /// hours and 61 seconds, less one step, leave 1 day, 1 hour and 1 minute, shown as "01:01:00".
    /// In the last row 10 seconds less one step read "00:00:09".
    /// </summary>
    [Theory]
    [InlineData(0f, true, "")]
    [InlineData(0f, false, "")]
    [InlineData(25 * 3600f + 61f, true, "01:01:00")]
    [InlineData(10f, false, "00:00:09")]
    public void The_countdown_runs_to_the_bot_button_or_stays_on_its_last_value(
        float seconds,
        bool showBotButton,
        string firstText
    )
    {
        using var stage = Shown(showPlayersOnline: false);
        var menu = MenuManager.Get<OpponentSearchMenu>();
        menu.SetBotMatchingInfo(new PlayerBotMatchingInfo { timeToBotMatch = seconds, showBotButton = showBotButton });
        stage.Step(1);
        if (firstText.Length > 0)
        {
            // Whole days are left out: the hours component shows.
            Assert.True(menu.isTimeShown);
            Assert.Equal(firstText, menu.timeText);
            Assert.False(menu.isPlayWithBotShown);
            // Running a day-long countdown to its end would take millions of steps, so that row
            // checks only the first text.
            if (seconds > 3600f)
                return;
            // Reckons 60 steps to a second and adds 60 to spare: 10 seconds take 660 steps.
            stage.Step((int)(seconds * 60) + 60);
        }
        Assert.Null(menu.showBotButtonTime);
        Assert.Equal(showBotButton, menu.isPlayWithBotShown);
        Assert.Equal(!showBotButton, menu.isTimeShown);
        // The last digit depends on the final step before the end, so only the part in front of it
        // is fixed.
        if (!showBotButton && firstText.Length > 0)
            Assert.StartsWith("00:00:0", menu.timeText);
    }

    [Fact]
    public void A_new_showing_clears_the_countdown_and_allows_the_buttons_again_and_no_info_never_offers_the_bot()
    {
        using var stage = Shown(showPlayersOnline: false);
        var menu = MenuManager.Get<OpponentSearchMenu>();
        var cancel = menu.SceneObject.Find("Panel/Buttons/Cancel")!.GetComponent<SingleTouchButton>()!;
        // A click forbids the button, which guards against a second press; the next showing has to
        // lift that again.
        cancel.onClick!();
        Assert.True(MenuHelpers.IsWidgetForbidden(cancel));
        // Leaves a countdown running when the menu is hidden, so that there is something for the
        // new showing to clear.
        menu.SetBotMatchingInfo(new PlayerBotMatchingInfo { timeToBotMatch = 30f, showBotButton = true });
        MenuManager.Hide<OpponentSearchMenu>();
        stage.Step(5);
        MenuManager.Show<OpponentSearchMenu>();
        stage.Step(5);
        Assert.False(MenuHelpers.IsWidgetForbidden(cancel));
        Assert.Null(menu.showBotButtonTime);
        // Null info means no bot match is on offer, so neither the time nor the button may appear
        // however long the wait.
        menu.SetBotMatchingInfo(null);
        stage.Step(60);
        Assert.False(menu.isPlayWithBotShown);
        Assert.False(menu.isTimeShown);
        Assert.Empty(stage.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_players_group_shows_only_when_the_tables_ask_for_it(bool online)
    {
        using var stage = Shown(online);
        var menu = MenuManager.Get<OpponentSearchMenu>();
        Assert.Equal(online, menu.SceneObject.Find("Panel/Matching/Players")!.ActiveSelf);
        menu.ActivateMatchingWidgets(false);
        Assert.False(menu.isMatchingShown);
        Assert.Empty(stage.Errors);
    }

    /// <summary>
    /// The tables are set before the menu and player exist, since the menu decides from them
    /// whether to show the players' group. The caller disposes the stage.
    /// </summary>
    private static LobbyStage Shown(bool showPlayersOnline)
    {
        var stage = new LobbyStage(s => s.showPlayersOnline = showPlayersOnline);
        stage.Add("Menu/Canvas/OpponentSearchMenu");
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        stage.CreatePlayer();
        MenuManager.Show<OpponentSearchMenu>();
        stage.Step(5);
        return stage;
    }
}
