/*
 * Checks the arithmetic of BattleReward.Apply in memory, without a server or database. Each test
 * combines Tables, Player and Result, calls Apply with a seed and a time, and reads both the
 * returned outcome and the account, which Apply changes in place. Calls that share an account
 * build on each other: its rating, daily win count and filled slots carry over. For battles
 * without a reward Apply returns null and leaves rating, credits and supplies alone.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>What a battle's outcome gives: rating both ways, the day's win credits and a supply in a free slot.</summary>
public sealed class BattleRewardTests
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Small tables with round numbers. An income row is a rating threshold and the income from
    /// there on: below 100 it is 30, from 100 it is 20, and from 200 it is 10, which the minimum
    /// lifts to 12. Hills is entered at 110 and left below 90; the gap keeps a player from swapping
    /// zones after each battle.
    /// </summary>
    private static Settings Tables() =>
        new()
        {
            maxIncomeRatingDefault = 30,
            maxIncomeRatingRanged = new[,]
            {
                { 100, 20 },
                { 200, 10 },
            },
            minIncomeRating = 12,
            minLossRating = 5,
            suppliesLimit = 2,
            battleZones =
            [
                new BattleZoneDesc { name = "Tutorial", enterRating = -1 },
                new BattleZoneDesc
                {
                    name = "Sands",
                    enterRating = 0,
                    leaveRating = 0,
                    loseRatingCoef = 0.5f,
                    dailyWinCredits = 40,
                    dailyWinCreditsMaxCount = 2,
                    fixedDrop = ["Wooden"],
                    randomDrop = ["Iron", "Gold"],
                },
                new BattleZoneDesc
                {
                    name = "Hills",
                    enterRating = 110,
                    leaveRating = 90,
                    randomDrop = ["Gold"],
                },
            ],
            supplies =
            [
                new SupplyDesc { name = "Wooden" },
                new SupplyDesc { name = "Iron" },
                new SupplyDesc { name = "Gold" },
            ],
        };

    /// <summary>
    /// The account has two empty supply slots, matching suppliesLimit. The wins value matters
    /// because it decides which drop a win brings.
    /// </summary>
    private static Account Player(int rating, string zone = "Sands", int wins = 1) =>
        new()
        {
            profile = new()
            {
                rating = rating,
                battleZone = zone,
                wins = wins,
            },
            supplies = new PlayerSupply?[2],
        };

    /// <summary>
    /// The player is on team 1, so a winTeam of 1 is a win, 2 a loss and 0 a draw.
    /// </summary>
    private static BattlePlayerResult Result(int winTeam, BattleMode mode = BattleMode.OneVsOne, int order = 0) =>
        new()
        {
            battleSettings = new BattleSettings { battleMode = mode, zoneName = "Sands" },
            teamId = 1,
            winTeamId = winTeam,
            fourDeathmatchKnockoutOrder = order,
        };

    /// <summary>
    /// The account starts in Sands. A win at 95 gives 125, which passes the mark of 110 and moves
    /// it to Hills, while a win at 0 gives 30 and stays. A loss at 40 costs 30 * 0.5 = 15.
    /// </summary>
    [Theory]
    // rating, winner team, change, zone after
    [InlineData(0, 1, 30, "Sands")]
    [InlineData(95, 1, 30, "Hills")] // the ranged rows start at 100: the default income
    [InlineData(150, 1, 20, "Hills")]
    [InlineData(250, 1, 12, "Hills")] // ranged income 10, raised to the least income
    [InlineData(40, 2, -15, "Sands")] // half the income lost in this zone
    [InlineData(3, 2, -3, "Sands")] // never below zero
    [InlineData(40, 0, 0, "Sands")]
    public void Rating_follows_the_outcome_and_moves_the_zone(int rating, int winTeam, int change, string zone)
    {
        var account = Player(rating);
        var outcome = BattleReward.Apply(Tables(), account, Result(winTeam), 1_234_567_890, Noon)!;
        Assert.Equal(change, outcome.ratingChange);
        Assert.Equal(rating + change, account.profile.rating);
        // The account starts with a maxRating of 0 and the maximum is taken after the change, so a
        // loss from 40 leaves 25 and not 40.
        Assert.Equal(Math.Max(0, rating + change), account.profile.maxRating);
        Assert.Equal(zone, account.profile.battleZone);
    }

    [Fact]
    public void A_higher_zone_is_left_only_below_its_leave_mark()
    {
        var tables = Tables();
        // The loss follows the account's zone and not the battle's: Hills takes the full 20,
        // giving 100, where the half of Sands would give 110. At 100 the player is below the entry
        // mark of 110 but not below the leave mark of 90, and stays.
        var kept = Player(120, "Hills");
        BattleReward.Apply(tables, kept, Result(2), 1_000_000_001, Noon);
        Assert.Equal(("Hills", 100), (kept.profile.battleZone, kept.profile.rating));
        // At 95 the default income of 30 applies, so the loss leads to 65, below the leave mark.
        var dropped = Player(95, "Hills");
        BattleReward.Apply(tables, dropped, Result(2), 1_000_000_001, Noon);
        Assert.Equal("Sands", dropped.profile.battleZone);
    }

    [Fact]
    public void Trainings_missions_and_friendly_battles_give_nothing()
    {
        foreach (
            var settings in new[]
            {
                new BattleSettings { training = true },
                new BattleSettings { pveName = "First" },
                new BattleSettings { clanId = 7 },
            }
        )
        {
            var account = Player(50);
            // The result is a win, so an ordinary battle would have paid out; the swapped settings
            // alone must prevent it.
            var result = Result(1);
            result.battleSettings = settings;
            Assert.Null(BattleReward.Apply(Tables(), account, result, 1_000_000_001, Noon));
            Assert.Equal((50, 0), (account.profile.rating, account.profile.credits));
            Assert.All(account.supplies, Assert.Null);
        }
    }

    [Fact]
    public void Win_credits_count_a_limited_number_of_times_a_day()
    {
        var account = Player(0);
        var tables = Tables();
        // The calls share one account, so the day's count carries from one win to the next.
        int Win(DateTime at) => BattleReward.Apply(tables, account, Result(1), 1_000_000_001, at)!.credits;
        // The third win is at 11:00 on the next calendar day and still pays nothing, so the limit
        // does not start afresh at midnight. A full 24 hours after the first win it pays again,
        // which makes 40 + 40 + 0 + 40 = 120.
        Assert.Equal([40, 40, 0], new[] { Win(Noon), Win(Noon.AddHours(1)), Win(Noon.AddHours(23)) });
        Assert.Equal(40, Win(Noon.AddDays(1)));
        Assert.Equal(120, account.profile.credits);
    }

    [Fact]
    public void A_win_fills_the_first_free_slot_fixed_drops_first()
    {
        var tables = Tables();
        var account = Player(0, wins: 1);
        var first = BattleReward.Apply(tables, account, Result(1), 1_500_000_000, Noon)!;
        Assert.Equal(0, first.supplyIndex);
        // The seed passed to Apply is stored in the supply, next to the zone the win was made in.
        Assert.Equal(("Wooden", 1_500_000_000, "Sands"), Describe(account.supplies[0]!));
        Assert.Same(tables.supplies![0], account.supplies[0]!.desc);

        // The test raises wins itself. The single fixed drop belongs to the first win, so the
        // second draws from the random list, and either name is right.
        account.profile.wins = 2;
        Assert.Equal(1, BattleReward.Apply(tables, account, Result(1), 1_500_000_001, Noon)!.supplyIndex);
        Assert.Contains(account.supplies[1]!.name, new[] { "Iron", "Gold" });
        // With both slots filled a win brings no supply, shown as -1. A loss gives -1 too, even
        // with free slots.
        Assert.Equal(-1, BattleReward.Apply(tables, account, Result(1), 1_500_000_002, Noon)!.supplyIndex);
        Assert.Equal(-1, BattleReward.Apply(tables, Player(0), Result(2), 1_500_000_003, Noon)!.supplyIndex);
    }

    /// <summary>
    /// A higher order is a better place: 4 goes with the player's own team winning, and 3, though a
    /// loss, still brings a supply.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Four_player_places_that_bring_a_supply(int order, bool supply)
    {
        var account = Player(0);
        var outcome = BattleReward.Apply(
            Tables(),
            account,
            Result(order == 4 ? 1 : 2, BattleMode.FourDeathmatch, order),
            1_500_000_000,
            Noon
        )!;
        Assert.Equal(supply, outcome.supplyIndex >= 0);
    }

    private static (string?, int, string?) Describe(PlayerSupply supply) =>
        (supply.name, supply.randomSeed, supply.battleZone);
}
