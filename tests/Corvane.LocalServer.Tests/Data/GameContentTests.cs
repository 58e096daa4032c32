/*
 * Runs the committed tables through TableLoader and then through the shared rules in
 * GameplayHelpers and SupplyGenerator, so a content edit that loads but breaks those rules fails
 * here. The first test calls the loader's own check in its strict form, with a date and complete:
 * true. The others read one lazily loaded Settings object, which they share and must not alter.
 * The small helpers at the end turn profile strings into entities and read the localization grids,
 * whose first index is the column and second the row.
 */
using System.Reflection;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;
using Corvane.LocalServer.Data;

namespace Corvane.LocalServer.Tests.Data;

/// <summary>The committed tables as the client receives them: whole, and usable by the shared rules.</summary>
public sealed class GameContentTests
{
    /// <summary>
    /// Fixed in place of the clock so that results do not change from day to day. The committed
    /// seasons have to cover this moment, or the season test fails.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);
    private static readonly Lazy<Settings> Tables = new(() => TableLoader.Load(RosterTests.TablesFolder()).Settings);

    [Fact]
    public void The_tables_are_complete_and_keep_every_rule_today()
    {
        Assert.Empty(TableLoader.LoadAndCheck(RosterTests.TablesFolder(), Today, complete: true));
    }

    [Fact]
    public void Every_field_is_filled_and_the_three_grids_share_their_columns()
    {
        var settings = Tables.Value;
        var fields = typeof(Settings).GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Pins the number of public instance fields, so adding or removing one in Settings fails
        // here until this count is changed with it.
        Assert.Equal(346, fields.Length);
        // Counts one-dimensional arrays of reference types. Arrays of numbers or enums drop out
        // through IsClass, string[] by name, and the string[,] grids by their rank of 2.
        Assert.Equal(
            22,
            fields.Count(f =>
                f.FieldType.IsArray
                && f.FieldType.GetArrayRank() == 1
                && f.FieldType.GetElementType()!.IsClass
                && f.FieldType != typeof(string[])
            )
        );
        Assert.Equal(3, fields.Count(f => f.FieldType == typeof(string[,])));
        // Value types cannot be null, so this cannot tell a number that was left out from a zero.
        // The complete check in the first test looks for unwritten tunables.
        Assert.All(fields.Where(f => !f.FieldType.IsValueType), f => Assert.NotNull(f.GetValue(settings)));
        string[][] headers =
        [
            Header(settings.localization!),
            Header(settings.inboxLocalization!),
            Header(settings.offersLocalization!),
        ];
        Assert.All(headers, header => Assert.Equal(["Key", "English", "German"], header));
        Assert.Equal("Ausbilder", Text(settings.localization!, "player_tutorial_name", column: 2));
    }

    [Fact]
    public void The_zones_rise_from_the_tutorial_and_a_season_runs_today()
    {
        var settings = Tables.Value;
        var zones = settings.battleZones!;
        Assert.Equal(5, zones.Length);
        Assert.True(GameplayHelpers.IsTutorialBattleZone(settings, zones[0]));
        // Zone 0 is the tutorial at -1, and the ratings after it must climb from 0, so the order
        // of the rows matters.
        Assert.Equal([-1, 0, 400, 1000, 2000], zones.Select(z => z.enterRating));
        // A rating of 99999 lies past the bounded bands and must land in the one marked -1, which
        // is open at the top.
        Assert.Equal(-1, GameplayHelpers.GetMatchingZoneDesc(settings.matchingZones!, 99999).rating);
        Assert.InRange(GameplayHelpers.GetSeasonIndex(settings.seasons!, Today), 0, settings.seasons!.Length - 1);
    }

    /// <summary>A new player's crates open in every zone at every level, whatever the seed.</summary>
    [Fact]
    public void Every_supply_of_every_zone_opens_for_a_new_player_at_any_level()
    {
        var settings = Tables.Value;
        var start = settings.fixedProfiles!.Single(p => p.name == settings.startProfile);
        foreach (var zone in settings.battleZones!)
        {
            string?[] names = [zone.freeSupply, zone.starSupply, .. zone.shopSupplies ?? []];
            foreach (var name in names.Distinct())
            {
                var desc = GameplayHelpers.GetSupplyDesc(settings.supplies!, name!);
                // Levels run 1, 4, 7 and so on up to the maximum. Seeds are multiples of 7919, up
                // to 197975 for the 25th, so a failure repeats exactly.
                for (var level = 1; level <= GameplayHelpers.GetMaxPlayerLevel(settings); level += 3)
                for (var seed = 1; seed <= 25; seed++)
                {
                    var supply = new PlayerSupply
                    {
                        name = name,
                        randomSeed = seed * 7919,
                        battleZone = zone.name,
                        desc = desc,
                    };
                    // Generate takes this by ref and may change it. Setting it again for each
                    // crate makes each opening start as a new player's first, not carry on from
                    // the one before.
                    var coef = settings.newEntityCoefStart;
                    var result = SupplyGenerator.Generate(
                        supply,
                        Entities(settings, start.fixedEntities!),
                        level,
                        settings,
                        Today,
                        ref coef
                    );
                    Assert.NotEmpty(result.entities!);
                }
            }
        }
    }

    [Fact]
    public void A_finished_mission_grants_a_supply_from_every_zone()
    {
        var settings = Tables.Value;
        // Skip(1) leaves out the tutorial zone, which is first in the table.
        foreach (var mission in settings.missions!)
        foreach (var zone in settings.battleZones!.Skip(1))
        {
            var player = new Core.Records.Quests.PlayerMission
            {
                randomSeed = 5,
                playerBattleZone = zone.name,
                missionDesc = mission,
            };
            Assert.NotNull(GameplayHelpers.GenerateMissionSupply(settings, player).desc);
        }
    }

    /// <summary>
    /// Parsing has to come first, because the name and level it yields pick the table row that is
    /// then attached as desc.
    /// </summary>
    private static PlayerEntity[] Entities(Settings settings, string[] infos) =>
        [
            .. infos.Select(info =>
            {
                var entity = GameplayHelpers.ParseEntityInfo(info);
                entity.desc = GameplayHelpers.GetEntityDesc(settings.entities!, entity.name!, entity.level);
                return entity;
            }),
        ];

    private static string[] Header(string[,] grid) =>
        [.. Enumerable.Range(0, grid.GetLength(0)).Select(c => grid[c, 0])];

    /// <summary>
    /// Column 0 holds the keys. Single throws when the key is missing or written twice; otherwise
    /// its row is read in the wanted column, where 2 is German.
    /// </summary>
    private static string Text(string[,] grid, string key, int column) =>
        grid[column, Enumerable.Range(0, grid.GetLength(1)).Single(row => grid[0, row] == key)];
}
