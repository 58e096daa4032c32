using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Possessions;
using Vardo.Framework;

namespace Corvane.Core.Rules.Supplies;

public static partial class SupplyGenerator
{
    /// <summary>
    /// The zone whose contents rules a supply follows: its own, or the first rated zone when it was won below them.
    /// </summary>
    public static int GetSupplyZoneIndex(Settings settings, string? supplyZone)
    {
        var zones = settings.battleZones!;
        var index = GameplayHelpers.GetBattleZoneIndex(settings, supplyZone);
        if (zones[index].enterRating >= 0)
            return index;
        return Array.FindIndex(zones, static z => z.enterRating == 0);
    }

    /// <summary>
    /// Level-1 entities, released and squad-capable, from the supply's zone or earlier, that the player does not own
    /// and that are not in <paramref name="founded"/>, in table order.
    /// </summary>
    public static List<SupplyEntity> GatherUnfoundedEntities(
        Settings settings,
        PlayerSupply supply,
        PlayerEntity[] playerEntities,
        List<SupplyEntity> founded,
        int playerLevel,
        DateTime utcNow
    )
    {
        var rows = AvailableFirstLevels(settings, utcNow);
        var zone = GameplayHelpers.GetBattleZoneIndex(settings, supply.battleZone);
        Utilities.Assert(zone >= 0, "Can't find battle zone '" + supply.battleZone + "'");
        var gathered = new List<SupplyEntity>();
        foreach (var row in rows)
        {
            if (GameplayHelpers.GetBattleZoneIndex(settings, row.worth!.battleZone) > zone)
                continue;
            if (IsOwned(playerEntities, row.name) || Contains(founded, row.name))
                continue;
            gathered.Add(NewCandidate(row, settings, playerLevel));
        }
        return gathered;
    }

    /// <summary>
    /// Like <see cref="GatherUnfoundedEntities"/>, but only entities of one rarity that belong to exactly that zone.
    /// </summary>
    public static List<SupplyEntity> GatherUnfoundedFromZone(
        Settings settings,
        PlayerSupply supply,
        PlayerEntity[] playerEntities,
        List<SupplyEntity> founded,
        int playerLevel,
        string? zone,
        DateTime utcNow,
        RarityType rarityType
    )
    {
        var gathered = new List<SupplyEntity>();
        foreach (var row in AvailableFirstLevels(settings, utcNow))
        {
            var worth = row.worth!;
            if (worth.rarity != rarityType || !string.Equals(worth.battleZone, zone, StringComparison.Ordinal))
                continue;
            if (IsOwned(playerEntities, row.name) || Contains(founded, row.name))
                continue;
            gathered.Add(NewCandidate(row, settings, playerLevel));
        }
        return gathered;
    }

    /// <summary>Adds experience to the line of that entity, or appends a new line at level 1.</summary>
    public static void AddEntity(List<SupplyEntity> entities, Settings settings, string? name, int exp)
    {
        foreach (var entry in entities)
        {
            if (string.Equals(entry.desc!.name, name, StringComparison.Ordinal))
            {
                entry.experience = unchecked(entry.experience + exp);
                return;
            }
        }
        entities.Add(
            new SupplyEntity
            {
                desc = GameplayHelpers.GetEntityDesc(settings.entities, name!, 1),
                experience = exp,
                weight = 0,
            }
        );
    }

    /// <summary>
    /// The drop weight of an entity: its level after spending its experience on upgrades, looked up in a weight row
    /// centred on the player's level.
    /// </summary>
    public static float GetEntityWeight(
        int entityLevel,
        int entityExp,
        RarityType rarity,
        Settings settings,
        int playerLevel
    )
    {
        var steps = settings.upgradeNeedExperience![rarity];
        while (true)
        {
            var cost = GameplayHelpers.GetRequiredResourcesToUpgrade(steps, entityLevel);
            if (entityExp < cost || cost == 0)
                break;
            entityExp -= cost;
            entityLevel++;
        }
        var weights = settings.dropWeights!;
        var index = entityLevel + weights[RarityType.Common].Length / 2 - playerLevel;
        var row = weights[rarity];
        return index >= row.Length ? row[^1] : row[index];
    }

    private static List<EntityDesc> AvailableFirstLevels(Settings settings, DateTime utcNow)
    {
        var rows = new List<EntityDesc>();
        foreach (var row in settings.entities ?? [])
        {
            if (
                GameplayHelpers.IsEntityAvailableForSquad(settings, row)
                && row.level == 1
                && GameplayHelpers.IsEntityReleased(row, utcNow)
            )
                rows.Add(row);
        }
        return rows;
    }

    private static SupplyEntity NewCandidate(EntityDesc row, Settings settings, int playerLevel) =>
        new()
        {
            desc = row,
            experience = 0,
            weight = GetEntityWeight(1, 0, row.worth!.rarity, settings, playerLevel),
        };

    private static bool IsOwned(PlayerEntity[] playerEntities, string? name)
    {
        foreach (var entity in playerEntities)
        {
            if (string.Equals(entity.desc!.name, name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
