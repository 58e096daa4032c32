using System.Diagnostics;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Quests;
using Vardo.Framework;

namespace Corvane.Core.Rules;

public static partial class GameplayHelpers
{
    private const string FilterName = "Filter";

    /// <summary>The first supply row of that name.</summary>
    public static SupplyDesc GetSupplyDesc(SupplyDesc[]? supplies, string? supplyName) =>
        FindByName(supplies, static d => d.name, supplyName, "Invalid supply '");

    /// <summary>The first fixed profile row of that name.</summary>
    public static FixedProfileDesc GetFixedProfile(FixedProfileDesc[]? fixedProfiles, string? fixedProfileName) =>
        FindByName(fixedProfiles, static d => d.name, fixedProfileName, "Invalid fixed profile '");

    /// <summary>The first battle zone row of that name.</summary>
    public static BattleZoneDesc GetBattleZone(BattleZoneDesc[]? battleZones, string? battleZoneName) =>
        FindByName(battleZones, static d => d.name, battleZoneName, "Invalid battle zone '");

    /// <summary>The first player-versus-environment mission row of that name.</summary>
    public static PveDesc GetPve(PveDesc[]? pves, string? pveName) =>
        FindByName(pves, static d => d.name, pveName, "Invalid pve '");

    /// <summary>The first player-versus-environment task row of that name.</summary>
    public static PveTaskDesc GetPveTask(PveTaskDesc[]? pveTasks, string? pveTaskName) =>
        FindByName(pveTasks, static d => d.name, pveTaskName, "Invalid pve task '");

    /// <summary>The first map row of that name.</summary>
    public static MapDesc GetMapDesc(MapDesc[]? maps, string? mapName) =>
        FindByName(maps, static d => d.mapName, mapName, "Invalid map '");

    /// <summary>The first booster row of that name.</summary>
    public static BoosterDesc GetBoosterDesc(BoosterDesc[]? boosters, string? boosterName) =>
        FindByName(boosters, static d => d.name, boosterName, "Invalid boost '");

    /// <summary>
    /// The matching band of a rating: bands are ordered by their upper bound, a negative bound is open-ended.
    /// </summary>
    public static MatchingZoneDesc GetMatchingZoneDesc(MatchingZoneDesc[]? matchingZones, int rating)
    {
        foreach (var zone in matchingZones ?? [])
        {
            if (zone.rating >= rating || zone.rating < 0)
                return zone;
        }
        throw new ArgumentOutOfRangeException(nameof(rating), rating, null);
    }

    /// <summary>The descriptor of an entity at a level, found by name.</summary>
    public static EntityDesc GetEntityDesc(EntityDesc[]? entities, string entityName, int level) =>
        GetEntityDesc(entities, entityName, null, level);

    /// <summary>The descriptor at a level of the rows that pass the filter.</summary>
    public static EntityDesc GetEntityDesc(EntityDesc[]? entities, Func<EntityDesc, bool> filter, int level) =>
        GetEntityDesc(entities, null, filter, level);

    /// <summary>
    /// The descriptor at a level: a copy of the last breakpoint row at or below the level, carrying the level asked
    /// for. Exactly one of the name and the filter is given.
    /// </summary>
    public static EntityDesc GetEntityDesc(
        EntityDesc[]? entities,
        string? entityName,
        Func<EntityDesc, bool>? filter,
        int level
    )
    {
        var shown = entityName ?? FilterName;
        Utilities.Assert(level > 0, "Invalid entity level '" + shown + "'");
        Utilities.Assert(entityName != null || filter != null, "Invalid entity args1 '" + shown + "'");
        Utilities.Assert(entityName == null || filter == null, "Invalid entity args2 '" + shown + "'");
        EntityDesc? first = null;
        EntityDesc? best = null;
        foreach (var row in entities ?? [])
        {
            var matches =
                entityName != null ? string.Equals(row.name, entityName, StringComparison.Ordinal) : filter!(row);
            if (!matches)
                continue;
            first ??= row;
            // The last matching row in table order at or below the level is the breakpoint that stands for it.
            if (row.level <= level)
                best = row;
        }
        Utilities.Assert(first != null, "Invalid filtered entity '" + shown + "'");
        Utilities.Assert(first!.level == 1, "Invalid filtered entity level '" + shown + "'");
        var copy = ShallowCopy.Of(best!);
        copy.level = level;
        return copy;
    }

    /// <summary>The position of a zone in the progression, or -1 for a name that matches no zone.</summary>
    internal static int GetBattleZoneIndex(Settings settings, string? battleZoneName)
    {
        var zones = settings.battleZones ?? [];
        for (var i = 0; i < zones.Length; i++)
        {
            if (string.Equals(zones[i].name, battleZoneName, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private static T FindByName<T>(T[]? table, Func<T, string?> nameOf, string? name, string message)
    {
        foreach (var row in table ?? [])
        {
            if (string.Equals(nameOf(row), name, StringComparison.Ordinal))
                return row;
        }
        Utilities.Assert(false, message + name + "'");
        throw new UnreachableException();
    }
}
