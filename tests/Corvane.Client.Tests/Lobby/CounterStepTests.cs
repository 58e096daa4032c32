/*
 * Checks the arithmetic behind the lobby counters by direct calls, with no stage or menu shown:
 * how a shown value moves to its target, how experience totals map to levels, and which sound goes
 * with a change.
 */
using Corvane.Client.Lobby.Counters;

namespace Corvane.Client.Tests.Lobby;

public sealed class CounterStepTests
{
    /// <summary>
    /// From 100 to 0, a fraction of 0.25 gives 75. From 99.6 to 100, a fraction of 0.01 would give
    /// only 99.604, yet the target itself is expected, and a fraction of 2 must stop at the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 100, 0.5f, 50f)]
    [InlineData(100f, 0, 0.25f, 75f)]
    [InlineData(99.6f, 100, 0.01f, 100f)]
    [InlineData(10f, 20, 2f, 20f)]
    public void A_step_closes_its_share_of_the_gap_and_never_passes_the_target(
        float start,
        int end,
        float fraction,
        float expected
    ) => Assert.Equal(expected, LobbyPlayerCountersMenu.Step(start, end, fraction), 3);

    [Theory]
    [InlineData(1_000_000f, 1_000_003)]
    [InlineData(16_777_216f, 16_777_230)]
    [InlineData(30_000_000f, 29_999_990)]
    public void From_about_a_million_up_a_run_reaches_its_target(float start, int end)
    {
        // Floats near 16,777,216 are 2 apart, so 4% of a gap of 14, or 0.56, is lost when added. A
        // purely proportional step would stand still there, and the frame cap turns that into a
        // failure.
        var value = start;
        for (var frame = 0; frame < 600 && LobbyPlayerCountersMenu.Round(value) != end; frame++)
            value = LobbyPlayerCountersMenu.Step(value, end, 0.04f);
        Assert.Equal(end, LobbyPlayerCountersMenu.Round(value));
    }

    [Fact]
    public void The_level_table_maps_totals_to_levels_and_texts()
    {
        // Level 1 takes 100 and level 2 takes 200, so a total of 150 is level 2 with 50 of 200. At
        // 300 the table is used up: the level is 3, but the bar stays full at 200 of 200.
        var table = new LevelExperienceTable([100, 200]);
        Assert.Equal(150, table.GetTotalExperience(2, 50));
        Assert.Equal((50f, 200), table.GetWithinLevel(150));
        Assert.Equal((200f, 200), table.GetWithinLevel(300));
        Assert.Equal(1, table.GetLevelByTotalExperience(99));
        Assert.Equal(2, table.GetLevelByTotalExperience(100));
        Assert.Equal(3, table.GetLevelByTotalExperience(300));
    }

    [Theory]
    [InlineData(PlayerCounterType.Credits, 10f, 5f, "gainCr")]
    [InlineData(PlayerCounterType.Credits, 5f, 10f, "spendCr")]
    [InlineData(PlayerCounterType.Crystals, 5f, 10f, "spendCy")]
    [InlineData(PlayerCounterType.Experience, 10f, 5f, "gainXp")]
    [InlineData(PlayerCounterType.Rating, 5f, 10f, null)]
    [InlineData(PlayerCounterType.Level, 10f, 5f, null)]
    public void A_run_sounds_by_counter_and_direction(PlayerCounterType type, float now, float before, string? sound)
    {
        // The names all differ, including the crystal gain that no case expects, so a mixed-up
        // direction or counter cannot pass by chance.
        var settings = new Core.Data.Settings
        {
            gainCreditsSound = "gainCr",
            spendCreditsSound = "spendCr",
            spendCrystalsSound = "spendCy",
            gainCrystalsSound = "gainCy",
            gainPlayerExpSound = "gainXp",
        };
        Assert.Equal(sound, LobbyPlayerCountersMenu.GetCounterSound(settings, type, now, before));
    }
}
