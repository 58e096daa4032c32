using System.Globalization;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Vardo.Framework;

namespace Corvane.Core.Rules;

public static partial class GameplayHelpers
{
    private const char SeasonRewardSeparator = ':';
    private const int DaysPerWeek = 7;

    /// <summary>The first season whose window [start, end) holds the time.</summary>
    public static int GetSeasonIndex(SeasonDesc[]? seasons, DateTime timeUtc)
    {
        var table = seasons ?? [];
        for (var i = 0; i < table.Length; i++)
        {
            if (table[i].startTime <= timeUtc && timeUtc < table[i].endTime)
                return i;
        }
        Utilities.Assert(false, "Season not found " + timeUtc.ToString("o", CultureInfo.InvariantCulture));
        return -1;
    }

    /// <summary>The reward of the first "lowest:highest:reward" entry whose range holds the rating, or null.</summary>
    public static string? GetSeasonReward(SeasonDesc season, int rating)
    {
        foreach (var entry in season.rewards ?? [])
        {
            var parts = entry.Split(SeasonRewardSeparator);
            var lower = parts[0].Length == 0 ? int.MinValue : ParseInteger(parts[0]);
            var upper = parts[1].Length == 0 ? int.MaxValue : ParseInteger(parts[1]);
            if (lower <= rating && rating <= upper)
                return parts[2];
        }
        return null;
    }

    /// <summary>The rating after the seasons that ended since the player's season, each capping it at its threshold.</summary>
    public static int GetActualPlayerRating(SeasonDesc[] seasons, int rating, int playerSeasonIndex, TimeProvider clock)
    {
        var current = GetSeasonIndex(seasons, clock.GetUtcNow().UtcDateTime);
        for (var i = playerSeasonIndex; i < current; i++)
            rating = Math.Min(rating, seasons[i].ratingThreshold);
        return rating;
    }

    /// <summary>The first experimental mode whose window holds the time, or -1.</summary>
    public static int GetExperimentalModeIndex(ExperimentalModeDesc[]? expModes, DateTime timeUtc)
    {
        var table = expModes ?? [];
        for (var i = 0; i < table.Length; i++)
        {
            if (table[i].startTime <= timeUtc && timeUtc < table[i].endTime)
                return i;
        }
        return -1;
    }

    /// <summary>Whether the player's level and zone fall within the mode's bounds, in a zone that allows such modes.</summary>
    public static bool IsPlayerAllowedToPlayExperimentalMode(
        Settings settings,
        int playerLevel,
        string? playerBattleZoneName,
        ExperimentalModeDesc? expMode
    )
    {
        var p = GetBattleZoneIndex(settings, playerBattleZoneName);
        if (expMode == null)
            return false;
        if (!settings.battleZones![p].allowExperimentalModes)
            return false;
        var levels = expMode.level ?? [];
        var lowestLevel = levels.Length > 0 ? levels[0] : int.MinValue;
        var highestLevel = levels.Length > 1 ? levels[1] : int.MaxValue;
        if (playerLevel < lowestLevel || playerLevel > highestLevel)
            return false;
        var zones = expMode.zone ?? [];
        var from = zones.Length > 0 ? GetBattleZoneIndex(settings, zones[0]) : int.MinValue;
        var to = zones.Length > 1 ? GetBattleZoneIndex(settings, zones[1]) : int.MaxValue;
        return from <= p && p <= to;
    }

    /// <summary>The day of the week of the time's calendar date, Monday 1 to Sunday 7.</summary>
    public static int GetDayOfWeekNumFromMonday(DateTime time) =>
        (DaysPerWeek + (int)time.DayOfWeek - 1) % DaysPerWeek + 1;

    /// <summary>
    /// The next rotation: the local calendar date of the last one, plus the days between rotations and the rotation
    /// hour of the tables, back in UTC.
    /// </summary>
    public static DateTime GetNextRotationUtc(
        DateTime lastRotationUtc,
        int daysBetweenRotations,
        float localOffsetInSeconds,
        Settings settings
    )
    {
        var offset = Durations.FromSeconds(localOffsetInSeconds);
        var localMidnight = (lastRotationUtc + offset).Date;
        return localMidnight.AddDays(daysBetweenRotations)
            + Durations.FromHours(settings.rotationDayOffsetHours)
            - offset;
    }

    /// <summary>The rotation of the next local day.</summary>
    public static DateTime GetNextDailyRotationUtc(
        DateTime lastRotationUtc,
        float localOffsetInSeconds,
        Settings settings
    ) => GetNextRotationUtc(lastRotationUtc, 1, localOffsetInSeconds, settings);

    /// <summary>The rotation of the next local Monday; a full week on when the last one fell on a Monday.</summary>
    public static DateTime GetNextWeeklyRotationUtc(
        DateTime lastRotationUtc,
        float localOffsetInSeconds,
        Settings settings
    )
    {
        var day = GetDayOfWeekNumFromMonday(lastRotationUtc + Durations.FromSeconds(localOffsetInSeconds));
        return GetNextRotationUtc(lastRotationUtc, DaysPerWeek - day + 1, localOffsetInSeconds, settings);
    }

