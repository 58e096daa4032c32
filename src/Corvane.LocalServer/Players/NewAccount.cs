using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.Core.Records.Pve;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The account a fresh device gets: the start profile's units, in the tutorial zone (or, for tests that start past
/// it, in the first zone after it).
/// </summary>
public static class NewAccount
{
    private const int UnitSlotsIndex = 0;
    private const int AbilitySlotsIndex = 1;

    /// <param name="inTutorial">Whether the account begins in the tutorial zone, as a new player does.</param>
    /// <param name="zoneName">The zone to start in instead (automated tests start in their own); null for the usual.</param>
    public static Account Build(
        Settings settings,
        long id,
        DateTime utcNow,
        Func<int> seeds,
        bool inTutorial = false,
        string? zoneName = null
    )
    {
        var zone =
            (zoneName is null ? null : Array.Find(settings.battleZones ?? [], z => z.name == zoneName))
            ?? (inTutorial ? TutorialZone(settings) : null)
            ?? StartZone(settings);
        var entities = StartEntities(settings, zone);
        var squadIndex = 0;
        var slots = zone?.entitySlots ?? [];
        if (slots.Length > UnitSlotsIndex)
            GameplayHelpers.FixSquadCount(SquadType.Units, slots[UnitSlotsIndex], entities, ref squadIndex);
        if (slots.Length > AbilitySlotsIndex)
            GameplayHelpers.FixSquadCount(SquadType.Abilities, slots[AbilitySlotsIndex], entities, ref squadIndex);
        var profile = new PlayerProfile
        {
            id = id,
            name = settings.defaultPlayerName ?? "Player",
            avatar = "",
            clanName = "",
            clanBadge = "",
            level = 1,
            lastLoginTime = utcNow,
            squad = [],
            battleZone = zone?.name,
            maxBattleZone = zone?.name,
            seasonMaxBattleZone = zone?.name,
            rating = Math.Max(0, zone?.enterRating ?? 0),
            newEntityCoef = settings.newEntityCoefStart,
            availableChangeNameCount = settings.playerChangeNameMaxCount,
            entitySkins = [],
            miniTutorialsFinished = [],
            musicListened = [],
            howToVideoEntitiesViewed = [],
            authentications = [AuthenticationType.Native],
        };
        profile.squad = GameplayHelpers.SerializeSquadInfo(GameplayHelpers.GenerateSquad(entities, squadIndex), null);
        profile.openedEntities = entities.Length;
        // The start profile's purse and crates: enough for a first upgrade, and a crate that opens at once.
        var start = StartProfile(settings, zone);
        if (start?.fixedResources is { Length: > 0 } resources)
        {
            profile.credits = resources[0];
            profile.crystals = resources.Length > 1 ? resources[1] : 0;
        }
        var supplies = new PlayerSupply?[Math.Max(0, settings.suppliesLimit)];
        var slot = 0;
        foreach (var name in start?.fixedSupplies ?? [])
            if (slot < supplies.Length && Array.Find(settings.supplies ?? [], s => s.name == name) is { } desc)
                supplies[slot++] = new PlayerSupply
                {
                    name = desc.name,
                    randomSeed = seeds(),
                    battleZone = zone?.name,
                    desc = desc,
                };
        var account = new Account
        {
            id = id,
            profile = profile,
            entities = entities,
            squadIndex = squadIndex,
            supplies = supplies,
            freeSupplyTime = utcNow,
            freeSupplySeed = seeds(),
            starSupplyTime = utcNow,
            starSupplySeed = seeds(),
            achievements = Achievements(settings),
            missions = [],
            pveProgresses = [],
            pveChapterProgresses = Chapters(settings),
        };
        // A chapter that waits for nothing is open from the start: the first one needs no battle to unlock it.
        ChapterProgress.Update(settings, account);
        return account;
    }

    /// <summary>The tutorial zone, when the tables name one and give it missions to play; else null.</summary>
    public static BattleZoneDesc? TutorialZone(Settings settings)
    {
        if (settings.tutorialPve is not { Length: > 0 })
            return null;
        return Array.Find(settings.battleZones ?? [], z => z.name == settings.startBattleZone);
    }

    /// <summary>The first zone open to a rating of 0 (the one after the tutorial), else the first zone.</summary>
    public static BattleZoneDesc? StartZone(Settings settings)
    {
        var zones = settings.battleZones ?? [];
        foreach (var zone in zones)
            if (zone.enterRating >= 0 && zone.name != settings.startBattleZone)
                return zone;
        return zones.Length > 0 ? zones[0] : null;
    }

    private static FixedProfileDesc? StartProfile(Settings settings, BattleZoneDesc? zone)
    {
        var fixedName = zone?.fixedProfile ?? settings.startProfile;
        return fixedName is null ? null : Array.Find(settings.fixedProfiles ?? [], p => p.name == fixedName);
    }

    private static PlayerEntity[] StartEntities(Settings settings, BattleZoneDesc? zone)
    {
        var named = StartProfile(settings, zone);
        var entities = named?.fixedEntities is { } infos
            ? GameplayHelpers.ParseSquadInfo(infos)
            :
            [
                .. LevelOneRows(settings)
                    .Select(d => new PlayerEntity
                    {
                        name = d.name,
                        level = 1,
                        experience = 1,
                    }),
            ];
        foreach (var entity in entities)
        {
            entity.squads = [];
            entity.desc = GameplayHelpers.GetEntityDesc(settings.entities, entity.name!, entity.level);
        }
        return entities;
    }

    private static IEnumerable<EntityDesc> LevelOneRows(Settings settings)
    {
        foreach (var desc in settings.entities ?? [])
        {
            if (desc.level != 1)
                continue;
            bool available;
            try
            {
                available = GameplayHelpers.IsEntityAvailableForSquad(settings, desc);
            }
            catch (Vardo.Framework.AssertionFailedException)
            {
                // A row whose zone the tables lack is the table check's to report, not a reason to refuse a player.
                available = false;
            }
            if (available)
                yield return desc;
        }
    }

    private static List<PlayerAchievement> Achievements(Settings settings) =>
        [.. (settings.achievements ?? []).Select(a => new PlayerAchievement { name = a.name, counters = [] })];

    private static PveChapterProgress[] Chapters(Settings settings) =>
        [.. (settings.pveChapters ?? []).Select(c => new PveChapterProgress { name = c.name })];
}
