using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Works out what a ranked battle's outcome gives a player (rating, the day's win credits, a supply in a free slot)
/// and writes it into the stored account. Trainings, missions and friendly battles change none of these.
/// </summary>
internal static partial class BattleReward
{
    /// <summary>The win credits count again a day after the first win that earned them.</summary>
    private static readonly TimeSpan DailyWinPeriod = TimeSpan.FromDays(1);

    /// <summary>The rating a win brings at this rating: the ranged income, else the default, never below the least.</summary>
    public static int WinIncome(Settings settings, BattleZoneDesc zone, int rating)
    {
        var income = settings.maxIncomeRatingDefault;
        if (settings.maxIncomeRatingRanged is { } ranged && ranged.GetLength(1) >= 2)
            for (var row = 0; row < ranged.GetLength(0); row++)
                if (rating >= ranged[row, 0])
                    income = ranged[row, 1];
        var coef = zone.winRatingCoef > 0 ? zone.winRatingCoef : 1f;
        return Math.Max(settings.minIncomeRating, (int)MathF.Round(income * coef));
    }

    /// <summary>The rating a loss costs at this rating, never below the least loss.</summary>
    public static int LossCost(Settings settings, BattleZoneDesc zone, int rating)
    {
        var coef = zone.loseRatingCoef > 0 ? zone.loseRatingCoef : 1f;
        var income = WinIncome(settings, new BattleZoneDesc { winRatingCoef = 1 }, rating);
        return Math.Max(settings.minLossRating, (int)MathF.Round(income * coef));
    }

    /// <summary>Applies a ranked result to the account; null when the battle counts for no reward.</summary>
    public static Outcome? Apply(Settings settings, Account account, BattlePlayerResult result, int seed, DateTime now)
    {
        if (result.battleSettings is not { ranked: true })
            return null;
        var profile = account.profile;
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, profile.battleZone);
        var win = GameplayHelpers.IsBattlePlayerWin(result);
        var change = 0;
        if (win)
            change = WinIncome(settings, zone, profile.rating);
        else if (GameplayHelpers.IsBattlePlayerLose(result))
            change = -Math.Min(profile.rating, LossCost(settings, zone, profile.rating));
        profile.rating += change;
        profile.maxRating = Math.Max(profile.maxRating, profile.rating);
        profile.seasonMaxRating = Math.Max(profile.seasonMaxRating, profile.rating);
        MoveZone(settings, profile);
        var credits = win ? DailyWinCredits(zone, profile, now) : 0;
        profile.credits += credits;
        var hadExtra = account.extraSupply is not null;
        var slot = GetsSupply(result, win) ? GrantSupply(settings, account, zone, seed) : -1;
        var waits = !hadExtra && account.extraSupply is not null;
        // Each enemy generator destroyed is a star, won or lost: a lost battle still fills the star supply.
        SupplyTimers.AccrueStar(settings, account, now);
        var stars = SupplyTimers.AddStars(settings, account, result.destroyedEnemyGeneratorCount);
        return new Outcome(change, credits, slot, waits, stars);
    }

    /// <summary>A win brings a supply; in the four-player mode only the last two places do.</summary>
    private static bool GetsSupply(BattlePlayerResult result, bool win) =>
        result.battleSettings!.battleMode == BattleMode.FourDeathmatch
            ? GameplayHelpers.DoesPlayerGetSmallSupplyInFourDeathmatch(result)
                || GameplayHelpers.DoesPlayerGetNormalSupplyInFourDeathmatch(result)
            : win;

    private static int DailyWinCredits(BattleZoneDesc zone, Core.Records.Profiles.PlayerProfile profile, DateTime now)
    {
        if (zone.dailyWinCredits <= 0)
            return 0;
        if (profile.firstDailyWinTime is not { } first || now - first >= DailyWinPeriod)
        {
            profile.firstDailyWinTime = now;
            profile.dailyWinCount = 0;
        }
        if (profile.dailyWinCount >= zone.dailyWinCreditsMaxCount)
            return 0;
        profile.dailyWinCount++;
        return zone.dailyWinCredits;
    }

    /// <summary>
    /// Puts the zone's supply for this win into the first free slot: the fixed drops go out first, one per win, then
    /// the random drops by the seed. Returns the slot, or -1 when the supply waits for a slot, is lost or the zone gives none.
    /// </summary>
    private static int GrantSupply(Settings settings, Account account, BattleZoneDesc zone, int seed)
    {
        var limit = Math.Max(settings.suppliesLimit, account.supplies.Length);
        if (account.supplies.Length < limit)
            Array.Resize(ref account.supplies, limit);
        var slot = Array.IndexOf(account.supplies, null);
        // With every slot taken one supply may wait for the next slot to be emptied; a second one is lost.
        if (slot < 0 && account.extraSupply is not null)
            return -1;
        var wins = account.profile.wins;
        string? name = null;
        if (zone.fixedDrop is { Length: > 0 } fixedDrop && wins >= 1 && wins <= fixedDrop.Length)
            name = fixedDrop[wins - 1];
        else if (zone.randomDrop is { Length: > 0 } randomDrop)
            name = randomDrop[new SeededRandom(seed).Next(0, randomDrop.Length)];
        if (string.IsNullOrEmpty(name))
            return -1;
        var desc = GameplayHelpers.GetSupplyDesc(settings.supplies, name);
        var supply = new PlayerSupply
        {
            name = desc.name,
            randomSeed = seed,
            battleZone = zone.name,
            desc = desc,
        };
        if (slot < 0)
        {
            account.extraSupply = supply;
            return -1;
        }
        account.supplies[slot] = supply;
        return slot;
    }

    /// <summary>The player's zone follows the rating among the zones open to rating, never back into the tutorial.</summary>
    private static void MoveZone(Settings settings, Core.Records.Profiles.PlayerProfile profile)
    {
        BattleZoneDesc? target = null;
        foreach (var zone in settings.battleZones ?? [])
            if (zone.enterRating >= 0 && zone.enterRating <= profile.rating && !zone.isObsolete)
                target = zone;
        if (target is null || target.name == profile.battleZone)
            return;
        var current = Array.Find(settings.battleZones ?? [], z => z.name == profile.battleZone);
        if (current is { enterRating: < 0 })
            return;
        // Leaving a zone downwards needs the rating under its leave mark.
        if (current is not null && target.enterRating < current.enterRating && profile.rating >= current.leaveRating)
            return;
        profile.battleZone = target.name;
        var max = Array.Find(settings.battleZones ?? [], z => z.name == profile.maxBattleZone);
        if (max is null || max.enterRating < target.enterRating)
            profile.maxBattleZone = target.name;
    }
}
