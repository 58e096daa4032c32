/*
 * Drives the lobby counter bar on a stage, changing the player's profile and stepping frames to
 * see how the bar follows. Each test adds the counters, creates the player, shows the menu and
 * sets the bar's visibility before it changes anything. Values are checked partway as well as at
 * the end, since runs, pauses, blinks and flights all take several frames.
 */
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Ui;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby;

/// <summary>
/// Sharing a collection keeps xUnit from running these tests in parallel with the others in it,
/// which matters because the menu manager is reached through static calls.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class CountersBarTests
{
    private static string N(int value) => MenuHelpers.FormatWithThousands(value, 0);

    [Fact]
    public void The_bar_draws_the_profile_at_once_and_runs_to_a_new_value_without_jumping()
    {
        using var stage = new LobbyStage();
        var bar = stage.AddCounters();
        stage.CreatePlayer();
        MenuManager.Show<LobbyPlayerCountersMenu>();
        bar.SetVisible(true);
        stage.Step(3);
        Assert.Equal("2", bar.levelText);
        Assert.Equal("50/200", bar.experienceText);
        Assert.Equal(0.25f, bar.experienceFill, 3);
        Assert.Equal("812", bar.ratingText);
        Assert.Equal(N(12480), bar.creditsText);
        Assert.Equal("340", bar.crystalsText);
        stage.Ui.Shot("lobby-counters");

        stage.Change(p => p.credits += 1000);
        stage.Step(2);
        var midway = bar.GetShownValue(PlayerCounterType.Credits);
        // The upper bound is one short of the new 13480, so a bar that jumped straight to the
        // target fails here.
        Assert.InRange(midway, 12480f, 13479f);
        stage.Step(120);
        Assert.Equal(N(13480), bar.creditsText);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_paused_counter_keeps_its_value_and_runs_on_release()
    {
        using var stage = new LobbyStage();
        var bar = stage.AddCounters();
        stage.CreatePlayer();
        MenuManager.Show<LobbyPlayerCountersMenu>();
        bar.SetVisible(true);
        stage.Step(2);
        // The pause has to come before the change, or the counter would already be running towards
        // 900.
        bar.PauseUpdatingPlayerCounter(PlayerCounterType.Rating, true);
        stage.Change(p => p.rating = 900);
        stage.Step(60);
        Assert.Equal("812", bar.ratingText);
        bar.PauseUpdatingPlayerCounter(PlayerCounterType.Rating, false);
        stage.Step(120);
        Assert.Equal("900", bar.ratingText);
        // Pauses and releases must pair up: one release too many is an assertion failure, not a
        // silent no-op.
        Assert.Throws<Vardo.Framework.AssertionFailedException>(() =>
            bar.PauseUpdatingPlayerCounter(PlayerCounterType.Rating, false)
        );
    }

    [Fact]
    public void A_blink_stopped_by_hiding_the_bar_gives_back_the_input_and_its_hold()
    {
        using var stage = new LobbyStage();
        var bar = stage.AddCounters();
        stage.CreatePlayer(p => p.level = 1);
        MenuManager.Show<LobbyPlayerCountersMenu>();
        bar.SetVisible(true);
        stage.Step(2);
        stage.Change(p =>
        {
            p.level = 2;
            p.experience = 0;
        });
        // Twenty steps are enough for the level-up blink to have begun but not ended, so the hide
        // below interrupts it.
        stage.Step(20);
        Assert.True(bar.isBlinking);
        Assert.True(InteractableManager.exclusiveMode);
        Assert.Equal(1, bar.internalVisibleCounter);

        // While it blinks, the bar holds exclusive input and one visibility hold. Both must be
        // given back when it is hidden, since exclusive mode is static and would otherwise outlast
        // the blink.
        MenuManager.Hide<LobbyPlayerCountersMenu>();
        stage.Step(10);
        Assert.False(bar.isBlinking);
        Assert.False(InteractableManager.exclusiveMode);
        Assert.Equal(0, bar.internalVisibleCounter);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void A_flight_shows_a_hidden_bar_and_it_slides_away_a_second_after_the_landing()
    {
        using var stage = new LobbyStage();
        var bar = stage.AddCounters();
        stage.CreatePlayer();
        MenuManager.Show<LobbyPlayerCountersMenu>();
        bar.SetVisible(false);
        stage.Step(2);
        Assert.False(bar.visible);
        // Credits are held before the profile changes, so the bar shows 12480 until the flight
        // lands. The landing callback releases the hold, and only then does the counter run to
        // 12530.
        bar.PauseUpdatingPlayerCounter(PlayerCounterType.Credits, true);
        stage.Change(p => p.credits += 50);
        var landed = 0;
        bar.StartResourceFlyAnimation(
            PlayerCounterType.Credits,
            "+50",
            null,
            () =>
            {
                landed++;
                bar.PauseUpdatingPlayerCounter(PlayerCounterType.Credits, false);
            }
        );
        stage.Step(2);
        Assert.True(bar.visible);
        Assert.Equal(N(12480), bar.creditsText);
        stage.Step(150);
        // The callback must run exactly once; a second run would release a pause that is no longer
        // held.
        Assert.Equal(1, landed);
        Assert.Equal(N(12530), bar.creditsText);
        stage.Step(90);
        Assert.False(bar.visible);
        Assert.Empty(stage.Errors);
    }
}
