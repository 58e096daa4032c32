/*
 * Builds the game tables and owned entities that the rule tests feed to the code under test.
 * Settings creates a new object graph on every call, so a test can replace a row without affecting
 * another. Owned takes the descriptor from the settings passed in, so use the same settings object
 * for the owned entities and for the call being tested. Expected values in the supply tests are
 * traced from these numbers: changing a weight, a pack range, an upgrade cost or the order of
 * entities means working them out again.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;

namespace Corvane.Core.Tests.Rules;

/// <summary>A small hand-made set of game tables for the rule tests.</summary>
internal static class Tables
{
    /// <summary>
    /// Lies before Now, so entities with the default release time count as already out.
    /// </summary>
    public static readonly DateTime Released = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// A fixed clock keeps results independent of the day the tests run; both times are UTC so that
    /// they compare directly.
    /// </summary>
    public static readonly DateTime Now = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The release time is nullable because a DateTime such as Released cannot be a compile-time
    /// default; null is replaced by Released below. The other defaults describe a level 1 unit of
    /// zone Z0, so callers name only what differs.
    /// </summary>
    public static EntityDesc Entity(
        string name,
        RarityType rarity,
        string zone = "Z0",
        int level = 1,
        SquadType squad = SquadType.Units,
        DateTime? releaseTime = null
    ) =>
        new()
        {
            name = name,
            level = level,
            worth = new WorthDesc
            {
                rarity = rarity,
                squad = squad,
                battleZone = zone,
                releaseTime = releaseTime ?? Released,
            },
        };

    /// <summary>Zones Z0 (rated from 0) and Z1; commons C1, C2, a rare R1 in Z0 and an epic E1 in Z1.</summary>
    public static Settings Settings() =>
        new()
        {
            startBattleZone = "Tutorial",
            battleZones =
            [
                new BattleZoneDesc { name = "Tutorial", enterRating = -1 },
                new BattleZoneDesc { name = "Z0", enterRating = 0 },
                new BattleZoneDesc { name = "Z1", enterRating = 100 },
            ],
            entities =
            [
                Entity("C1", RarityType.Common),
                Entity("C2", RarityType.Common),
                Entity("R1", RarityType.Rare),
                Entity("E1", RarityType.Epic, "Z1"),
            ],
            upgradeNeedExperience = new()
            {
                [RarityType.Common] = [10, 20],
                [RarityType.Rare] = [10, 20],
                [RarityType.Epic] = [10, 20],
            },
            experienceOverdraft = new()
            {
                [RarityType.Common] = 100,
                [RarityType.Rare] = 100,
                [RarityType.Epic] = 100,
            },
            dropWeights = new()
            {
                [RarityType.Common] = [1, 2, 3],
                [RarityType.Rare] = [1, 1, 1],
                [RarityType.Epic] = [1, 1, 1],
            },
            hugePackRange = [0.3f, 0.6f],
            newEntityCoefStart = 0.1f,
            newEntityCoefIncrease = 0.25f,
            shopEntityStartCost = new() { [RarityType.Common] = 50 },
        };

    /// <summary>An owned entity with its descriptor link filled from the tables.</summary>
    public static PlayerEntity Owned(Settings settings, string name, int level = 1, int experience = 0) =>
        new()
        {
            name = name,
            level = level,
            experience = experience,
            desc = Core.Rules.GameplayHelpers.GetEntityDesc(settings.entities, name, level),
        };
}
