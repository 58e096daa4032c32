/*
 * Checks the static rules behind the replay controls and the unit popup by calling them with plain
 * values, with no stage or battle. They cover the speed steps, the time slider, the order of a
 * squad's cards with the lookup of a card by its squad entry, and the corner on which the popup
 * turns. The squad test draws on the small Entities table, built by Desc.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleMenus.Replay;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;

namespace Corvane.Client.Tests.BattleMenus;

/// <summary>The rules of the replay controls and the unit popup that need no screen.</summary>
public sealed class BattleReplayMenuRulesTests
{
    /// <summary>
    /// The level is an index into Speeds: 3 stands for 4x, and the step after it wraps round to 0,
    /// which is 0.5x.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void The_speed_button_steps_through_four_speeds_and_back_to_the_slowest(int level, int next)
    {
        Assert.Equal(next, BattleReplayMenu.NextSpeedLevel(level));
        Assert.Equal([0.5f, 1f, 2f, 4f], BattleReplayMenu.Speeds);
    }

    /// <summary>
    /// An end of 0 must give 0, where a plain division would give NaN for 0 / 0 and infinity for 5
    /// / 0. Otherwise the value is cur / end, as in 5 / 10 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(10f, 10f, 1f)]
    public void The_time_slider_is_the_share_played_and_an_empty_record_stands_at_its_start(
        float cur,
        float end,
        float expected
    )
    {
        var value = BattleReplayMenu.SliderValue(cur, end);
        Assert.False(float.IsNaN(value));
        Assert.Equal(expected, value, 4);
    }

    private static readonly EntityDesc[] Entities =
    [
        Desc("HeavyTank", SquadType.Units, RarityType.Rare, 5),
        Desc("Tank", SquadType.Units, RarityType.Common, 3),
        Desc("Strike", SquadType.Abilities, RarityType.Common, 0),
        Desc("Scout", SquadType.Units, RarityType.Common, 2),
    ];

    /// <summary>
    /// An energy of 0 makes the entity cost 2 antimatter instead, so an entity built here has one
    /// kind of cost.
    /// </summary>
    private static EntityDesc Desc(string name, SquadType squad, RarityType rarity, int energy) =>
        new()
        {
            name = name,
            level = 1,
            worth = new WorthDesc
            {
                squad = squad,
                rarity = rarity,
                energyCost = energy,
                antimatterCost = energy == 0 ? 2 : 0,
            },
        };

    [Fact]
    public void A_squad_lists_units_before_abilities_then_by_rarity_keeping_ties_in_order_and_finds_slots_by_whole_name()
    {
        // An entry is a name, optionally followed by a colon and the level. The table holds level
        // 1 alone, so the 2 of "HeavyTank:2" comes from the entry, while its cost of 5 comes from
        // the row with that name. Tank and Scout are both common units and keep their order, the
        // rare HeavyTank follows, and the ability Strike goes last though it is listed first.
        var profile = new BattlePlayerProfile { squad = ["Strike", "HeavyTank:2", "Tank:1:40", "Scout"] };
        var squad = BattleReplayMenu.BuildSquads([profile], Entities)[0];
        Assert.Equal(["Tank", "Scout", "HeavyTank", "Strike"], squad.Select(e => e.name));
        Assert.Equal(2, squad[2].level);
        Assert.Equal([3, 2, 5, 0], squad.Select(e => e.energyCost));
        Assert.Equal(2, squad[3].antimatterCost);
        // "Tank" is part of "HeavyTank:2": only the whole name counts.
        Assert.Equal(2, BattleReplayMenu.IndexOfSquadEntry(squad, "HeavyTank:2"));
        Assert.Equal(0, BattleReplayMenu.IndexOfSquadEntry(squad, "Tank:1:40"));
        // The start of a name is no match, and an entry that is not in the squad gives -1.
        Assert.Equal(-1, BattleReplayMenu.IndexOfSquadEntry(squad, "Heavy"));
    }

    [Theory]
    [InlineData(100, 100, 3)] // the exact centre counts as right and top
    [InlineData(10, 10, 0)]
    [InlineData(10, 150, 1)]
    [InlineData(150, 10, 2)]
    [InlineData(150, 150, 3)]
    [InlineData(100, 10, 2)]
    [InlineData(10, 100, 1)]
    public void The_popup_turns_on_the_corner_after_the_quarter_touched(float x, float y, int pivot) =>
        Assert.Equal(pivot, BattleEntityMenu.ChoosePivot(new Vector2(x, y), new Vector2(100, 100)));
}
