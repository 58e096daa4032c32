/*
 * Checks the evacuation warning text for turns before, at the start of and at the end of the
 * warning period.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.Tests.Model;

namespace Corvane.Client.Tests.BattleMenus;

public sealed class BattleControlMenuTests
{
    /// <summary>
    /// The limit is 20 turns with 3 of warning: turn 18 gives 20 - 18 + 1 = 3, turn 17 would give 4
    /// and stays silent.
    /// </summary>
    [Theory]
    [InlineData(17, null)]
    [InlineData(1, null)]
    [InlineData(18, "Evacuation in 3 turns")]
    [InlineData(19, "Evacuation in 2 turns")]
    [InlineData(20, "Last turn!")]
    public void The_evacuation_warning_counts_the_turns_left_up_to_the_last(int turn, string? expected)
    {
        using var fixture = new ModelFixture();
        fixture.UseTexts(
            (BattleControlMenu.LastTurnKey, "Last turn!"),
            (BattleControlMenu.TurnsLeftKey, "Evacuation in {0} turns")
        );
        Assert.Equal(expected, BattleControlMenu.GetTurnWarningText(20, 3, turn));
    }
}
