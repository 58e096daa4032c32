/*
 * Checks the committed tables against the design of the roster: how many units, abilities, maps
 * and bots there are, the ranges of their numbers, and which mechanics appear at least once. The
 * tests only read one lazily loaded Settings object. A deliberate change of balance or content may
 * therefore need its numbers changed here too. TablesFolder finds the tables on disk and also
 * serves GameContentTests.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Data;

namespace Corvane.LocalServer.Tests.Data;

public sealed class RosterTests
{
    private static readonly Lazy<Settings> Tables = new(() => TableLoader.Load(TablesFolder()).Settings);

    [Fact]
    public void The_game_tables_load_and_keep_every_rule()
    {
        // Passes neither a date nor the complete flag, so this is the looser form of the check
        // that GameContentTests runs in full.
        Assert.Empty(TableLoader.LoadAndCheck(TablesFolder()));
    }

    [Fact]
    public void The_roster_has_ten_units_and_six_abilities_over_three_rarities()
    {
        // One row per entity, its first level. The pattern also drops rows without a worth, which
        // is why worth! is used freely below.
        var firsts = Tables.Value.entities!.Where(e => e.level == 1 && e.worth is { spawnedOnly: false }).ToArray();

        Assert.Equal(10, firsts.Count(e => e.worth!.squad == SquadType.Units));
        Assert.Equal(6, firsts.Count(e => e.worth!.squad == SquadType.Abilities));
        Assert.Equal(Enum.GetValues<RarityType>(), firsts.Select(e => e.worth!.rarity).Distinct().Order());
        // The two costs are added before the range is checked, so an entity may split its 2 to 6
        // between energy and antimatter.
        Assert.All(firsts, e => Assert.InRange(e.worth!.energyCost + e.worth.antimatterCost, 2, 6));
        Assert.All(firsts.Where(e => e.move != null), e => Assert.InRange(e.move!.speed, 2, 3));
        Assert.All(firsts.Where(e => e.attack != null), e => Assert.InRange(e.attack!.aimingRadius, 6, 14));
        // Each name also needs a row above level 1, so nothing in the roster is without an
        // upgrade.
        Assert.All(
            firsts,
            e => Assert.Contains(Tables.Value.entities!, later => later.name == e.name && later.level > 1)
        );
    }

    [Fact]
    public void The_roster_uses_every_effect_an_aura_a_kamikaze_and_every_spawner_trigger()
    {
        var rows = Tables.Value.entities!;
        var effects = rows.SelectMany(e =>
            new[]
            {
                e.weapon?.enemyEffectType,
                e.weapon?.allyEffectType,
                e.aura?.enemyEffectType,
                e.aura?.allyEffectType,
            }
        );

        // Skip(1) drops the first enum value, matching the None filtered out of the rows. OfType
        // removes the nulls left by rows without a weapon or aura.
        Assert.Equal(
            Enum.GetValues<EffectType>().Skip(1),
            effects.OfType<EffectType>().Where(t => t != EffectType.None).Distinct().Order()
        );
        Assert.Contains(rows, e => e.aura != null);
        Assert.Contains(rows, e => e.weapon?.kamikaze == true);
        Assert.Equal(
            Enum.GetValues<SpawnerTriggerType>(),
            rows.Select(e => e.spawner?.triggerType).OfType<SpawnerTriggerType>().Distinct().Order()
        );
        // There is no Distinct here, so across all levels exactly two rows may have a barrel, one
        // for each effect.
        Assert.Equal(
            [BarrelEffect.Antimatter, BarrelEffect.Heal],
            rows.Select(e => e.barrel?.effect).OfType<BarrelEffect>().Order()
        );
    }

    [Fact]
    public void Every_unit_is_countered_by_another()
    {
        var units = Tables.Value.entities!.Where(e => e.level == 1 && e.worth?.squad == SquadType.Units).ToArray();

        // The search runs backwards: for each unit it looks for one whose goodAgainst lists that
        // unit's name. Each first-level unit it visits needs an attack, or the lookup throws.
        Assert.All(
            units,
            unit => Assert.Contains(units, other => other.attack!.goodAgainst?.Contains(unit.name) == true)
        );
    }

    [Fact]
    public void There_are_two_two_sided_maps_a_four_cornered_one_and_three_bots()
    {
        // Counts the different team ids above 0 on each map, so entities of teams 1, 1, 2 and 0
        // make two sides.
        var sides = Tables.Value.maps!.Select(m =>
            m.entities!.Select(e => e.teamId).Where(t => t > 0).Distinct().Count()
        );

        Assert.Equal([2, 2, 4], sides.Order());
        Assert.Equal(3, Tables.Value.aiSettings!.Length);
    }

    /// <summary>The committed tables, found from the test's output folder upwards.</summary>
    internal static string TablesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var tables = Path.Combine(dir.FullName, "content", "Tables");
            // Both the solution file and the tables must be present, so a content/Tables folder
            // lying elsewhere on the way up is passed over. Reaching the root without a match ends
            // in the exception.
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")) && Directory.Exists(tables))
                return tables;
        }
        throw new DirectoryNotFoundException("content/Tables");
    }
}