    /// <summary>A mission may be changed once per local day.</summary>
    public static bool IsChangeMissionAvailable(
        Settings settings,
        DateTime? lastChangeMissionTime,
        float utcOffset,
        TimeProvider clock
    )
    {
        if (lastChangeMissionTime is not { } last)
            return true;
        return clock.GetUtcNow().UtcDateTime >= GetNextDailyRotationUtc(last, utcOffset, settings);
    }

    /// <summary>The delays after which important notifications are sent again, in table order.</summary>
    public static TimeSpan[] GetNotificationsResendDelays(Settings settings)
    {
        var hours = settings.resendImportantNotificationsDelayHours ?? [];
        var delays = new TimeSpan[hours.Length];
        for (var i = 0; i < hours.Length; i++)
            delays[i] = Durations.FromHours(hours[i]);
        return delays;
    }

    /// <summary>Whether a clan donation bonus applies to a player of that level and zone at that time.</summary>
    public static bool CheckClanDonationExtra(
        ClanDonationExtraDesc donationExtraDesc,
        Settings settings,
        string? battleZone,
        int level,
        DateTime clientNow
    )
    {
        // A bonus with only one of its two dates is not limited in time.
        if (
            donationExtraDesc is { startDate: { } start, finishDate: { } finish }
            && (clientNow < start || clientNow > finish)
        )
            return false;
        if (
            donationExtraDesc.daysOfWeek is { Length: > 0 } days
            && Array.IndexOf(days, GetDayOfWeekNumFromMonday(clientNow)) < 0
        )
            return false;
        var levels = donationExtraDesc.playerLevelsRange!;
        if (level < levels[0] || (levels.Length > 1 && level > levels[1]))
            return false;
        var zones = donationExtraDesc.battleZonesRange!;
        var p = GetBattleZoneIndex(settings, battleZone);
        if (p < GetBattleZoneIndex(settings, zones[0]))
            return false;
        return zones.Length <= 1 || GetBattleZoneIndex(settings, zones[1]) >= p;
    }

    /// <summary>The zone's weighted donation limit with every bonus applied, never below 0.</summary>
    public static int GetClanWeightedExperienceDonationMaxCount(
        BattleZoneDesc battleZone,
        ClanDonationExtraDesc[]? donationExtraDescs
    )
    {
        var sum = battleZone.weightedExperienceDonationMaxCount;
        foreach (var extra in donationExtraDescs ?? [])
            sum = unchecked(sum + extra.weightedExperienceDonationMaxCountDelta);
        return Math.Max(sum, 0);
    }

    /// <summary>The experience a player may request, by rarity, with every bonus applied.</summary>
    public static Dictionary<RarityType, int> GetClanExperienceCountPerRequest(
        BattleZoneDesc battleZone,
        ClanDonationExtraDesc[]? donationExtraDescs
    )
    {
        var extras = donationExtraDescs ?? [];
        var deltas = new Dictionary<RarityType, int>?[extras.Length];
        for (var i = 0; i < extras.Length; i++)
            deltas[i] = extras[i].experienceCountPerRequestDelta;
        return ClanDonationRarityExperienceSummary(battleZone.experienceCountPerRequest, deltas);
    }

    /// <summary>The experience one donation gives, by rarity, with every bonus applied.</summary>
    public static Dictionary<RarityType, int> GetClanExperienceCountPerPlayerDonation(
        BattleZoneDesc battleZone,
        ClanDonationExtraDesc[]? donationExtraDescs
    )
    {
        var extras = donationExtraDescs ?? [];
        var deltas = new Dictionary<RarityType, int>?[extras.Length];
        for (var i = 0; i < extras.Length; i++)
            deltas[i] = extras[i].experienceCountPerPlayerDonationDelta;
        return ClanDonationRarityExperienceSummary(battleZone.experienceCountPerPlayerDonation, deltas);
    }

    /// <summary>
    /// A new per-rarity table: the current values plus every extra table in order, without the rarities whose total is
    /// 0 or less. The current table is not changed.
    /// </summary>
    public static Dictionary<RarityType, int> ClanDonationRarityExperienceSummary(
        Dictionary<RarityType, int>? currentExperience,
        IEnumerable<Dictionary<RarityType, int>?> extraExperiences
    )
    {
        var summary = currentExperience == null ? [] : new Dictionary<RarityType, int>(currentExperience);
        foreach (var extra in extraExperiences)
        {
            foreach (var (rarity, value) in extra ?? [])
                summary[rarity] = unchecked(summary.GetValueOrDefault(rarity) + value);
        }
        // Removing last keeps the order of what stays: nothing is added after a removal.
        foreach (var (rarity, value) in summary)
        {
            if (value <= 0)
                summary.Remove(rarity);
        }
        return summary;
    }

    private static int ParseInteger(string text) =>
        int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
}
