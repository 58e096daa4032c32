/*
 * Pins down flags that records compute from other fields: friendly and ranked on BattleSettings,
 * and resetAfterComplete on freshly created mission records.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Quests;

namespace Corvane.Core.Tests.Data;

/// <summary>The flags that records derive from their fields.</summary>
public sealed class DerivedFlagsTests
{
    /// <summary>
    /// Clan 7 alone makes a battle friendly, and training alone removes ranked without making it
    /// friendly. The last row combines clan -1 with a PvE name and expects neither flag.
    /// </summary>
    [Theory]
    [InlineData(0, false, "", false, true)]
    [InlineData(0, false, null, false, true)]
    [InlineData(7, false, "", true, false)]
    [InlineData(0, true, "", false, false)]
    [InlineData(-1, false, "Pve1", false, false)]
    public void A_battle_is_ranked_only_when_nothing_else(
        long clanId,
        bool training,
        string? pve,
        bool friendly,
        bool ranked
    )
    {
        var battle = new BattleSettings
        {
            clanId = clanId,
            training = training,
            pveName = pve,
        };
        // Comparing both flags as one pair also catches a battle that is wrongly friendly and
        // ranked at once.
        Assert.Equal((friendly, ranked), (battle.friendly, battle.ranked));
    }

    [Fact]
    public void Only_missions_of_the_progress_map_stay_complete()
    {
        Assert.False(new PveDesc().resetAfterComplete);
        Assert.True(new MissionDesc().resetAfterComplete);
        Assert.True(new AchievementDesc().resetAfterComplete);
    }
}
