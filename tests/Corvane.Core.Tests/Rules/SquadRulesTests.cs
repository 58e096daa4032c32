/*
 * Checks the GameplayHelpers rules that parse entity text, write squads as text and repair squad
 * membership. An entity holds its memberships in a dictionary from squad number to slot, and null
 * there means it is in no squad. FixSquadCount edits those dictionaries in place, may change the
 * current squad index through ref, and returns whether it changed anything. The tests therefore
 * read the same array again after the call, mostly through the Slots text.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;

namespace Corvane.Core.Tests.Rules;

public sealed class SquadRulesTests
{
    /// <summary>
    /// Missing experience depends on the level: 1 at level 1, whether that level is written or
    /// implied, but 0 for "Tank:4". Parts after the third are ignored.
    /// </summary>
    [Theory]
    [InlineData("Tank", 1, 1)]
    [InlineData("Tank:1", 1, 1)]
    [InlineData("Tank:4", 4, 0)]
    [InlineData("Tank:4:35:extra", 4, 35)]
    public void An_entity_info_reads_name_level_and_experience(string info, int level, int experience)
    {
        var entity = GameplayHelpers.ParseEntityInfo(info);
        Assert.Equal(
            ("Tank", level, experience, (Dictionary<int, int>?)null),
            (entity.name, entity.level, entity.experience, entity.squads)
        );
    }

    [Fact]
    public void A_squad_is_written_with_its_own_or_the_fixed_levels()
    {
        var rare = new PlayerEntity
        {
            name = "Jet",
            level = 3,
            desc = Tables.Entity("Jet", RarityType.Rare),
        };
        // Without fixed levels the entity's own level 3 is written. With them, the 7 at index 2 of
        // the array takes its place.
        Assert.Equal(["Jet:3"], GameplayHelpers.SerializeSquadInfo([rare], null));
        Assert.Equal(["Jet:7"], GameplayHelpers.SerializeSquadInfo([rare], [0, 5, 7, 9]));
    }

    /// <summary>
    /// No slots gives null rather than an empty dictionary, the same state FixSquadCount leaves
    /// behind when it removes the last membership. Naming one squad twice makes ToDictionary throw.
    /// </summary>
    private static PlayerEntity Member(string name, SquadType type, params (int Squad, int Slot)[] slots) =>
        new()
        {
            name = name,
            desc = Tables.Entity(name, RarityType.Common, squad: type),
            squads = slots.Length == 0 ? null : slots.ToDictionary(s => s.Squad, s => s.Slot),
        };

    /// <summary>
    /// Members are listed in array order, not slot order, so the expected strings follow the array.
    /// </summary>
    private static string Slots(PlayerEntity[] entities, int squad) =>
        string.Join(
            " ",
            entities.Where(e => e.squads?.ContainsKey(squad) == true).Select(e => e.name + "@" + e.squads![squad])
        );

    [Fact]
    public void Surplus_leaves_from_the_top_slot()
    {
        PlayerEntity[] entities =
        [
            Member("a", SquadType.Units, (0, 0)),
            Member("b", SquadType.Units, (0, 2)),
            Member("c", SquadType.Units, (0, 6)),
            Member("d", SquadType.Units, (0, 5)),
        ];
        // Four units for a need of 3: c goes because its slot 6 is the highest, although d stands
        // after it in the array. The remaining slots keep their gaps and are not renumbered.
        var index = 0;
        Assert.True(GameplayHelpers.FixSquadCount(SquadType.Units, 3, entities, ref index));
        Assert.Equal("a@0 b@2 d@5", Slots(entities, 0));
        Assert.Null(entities[2].squads);
    }

    [Fact]
    public void New_members_come_in_array_order_after_every_slot()
    {
        PlayerEntity[] entities =
        [
            Member("a", SquadType.Units, (0, 0)),
            Member("b", SquadType.Units, (0, 1)),
            Member("heal", SquadType.Abilities, (0, 4)),
            Member("free", SquadType.Units),
            Member("spare", SquadType.Units),
        ];
        // Two units are missing. The highest slot in use is the ability's 4, so the newcomers get
        // 5 and 6; counting units alone would have given 2 and collided later.
        var index = 0;
        Assert.True(GameplayHelpers.FixSquadCount(SquadType.Units, 4, entities, ref index));
        Assert.Equal("a@0 b@1 heal@4 free@5 spare@6", Slots(entities, 0));
        // Units come before the ability whatever their slots.
        Assert.Equal(
            ["a", "b", "free", "spare", "heal"],
            GameplayHelpers.GenerateSquad(entities, 0).Select(e => e.name)
        );
    }

    [Fact]
    public void A_squad_short_of_owned_entities_takes_what_there_is()
    {
        PlayerEntity[] entities = [Member("a", SquadType.Units, (1, 0)), Member("b", SquadType.Units)];
        // Squad 0 starts with no members and is filled as well, not just the current squad 1. With
        // two units owned for a need of 3, both squads stop at two, and the valid index stays 1.
        var index = 1;
        Assert.True(GameplayHelpers.FixSquadCount(SquadType.Units, 3, entities, ref index));
        Assert.Equal("a@0 b@1", Slots(entities, 0));
        Assert.Equal("a@0 b@1", Slots(entities, 1));
        Assert.Equal(1, index);
    }

    [Fact]
    public void An_unknown_current_squad_is_reset_even_without_other_changes()
    {
        PlayerEntity[] entities = [Member("a", SquadType.Units, (0, 0))];
        // Only squad 0 exists, so 7 falls back to 0 and that alone counts as a change. The second
        // call finds nothing left to do and returns false.
        var index = 7;
        Assert.True(GameplayHelpers.FixSquadCount(SquadType.Units, 1, entities, ref index));
        Assert.Equal(0, index);
        Assert.False(GameplayHelpers.FixSquadCount(SquadType.Units, 1, entities, ref index));
    }

    [Fact]
    public void A_need_of_zero_empties_every_squad_of_that_type()
    {
        PlayerEntity[] entities =
        [
            Member("a", SquadType.Units, (0, 0), (1, 3)),
            Member("heal", SquadType.Abilities, (1, 0)),
        ];
        // The unit leaves both squads and its dictionary becomes null, while the ability keeps
        // slot 0 because only the requested type is touched.
        var index = 1;
        Assert.True(GameplayHelpers.FixSquadCount(SquadType.Units, 0, entities, ref index));
        Assert.Null(entities[0].squads);
        Assert.Equal("heal@0", Slots(entities, 1));
    }
}
