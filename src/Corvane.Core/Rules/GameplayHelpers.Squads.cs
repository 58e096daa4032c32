/*
 * Converts squads to and from text and keeps their membership at a required size. Membership lives
 * on each PlayerEntity: its squads dictionary maps a squad index to the slot held there, and is
 * null-checked wherever an entity may be in no squad. The text methods and GenerateSquad leave the
 * entities they are given unchanged, while FixSquadCount edits those dictionaries in place, one
 * entity per step. Apart from ParseEntityInfo and ParseSquadInfo, the public methods read desc on
 * the entities, so it must be filled in first; SerializeSquadInfo needs it only with fixed levels.
 */
using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;

namespace Corvane.Core.Rules;

public static partial class GameplayHelpers
{
    private const char EntityInfoSeparator = ':';
    private const char SpawnerInfoSeparator = '=';
    /// <summary>
    /// A spawner with this level has no level of its own, so GenerateSquadSpawnersInfo derives one.
    /// </summary>
    private const int UnfixedSpawnedLevel = -1;

    /// <summary>
    /// An entity read from "name[:level[:experience]]"; level 1 without an experience counts as experience 1.
    /// </summary>
    public static PlayerEntity ParseEntityInfo(string infoStr)
    {
        // "tank" gives level 1 and experience 1, "tank:3" gives level 3 and experience 0, and
        // "tank:3:40" gives 3 and 40. An empty or non-numeric level, as in "tank:", throws, and
        // parts after the third are ignored.
        var parts = infoStr.Split(EntityInfoSeparator);
        var level = parts.Length > 1 ? ParseInteger(parts[1]) : 1;
        int experience;
        if (parts.Length > 2)
            experience = ParseInteger(parts[2]);
        else
            experience = level == 1 ? 1 : 0;
        return new PlayerEntity
        {
            name = parts[0],
            level = level,
            experience = experience,
        };
    }

    /// <summary>Every entity info text read, in order.</summary>
    public static PlayerEntity[] ParseSquadInfo(string[] infos)
    {
        var entities = new PlayerEntity[infos.Length];
        for (var i = 0; i < infos.Length; i++)
            entities[i] = ParseEntityInfo(infos[i]);
        return entities;
    }

    /// <summary>
    /// "name:level" for each squad entity; with fixed levels, the level of the entity's rarity (index rarity + 1).
    /// </summary>
    public static string[] SerializeSquadInfo(PlayerEntity[] squad, int[]? fixedLevels)
    {
        var infos = new string[squad.Length];
        for (var i = 0; i < squad.Length; i++)
        {
            var entity = squad[i];
            // A rarity whose numeric value is 2 reads fixedLevels[3], so the array needs at least
            // rarity + 2 entries or the read throws.
            var level = fixedLevels == null ? entity.level : fixedLevels[(int)entity.desc!.worth!.rarity + 1];
            infos[i] = entity.name + EntityInfoSeparator + level.ToString(CultureInfo.InvariantCulture);
        }
        return infos;
    }

    /// <summary>"name=level" for each squad entity that spawns others, with the level its spawned entities take.</summary>
    public static string[] GenerateSquadSpawnersInfo(PlayerEntity[] squad, PlayerEntity[]? playerEntities)
    {
        var infos = new List<string>();
        foreach (var entity in squad)
        {
            var desc = entity.desc!;
            if (desc.spawner is not { } spawner)
                continue;
            // A level set on the spawner wins. Otherwise an entity with a worth part uses the
            // player's level of the spawned entity, and one without passes on its own level.
            int level;
            if (spawner.spawnedEntitiesLevel != UnfixedSpawnedLevel)
                level = spawner.spawnedEntitiesLevel;
            else if (desc.worth != null)
                level = OwnedLevel(playerEntities, spawner.spawnedEntity);
            else
                level = entity.level;
            infos.Add(entity.name + SpawnerInfoSeparator + level.ToString(CultureInfo.InvariantCulture));
        }
        return infos.ToArray();
    }

    /// <summary>The members of a squad: units first, then the others, each by ascending slot.</summary>
    public static PlayerEntity[] GenerateSquad(PlayerEntity[] playerEntities, int squadIndex)
    {
        var members = new List<(PlayerEntity Entity, int Slot)>();
        foreach (var entity in playerEntities)
        {
            if (entity.squads != null && entity.squads.TryGetValue(squadIndex, out var slot))
                members.Add((entity, slot));
        }
        // A stable order, so that equal keys keep the player's array order.
        return members
            .OrderBy(static m => m.Entity.desc!.worth?.squad == SquadType.Units ? 0 : 1)
            .ThenBy(static m => m.Slot)
            .Select(static m => m.Entity)
            .ToArray();
    }

