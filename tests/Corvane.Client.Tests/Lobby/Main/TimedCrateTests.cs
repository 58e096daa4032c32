/*
 * Drives the main lobby screen's free crate, star crate and experimental-mode button on a
 * MainScreenStage. A test calls the screen's OnReceive handlers itself, as a server message would,
 * steps frames so the screen can react, and then reads the screen's fields. Buttons are pressed by
 * invoking their onClick delegates. Opening a crate sets its random seed to zero and forbids its
 * button, so a test must deliver a state with a seed before it can open one.
 */
using Corvane.Client.Model.Players;
using Corvane.Client.Tests.Model;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;

namespace Corvane.Client.Tests.Lobby.Main;

[Collection(nameof(MenuHelpersTests))]
public sealed class TimedCrateTests
{
    private const int Seed = 1_234_567_890;

    [Theory]
    // crates held, the tables' limit, whether opening one restarts the wait
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    public void Opening_a_free_crate_forbids_the_next_until_a_seed_comes_and_a_full_stock_restarts_the_wait(
        int count,
        int limit,
        bool restarts
    )
    {
        // The settings are changed while the stage is being built, so the screen works with this
        // limit from its first frame.
        using var stage = new MainScreenStage(s => s.freeSuppliesLimit = limit);
        var screen = stage.Screen;
        // Forty minutes lies far outside the one-second tolerance below, so the last assertion can
        // tell a restarted wait from a kept one.
        var last = stage.Now.AddMinutes(-40);
        screen.OnReceiveFreeSupply(last, count, Seed, ["Quick", "First"]);
        stage.Stage.Step(2);
        screen.freeSupplies.onClick!();
        Assert.Equal(count - 1, screen.freeSupplyCount);
        Assert.Equal(0, screen.freeSupplyRandomSeed);
        Assert.True(MenuHelpers.IsWidgetForbidden(screen.freeSupplies));
        // Holding 2 of 2, the wait starts at the moment of opening; holding 2 of 3, it keeps its
        // start of forty minutes ago.
        Assert.Equal(restarts ? stage.Now : last, screen.freeSupplyLastTime, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_free_wait_that_ran_out_unseen_grants_a_crate_from_the_moment_it_ran_out()
    {
        using var stage = new MainScreenStage();
        var screen = stage.Screen;
        // One minute short of the fifteen-minute wait, so the first check still finds no crate;
        // passing ten more minutes makes it 24.
        var last = stage.Now.AddMinutes(-14);
        screen.OnReceiveFreeSupply(last, 0, Seed, ["Quick", "First"]);
        stage.Stage.Step(2);
        Assert.Equal(0, screen.freeSupplyCount);
        stage.Pass(TimeSpan.FromMinutes(10));
        Assert.Equal(1, screen.freeSupplyCount);
        // The new start is the moment the wait ended, not the moment it was noticed, so the nine
        // minutes since then count towards the next crate.
        Assert.Equal(last.AddMinutes(15), screen.freeSupplyLastTime, TimeSpan.FromSeconds(1));
        Assert.False(MenuHelpers.IsWidgetForbidden(screen.freeSupplies));
    }

    [Fact]
    public void A_ready_star_crate_opens_once_and_the_rest_of_its_progress_shows_at_once()
    {
        using var stage = new MainScreenStage();
        var screen = stage.Screen;
        // Ten stars make the first crate ready and four already belong to the one after it.
        // Opening drops the first entry, which leaves [4].
        screen.OnReceiveStarSupply(Star(stage, [10, 4], Seed));
        stage.Stage.Step(2);
        Assert.True(screen.starSupplyReady);
        screen.starSupplies.onClick!();
        Assert.Equal([4], screen.starSupplyProgress!);
        Assert.False(screen.starSupplyReady);
        Assert.Equal(0, screen.starSupplyRandomSeed);
        Assert.True(MenuHelpers.IsWidgetForbidden(screen.starSupplies));
        // Read after the first opening, so the comparison covers the second click alone. That
        // click calls the handler directly, and the handler itself has to refuse it.
        var credits = Player.instance!.profile.credits;
        screen.starSupplies.onClick!();
        Assert.Equal(credits, Player.instance!.profile.credits);
    }

    [Fact]
    public void Stars_that_bring_no_more_than_is_drawn_are_drawn_at_once_and_free_the_button()
    {
        using var stage = new MainScreenStage();
        var screen = stage.Screen;
        screen.OnReceiveStarSupply(Star(stage, [8], Seed));
        // Once the animation is requested, the next state received is held in
        // starSupplyTargetProgress while starSupplyProgress keeps what is drawn.
        screen.RequestStarSupplyAnimation();
        // The full crate went meanwhile: a new state with one star more than was pending, but fewer than drawn.
        screen.OnReceiveStarSupply(Star(stage, [1, 0], Seed));
        Assert.NotNull(screen.starSupplyTargetProgress);
        // Going from 8 drawn stars to 1 leaves nothing to fly, so two steps are enough to take
        // over the target and clear it.
        stage.Stage.Step(2);
        Assert.Null(screen.starSupplyTargetProgress);
        Assert.Equal([1, 0], screen.starSupplyProgress!);
        Assert.Empty(stage.Stage.Errors);
    }

    [Fact]
    public void Won_stars_fly_one_after_another_and_the_button_waits_for_the_bar()
    {
        using var stage = new MainScreenStage();
        var screen = stage.Screen;
        screen.OnReceiveStarSupply(Star(stage, [2], Seed));
        screen.RequestStarSupplyAnimation();
        // Three stars are to fly, from 2 to 5. The bar must still show 2 after the two steps
        // below.
        screen.OnReceiveStarSupply(Star(stage, [5], Seed));
        stage.Stage.Step(2);
        Assert.Equal([2], screen.starSupplyProgress!);
        // Pressed while the stars are still under way: no reward may appear.
        screen.starSupplies.onClick!();
        Assert.False(stage.RewardShown);
        // Long enough for the three stars to land; the cleared target is the sign that the
        // animation has ended.
        stage.Stage.Step(120);
        Assert.Null(screen.starSupplyTargetProgress);
        Assert.Equal([5], screen.starSupplyProgress!);
        Assert.Empty(stage.Stage.Errors);
    }

    [Theory]
    // seconds until the mode ends, whether its button shows
    [InlineData(0.5, false)]
    [InlineData(3 * 3600.0, true)]
    public void The_experimental_button_counts_down_and_goes_before_its_last_second(double secondsLeft, bool shown)
    {
        // The end is counted from the fixture's server start, so half a second leaves less than
        // one second to show and the button stays hidden.
        using var stage = new MainScreenStage(s =>
        {
            s.battleZones![1].allowExperimentalModes = true;
            s.experimentalModes =
            [
                new ExperimentalModeDesc
                {
                    startTime = ModelFixture.ServerStart.AddDays(-1),
                    endTime = ModelFixture.ServerStart.AddSeconds(secondsLeft),
                    battleMode = BattleMode.TwoVsTwo,
                    level = [1],
                    zone = [TestTables.FirstZone],
                },
            ];
        });
        stage.Screen.UpdateExperimentalMode();
        Assert.Equal(shown, stage.Screen.experimentalMode.ActiveSelf);
        // Slightly less than three hours remain when the label is written, so its hour figure is
        // 2. The rest of the text is left open because it depends on the time elapsed.
        if (shown)
            Assert.StartsWith(
                "· 2",
                stage.Screen.experimentalMode.Find("Button/Timer")!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!.Text
            );
        Assert.Empty(stage.Stage.Errors);
    }

    /// <summary>
    /// Builds a star state as the server would send it. The entries of progress belong to
    /// successive crates, the first being the one that opens next.
    /// </summary>
    private static Player.StarSupplyInfo Star(MainScreenStage stage, int[] progress, int seed) =>
        new()
        {
            starLastTime = stage.Now,
            progress = progress,
            randomSeed = seed,
            nextSupplyInfo = ["Quick", "First"],
        };
}
