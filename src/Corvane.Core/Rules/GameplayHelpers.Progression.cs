using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Scenarios;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Vardo.Framework;

namespace Corvane.Core.Rules;

public static partial class GameplayHelpers
{
    private const string MiniTutorialMarker = "MiniTutorial";

    /// <summary>A base building: no worth part, and a spawner of units that fires when bought.</summary>
    public static bool IsBuildingBase(EntityDesc desc) =>
        desc.worth == null && desc.spawner is { type: SpawnerType.Unit, triggerType: SpawnerTriggerType.OnBuy };

    /// <summary>Released once its release time has come; an entity without a release time is not released.</summary>
    public static bool IsEntityReleased(EntityDesc desc, DateTime utcNow) =>
        desc.worth!.releaseTime is { } releaseTime && releaseTime <= utcNow;

    /// <summary>Whether the zone is the tutorial's starting zone.</summary>
    public static bool IsTutorialBattleZone(Settings settings, BattleZoneDesc battleZoneDesc) =>
        string.Equals(battleZoneDesc.name, settings.startBattleZone, StringComparison.Ordinal);

    /// <summary>Whether the entity can be put into a squad at all.</summary>
    public static bool IsEntityAvailableForSquad(Settings settings, EntityDesc entityDesc) =>
        entityDesc.worth is { squad: not SquadType.None, spawnedOnly: false } worth
        && !IsTutorialBattleZone(settings, GetBattleZone(settings.battleZones, worth.battleZone));

    /// <summary>Squad-capable and either owned already or released.</summary>
    public static bool IsEntityAvailableForPlayer(
        Settings settings,
        EntityDesc entityDesc,
        PlayerEntity[]? playerEntities,
        DateTime utcNow
    )
    {
        if (!IsEntityAvailableForSquad(settings, entityDesc))
            return false;
        foreach (var owned in playerEntities ?? [])
        {
            if (string.Equals(owned.name, entityDesc.name, StringComparison.Ordinal))
                return true;
        }
        return IsEntityReleased(entityDesc, utcNow);
    }

    /// <summary>The cost of raising something from <paramref name="level"/>; 0 past the end of the table.</summary>
    public static int GetRequiredResourcesToUpgrade(int[] values, int level)
    {
        Utilities.Assert(
            level - 1 >= 0,
            "Attempt to upgrade from level " + level.ToString(CultureInfo.InvariantCulture)
        );
        return level - 1 < values.Length ? values[level - 1] : 0;
    }

    /// <summary>A rarity with n upgrade steps has levels 1 to n + 1.</summary>
    public static bool IsEntityHasMaxLevel(Settings settings, int level, EntityDesc desc) =>
        level >= settings.upgradeNeedExperience![desc.worth!.rarity].Length + 1;

    /// <summary>The experience to the next level, or the overdraft that the top level may still gather.</summary>
    public static int GetEntityNeedExperienceToNextLevel(Settings settings, int level, EntityDesc desc)
    {
        var rarity = desc.worth!.rarity;
        if (IsEntityHasMaxLevel(settings, level, desc))
            return settings.experienceOverdraft![rarity];
        return GetRequiredResourcesToUpgrade(settings.upgradeNeedExperience![rarity], level);
    }

    /// <summary>The most experience an owned entity can hold: every step left, plus the overdraft when asked.</summary>
    public static int GetEntityMaxExperience(Settings settings, PlayerEntity entity, bool overdraft)
    {
        var rarity = entity.desc!.worth!.rarity;
        var steps = settings.upgradeNeedExperience![rarity];
        ArgumentOutOfRangeException.ThrowIfLessThan(entity.level, 1, nameof(entity));
        var sum = 0;
        unchecked
        {
            for (var i = entity.level - 1; i < steps.Length; i++)
                sum += steps[i];
            if (overdraft)
                sum += settings.experienceOverdraft![rarity];
        }
        return sum;
    }

    /// <summary>One level per step of the player's level table, plus the first.</summary>
    public static int GetMaxPlayerLevel(Settings settings) => settings.levelUpNeedExperience!.Length + 1;

    /// <summary>n × (n + 1) / 2, wrapping like the servers' integers.</summary>
    public static int CalcTriangularNumber(int n) => unchecked(n * (n + 1) / 2);

    /// <summary>
    /// The price of <paramref name="count"/> more copies after <paramref name="purchasesCount"/> purchases: each copy
    /// costs the start cost more than the one before.
    /// </summary>
    public static int GetEntityCost(string entityName, int count, int purchasesCount, Settings settings)
    {
        var desc = GetEntityDesc(settings.entities, entityName, 1);
        Utilities.Assert(desc.worth != null, "Null WorthDesc for shop entity " + entityName);
        var startCost = settings.shopEntityStartCost![desc.worth!.rarity];
        return unchecked(
            startCost * (CalcTriangularNumber(purchasesCount + count) - CalcTriangularNumber(purchasesCount))
        );
    }

    /// <summary>The index of an enemy side among the sides other than ours; side ids start at 1.</summary>
    public static int GetEnemyTeamIndex(int enemyTeamId, int ourTeamId)
    {
        Utilities.Assert(enemyTeamId != ourTeamId, "Same enemy and our team ids");
        return enemyTeamId < ourTeamId ? enemyTeamId - 1 : enemyTeamId - 2;
    }

    /// <summary>How fast a unit's time runs under stun, freeze and rage.</summary>
    public static float GetTimeEffectCoef(bool stunned, float freezeEffectCoef, float rageEffectCoef) =>
        stunned ? 0f : 1f - freezeEffectCoef + rageEffectCoef;

    /// <summary>Whether a scenario is one of the short tutorials shown inside ordinary battles.</summary>
    public static bool IsMiniTutorial(ScenarioDesc scenarioDesc) =>
        scenarioDesc.custom?.Contains(MiniTutorialMarker, StringComparison.Ordinal) == true;

    /// <summary>The rank <paramref name="offset"/> steps from <paramref name="current"/>; positive offsets promote.</summary>
    public static ClanRank GetRelativeClanRank(ClanRank current, int offset)
    {
        var position = (int)current + offset;
        if (position < (int)ClanRank.Member || position > (int)ClanRank.Owner)
            throw new ArgumentOutOfRangeException(null, "Rank out of bounds");
        return (ClanRank)position;
    }

    /// <summary>Every battle the player has finished.</summary>
    public static int GetTotalBattlesCount(PlayerProfile profile) =>
        unchecked(profile.wins + profile.loses + profile.draws);

    /// <summary>Whether the player's zone is at or past the other zone in the progression.</summary>
    public static bool IsPlayerReachedBattleZone(
        Settings settings,
        string? playerBattleZoneName,
        string? battleZoneName
    ) => GetBattleZoneIndex(settings, playerBattleZoneName) >= GetBattleZoneIndex(settings, battleZoneName);

    /// <summary>The shop opens after enough battles, and never in a zone below the rated ones.</summary>
    public static bool IsShopAllowed(Settings settings, PlayerProfile profile)
    {
        if (GetBattleZone(settings.battleZones, profile.battleZone).enterRating < 0)
            return false;
        return GetTotalBattlesCount(profile) >= settings.shopAvailableAfterBattlesCount;
    }
}
