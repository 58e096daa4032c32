/*
 * Tests the rules in GameplayHelpers that depend on dates, zones and ranges: seasons, daily and
 * weekly rotations, experimental modes and clan donation bonuses. The current time is handed to
 * each rule as an argument, and fixed dates in 2024 make the expected weekday and boundary known.
 * Ranges are mostly given as lists or texts in which a bound may be left out, and much of the
 * checking is about what such an open side means. Zones have no number of their own, so their
 * order in Settings.battleZones decides which is higher.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Rules;
using Vardo.Framework;

namespace Corvane.Core.Tests.Rules;

public sealed class SeasonRulesTests
{
    private static DateTime Utc(int month, int day, int hour = 0, int minute = 0) =>
        new(2024, month, day, hour, minute, 0, DateTimeKind.Utc);

    [Fact]
    public void A_season_holds_its_start_and_not_its_end()
    {
        // The two seasons share 1 February. It must belong to the second one only, index 1, and 1
        // March, the end of the last, belongs to none.
        SeasonDesc[] seasons =
        [
            new() { startTime = Utc(1, 1), endTime = Utc(2, 1) },
            new() { startTime = Utc(2, 1), endTime = Utc(3, 1) },
        ];
        Assert.Equal(1, GameplayHelpers.GetSeasonIndex(seasons, Utc(2, 1)));
        var error = Assert.Throws<AssertionFailedException>(() => GameplayHelpers.GetSeasonIndex(seasons, Utc(3, 1)));
        Assert.Contains("Season not found ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each reward reads "from:to:name" with inclusive bounds, and an empty bound is open. So -5
    /// and 999 both fit ":999:A", and 5000 fits "2000::C".
    /// </summary>
    [Theory]
    [InlineData(-5, "A")]
    [InlineData(999, "A")]
    [InlineData(1500, "B")]
    [InlineData(5000, "C")]
    public void A_season_reward_is_found_by_its_rating_range(int rating, string reward) =>
        Assert.Equal(
            reward,
            GameplayHelpers.GetSeasonReward(new SeasonDesc { rewards = [":999:A", "1000:1999:B", "2000::C"] }, rating)
        );

    [Fact]
    public void A_rotation_falls_at_local_midnight_of_the_next_day()
    {
        var settings = new Settings { rotationDayOffsetHours = 0 };
        // 22:30 UTC on a Tuesday is 01:30 on Wednesday at +3 hours: the next rotation is Thursday 00:00 local.
        var tuesday = new DateTime(2024, 6, 4, 22, 30, 0, DateTimeKind.Utc);
        // The offset is in seconds. Local midnight on Thursday 6 June is 21:00 UTC on the 5th;
        // working with the UTC date alone would give a rotation one local day too early.
        Assert.Equal(
            new DateTime(2024, 6, 5, 21, 0, 0, DateTimeKind.Utc),
            GameplayHelpers.GetNextDailyRotationUtc(tuesday, 3 * 3600, settings)
        );
        var sunday = new DateTime(2024, 6, 9, 10, 0, 0, DateTimeKind.Utc);
        // Weeks turn on Monday. From Sunday the 9th that is the next day, but from Monday the 10th
        // it is a full week on, the 17th, which is eight days after the Sunday.
        Assert.Equal(sunday.Date.AddDays(1), GameplayHelpers.GetNextWeeklyRotationUtc(sunday, 0, settings));
        Assert.Equal(sunday.Date.AddDays(8), GameplayHelpers.GetNextWeeklyRotationUtc(sunday.AddDays(1), 0, settings));
        // Monday is 1 and Sunday 7, unlike DayOfWeek, where Sunday is 0.
        Assert.Equal(
            (1, 7),
            (
                GameplayHelpers.GetDayOfWeekNumFromMonday(sunday.AddDays(1)),
                GameplayHelpers.GetDayOfWeekNumFromMonday(sunday)
            )
        );
    }

    [Fact]
    public void A_fractional_hour_offset_rounds_to_whole_milliseconds()
    {
        // As a float, 0.1 is slightly more than a tenth. In milliseconds it comes to a little over
        // 360000, and without rounding the result would miss the exact six minutes by some ticks.
        var settings = new Settings { rotationDayOffsetHours = 0.1f };
        var last = new DateTime(2024, 6, 4, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(last.Date.AddDays(1).AddMinutes(6), GameplayHelpers.GetNextDailyRotationUtc(last, 0, settings));
    }

    [Fact]
    public void Experimental_mode_bounds_are_open_where_not_given()
    {
        var settings = new Settings
        {
            battleZones =
            [
                new() { name = "A", allowExperimentalModes = true },
                new() { name = "B", allowExperimentalModes = true },
                new() { name = "C" },
            ],
        };
        // A single entry is a lower bound only: level 4 is too low, and 100 passes because no
        // upper bound was given.
        var byLevel = new ExperimentalModeDesc { level = [5] };
        Assert.False(GameplayHelpers.IsPlayerAllowedToPlayExperimentalMode(settings, 4, "A", byLevel));
        Assert.True(GameplayHelpers.IsPlayerAllowedToPlayExperimentalMode(settings, 100, "A", byLevel));
        // Zone A comes before the bound and fails. C comes after it but doesn't allow experimental
        // modes itself, so both conditions have to hold.
        var fromB = new ExperimentalModeDesc { zone = ["B"] };
        Assert.Equal(
            [false, true, false],
            new[] { "A", "B", "C" }.Select(z =>
                GameplayHelpers.IsPlayerAllowedToPlayExperimentalMode(settings, 1, z, fromB)
            )
        );
        // Without a mode description the answer is no, even in a zone that allows such modes.
        Assert.False(GameplayHelpers.IsPlayerAllowedToPlayExperimentalMode(settings, 1, "A", null));
    }

    [Fact]
    public void A_donation_bonus_with_one_date_is_not_limited_in_time()
    {
        var settings = new Settings { battleZones = [new() { name = "A" }, new() { name = "B" }] };
        // Only the finish date is set, and it lies five months before the tested day, yet the
        // bonus applies. The single level and zone are lower bounds, so level 3 and zone B pass.
        var bonus = new ClanDonationExtraDesc
        {
            finishDate = Utc(1, 1),
            playerLevelsRange = [1],
            battleZonesRange = ["A"],
        };
        Assert.True(GameplayHelpers.CheckClanDonationExtra(bonus, settings, "B", 3, Utc(6, 1)));
        // With both dates present the window counts, and 1 June falls outside it.
        bonus.startDate = Utc(1, 1).AddDays(-1);
        Assert.False(GameplayHelpers.CheckClanDonationExtra(bonus, settings, "B", 3, Utc(6, 1)));
        // Two entries close the range, inclusive at both ends: level 4 passes and 5 doesn't, and
        // "A" to "A" admits only that zone. The last assert moves on to Sunday, which isn't in the
        // day list.
        var ranged = new ClanDonationExtraDesc
        {
            playerLevelsRange = [2, 4],
            battleZonesRange = ["A", "A"],
            daysOfWeek = [6],
        };
        // 1 June 2024 is a Saturday.
        Assert.True(GameplayHelpers.CheckClanDonationExtra(ranged, settings, "A", 4, Utc(6, 1)));
        Assert.False(GameplayHelpers.CheckClanDonationExtra(ranged, settings, "B", 4, Utc(6, 1)));
        Assert.False(GameplayHelpers.CheckClanDonationExtra(ranged, settings, "A", 5, Utc(6, 1)));
        Assert.False(GameplayHelpers.CheckClanDonationExtra(ranged, settings, "A", 4, Utc(6, 2)));
    }

    [Fact]
    public void Donation_bonuses_add_up_per_rarity_and_drop_what_falls_to_zero()
    {
        var zone = new BattleZoneDesc
        {
            weightedExperienceDonationMaxCount = 3,
            experienceCountPerRequest = new() { [RarityType.Common] = 10, [RarityType.Rare] = 5 },
        };
        ClanDonationExtraDesc[] extras =
        [
            new()
            {
                weightedExperienceDonationMaxCountDelta = -2,
                experienceCountPerRequestDelta = new() { [RarityType.Rare] = -5, [RarityType.Epic] = 3 },
            },
            new() { weightedExperienceDonationMaxCountDelta = -4 },
        ];
        // The deltas of both bonuses are added to the zone's value: 3 - 2 - 4 = -3, which is
        // raised to 0.
        Assert.Equal(0, GameplayHelpers.GetClanWeightedExperienceDonationMaxCount(zone, extras));
        var summary = GameplayHelpers.GetClanExperienceCountPerRequest(zone, extras);
        // Rare falls to 5 - 5 = 0 and disappears, while Epic enters with 3 although the zone has
        // no entry for it. Common has no delta and keeps its 10.
        Assert.Equal(
            [new(RarityType.Common, 10), new KeyValuePair<RarityType, int>(RarityType.Epic, 3)],
            summary.ToArray()
        );
        // The sums must go into a new dictionary, because the zone row is table data that later
        // calls read again.
        Assert.Equal(5, zone.experienceCountPerRequest[RarityType.Rare]);
    }
}
