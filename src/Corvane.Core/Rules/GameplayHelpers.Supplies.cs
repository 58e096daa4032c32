using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Quests;
using Vardo.Framework;

namespace Corvane.Core.Rules;

public static partial class GameplayHelpers
{
    private const int RandomSeedMin = 1_000_000_000;
    private const int RandomSeedMaxExclusive = 2_000_000_000;

    /// <summary>Whether the supply can be opened: at once for a zero decrypt time, else once its countdown ran out.</summary>
    public static bool IsSupplyDecrypted(PlayerSupply? supply, DateTime utcNow)
    {
        if (supply == null)
            return false;
        var decryptMinutes = supply.desc!.decryptTime;
        if (decryptMinutes == 0)
            return true;
        if (supply.decryptTime is not { } start)
            return false;
        return utcNow >= start + Durations.FromMinutes(decryptMinutes);
    }

    /// <summary>Whether the supply's countdown is running.</summary>
    public static bool IsSupplyInDecryption(PlayerSupply supply, DateTime utcNow)
    {
        var decryptMinutes = supply.desc!.decryptTime;
        return decryptMinutes > 0
            && supply.decryptTime is { } start
            && utcNow < start + Durations.FromMinutes(decryptMinutes);
    }

    /// <summary>
    /// The crystals that open the supply now: the full price before decryption, then falling linearly to 0 at its end.
    /// </summary>
    public static int GetDecryptCost(PlayerSupply supply, DateTime utcNow)
    {
        var desc = supply.desc!;
        if (supply.decryptTime is not { } start)
            return desc.decryptCrystals;
        var elapsedMinutes = (float)(utcNow - start).TotalMinutes;
        var share = 1f - elapsedMinutes / desc.decryptTime;
        var cost = MathF.Ceiling(desc.decryptCrystals * share);
        // After the end the formula goes negative and a late tap would pay the player, so the price stops at 0.
        return cost > 0 ? (int)cost : 0;
    }

    /// <summary>
    /// Whether a booster may be bought: always when additive, else only while none of its kind is running.
    /// </summary>
    public static bool IsBoosterAvailableToBuy(string? boosterName, BoosterInfo[]? boosterInfos, DateTime utcNow)
    {
        foreach (var info in boosterInfos ?? [])
        {
            if (!string.Equals(info.name, boosterName, StringComparison.Ordinal))
                continue;
            var desc = info.desc!;
            if (desc.isAdditive)
                return true;
            if (utcNow <= info.startTime + Durations.FromSeconds(desc.duration))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The supply a finished mission grants: the reward step of the player's zone offset from the mission's home zone,
    /// capped at the last step, with the mission's seed.
    /// </summary>
    public static PlayerSupply GenerateMissionSupply(Settings settings, PlayerMission mission)
    {
        var desc = mission.missionDesc!;
        var homeZone = desc.zone is { Length: > 0 } zones ? zones[0] : null;
        var offset = GetBattleZoneIndex(settings, mission.playerBattleZone) - GetBattleZoneIndex(settings, homeZone);
        foreach (var (type, names) in desc.reward ?? [])
        {
            var step = Math.Max(offset, 0);
            step = Math.Min(step, names.Length - 1);
            Utilities.Assert(type == RewardType.Supply, "Mission reward non supply");
            var supplyDesc = GetSupplyDesc(settings.supplies, names[step]);
            return new PlayerSupply
            {
                desc = supplyDesc,
                name = supplyDesc.name,
                randomSeed = mission.randomSeed,
                battleZone = mission.playerBattleZone,
            };
        }
        Utilities.Assert(false, "Mission reward doesn't contain supplies");
        throw new System.Diagnostics.UnreachableException();
    }

    /// <summary>The name of one of the player's entities of that rarity, drawn from the seeded generator.</summary>
    public static string? GetRandomEntityByRarity(
        SeededRandom random,
        PlayerEntity[]? playerEntities,
        RarityType rarityType
    )
    {
        var names = new List<string?>();
        foreach (var entity in playerEntities ?? [])
        {
            if (entity.desc!.worth!.rarity == rarityType)
                names.Add(entity.desc.name);
        }
        return names[random.Next(0, names.Count)];
    }

    /// <summary>A fresh seed for a supply or mission, from the general generator (not the seeded one).</summary>
    public static int GenerateRandomSeed() => GenerateRandomSeed(Vardo.Engine.Mathematics.GameRandom.Shared);

    /// <summary>A fresh seed drawn from the given generator: a server on a thread of its own keeps one of its own.</summary>
    public static int GenerateRandomSeed(Random random) => random.Next(RandomSeedMin, RandomSeedMaxExclusive);
}