    /// <summary>
    /// Makes every squad hold <paramref name="needCount"/> entities of one type where the player owns enough: surplus
    /// leaves from the top slot down, new members come in array order after every slot. Resets the current squad index
    /// to 0 when it names no squad.
    /// </summary>
    public static bool FixSquadCount(
        SquadType squadType,
        int needCount,
        PlayerEntity[] entities,
        ref int playerSquadIndex
    )
    {
        // The member lists are live: each step below edits the list together with the entity, so
        // Count moves towards needCount. The dictionary's keys must not change during the loop.
        var squads = CollectSquads(squadType, entities);
        var changed = false;
        foreach (var (squad, members) in squads)
        {
            while (members.Count != needCount)
            {
                // With a surplus only slots of this type count, as one of its members must leave;
                // when short, every type counts, so the newcomer's slot is free. With this type in
                // slots 0, 1 and 2 and another type in 5, a need of 2 empties slot 2, and a need
                // of 4 fills slot 6.
                var topSlot = TopSlot(squadType, entities, squad, members.Count >= needCount);
                var step =
                    members.Count > needCount
                        ? LeaveSquad(members, squad, topSlot)
                        : JoinSquad(squadType, entities, members, squad, topSlot + 1);
                // When no entity is left to add, the squad stays short and the loop goes on to the
                // next squad.
                if (!step)
                    break;
                changed = true;
            }
        }
        // The keys date from before the moves, so a squad emptied above still counts as existing.
        // A reset reports a change even if no entity moved.
        if (!squads.ContainsKey(playerSquadIndex))
        {
            playerSquadIndex = 0;
            return true;
        }
        return changed;
    }

    private static Dictionary<int, List<PlayerEntity>> CollectSquads(SquadType squadType, PlayerEntity[] entities)
    {
        // Squad 0 exists from the start, so it is filled even for a player without squads and is a
        // valid target for the index reset.
        var squads = new Dictionary<int, List<PlayerEntity>> { [0] = [] };
        foreach (var entity in entities)
        {
            if (entity.squads == null)
                continue;
            foreach (var squad in entity.squads.Keys)
            {
                // The key is added before the type check, so a squad holding only other types is
                // listed with no members and gets filled too.
                if (!squads.TryGetValue(squad, out var members))
                    squads[squad] = members = [];
                if (entity.desc!.worth is { } worth && worth.squad == squadType)
                    members.Add(entity);
            }
        }
        return squads;
    }

    private static int TopSlot(SquadType squadType, PlayerEntity[] entities, int squad, bool onlyOfType)
    {
        // Starting at -1 makes the first slot of an empty squad 0, since the caller adds 1.
        var top = -1;
        foreach (var entity in entities)
        {
            if (entity.desc!.worth is not { } worth || entity.squads == null)
                continue;
            if (!entity.squads.TryGetValue(squad, out var slot) || (onlyOfType && worth.squad != squadType))
                continue;
            top = Math.Max(top, slot);
        }
        return top;
    }

    private static bool LeaveSquad(List<PlayerEntity> members, int squad, int topSlot)
    {
        // If two members share the top slot, the first in array order leaves; the next step finds
        // the other.
        var index = members.FindIndex(e => e.squads![squad] == topSlot);
        if (index < 0)
            return false;
        var entity = members[index];
        entity.squads!.Remove(squad);
        // Null stands for membership in no squad; JoinSquad creates the dictionary again when
        // needed.
        if (entity.squads.Count == 0)
            entity.squads = null;
        members.RemoveAt(index);
        return true;
    }

    private static bool JoinSquad(
        SquadType squadType,
        PlayerEntity[] entities,
        List<PlayerEntity> members,
        int squad,
        int slot
    )
    {
        foreach (var entity in entities)
        {
            // An entity without a worth part compares as null and is skipped, as is one already in
            // this squad, whose slot would otherwise be overwritten.
            if (entity.desc!.worth?.squad != squadType || entity.squads?.ContainsKey(squad) == true)
                continue;
            entity.squads ??= [];
            entity.squads[squad] = slot;
            members.Add(entity);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The level of the first owned entity whose desc has that name, or 1 when none matches or the
    /// list is null.
    /// </summary>
    private static int OwnedLevel(PlayerEntity[]? playerEntities, string? entityName)
    {
        foreach (var owned in playerEntities ?? [])
        {
            if (string.Equals(owned.desc!.name, entityName, StringComparison.Ordinal))
                return owned.level;
        }
        return 1;
    }
}
