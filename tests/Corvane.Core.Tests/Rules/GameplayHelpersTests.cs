/*
 * Exercises the static rules in GameplayHelpers for entities, ratings, upgrades, supplies,
 * boosters and mission rewards. The inputs are small hand-made rows or the settings from Tables,
 * and times are passed in as arguments, so results don't depend on the clock. Broken preconditions
 * mostly surface as AssertionFailedException, and the tests compare the end of its message to tell
 * which check failed. Settings are changed only in the test that fetched them, before the rule is
 * called.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules;
using Vardo.Framework;

namespace Corvane.Core.Tests.Rules;

public sealed class GameplayHelpersTests
{
    /// <summary>
    /// Rows mark the level from which they apply, in ascending order for each name. This array is
    /// shared by the tests, so lookups must not write to it.
    /// </summary>
    private static readonly EntityDesc[] Breakpoints =
    [
        Tables.Entity("Tank", RarityType.Common, level: 1),
        Tables.Entity("Tank", RarityType.Common, level: 5),
        Tables.Entity("Tank", RarityType.Common, level: 9),
        Tables.Entity("Late", RarityType.Common, level: 2),
    ];

    /// <summary>
    /// A row applies until the next one starts: level 3 still uses the row of level 1, 5 uses its
    /// own, and 20 runs on with the last row, 9.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(5, 1)]
    [InlineData(20, 2)]
    public void A_level_takes_a_copy_of_its_breakpoint_row(int level, int row)
    {
        var desc = GameplayHelpers.GetEntityDesc(Breakpoints, "Tank", level);
        Assert.Equal(level, desc.level);
        // The copy is shallow. Its level may be changed freely, but worth is the same object as in
        // the table row.
        Assert.Same(Breakpoints[row].worth, desc.worth);
        Assert.NotSame(Breakpoints[row], desc);
        // Writing the requested level into the table row instead of a copy would show up here.
        Assert.Equal([1, 5, 9], Breakpoints.Take(3).Select(d => d.level));
    }

    [Fact]
    public void Entity_lookups_name_their_failure()
    {
        static string Fails(Action action) => Assert.Throws<AssertionFailedException>(action).Message;
        Assert.EndsWith(
            "Invalid entity level 'Tank'",
            Fails(() => GameplayHelpers.GetEntityDesc(Breakpoints, "Tank", 0))
        );
        // "Late" has a row at level 2 but none at level 1, and level 3 is refused, although "Tank"
        // may go beyond its last row.
        Assert.EndsWith(
            "Invalid filtered entity level 'Late'",
            Fails(() => GameplayHelpers.GetEntityDesc(Breakpoints, "Late", 3))
        );
        Assert.EndsWith(
            "Invalid filtered entity 'Filter'",
            Fails(() => GameplayHelpers.GetEntityDesc(Breakpoints, d => false, 1))
        );
        Assert.EndsWith(
            "Invalid entity args2 'Tank'",
            Fails(() => GameplayHelpers.GetEntityDesc(Breakpoints, "Tank", _ => true, 1))
        );
        // Supply names are compared with case, so "gold" does not answer to "Gold".
        Assert.EndsWith(
            "Invalid supply 'Gold'",
            Fails(() => GameplayHelpers.GetSupplyDesc([new SupplyDesc { name = "gold" }], "Gold"))
        );
    }

    [Theory]
    [InlineData(1000, 0)]
    [InlineData(1001, 1)]
    [InlineData(5000, 2)]
    public void A_rating_belongs_to_the_first_band_that_holds_it(int rating, int band)
    {
        // Each rating is the inclusive upper limit of its band, so 1000 stays in the first and
        // 1001 moves on. The -1 marks a band without a limit, which takes 5000.
        MatchingZoneDesc[] bands = [new() { rating = 1000 }, new() { rating = 2000 }, new() { rating = -1 }];
        Assert.Same(bands[band], GameplayHelpers.GetMatchingZoneDesc(bands, rating));
    }

    [Fact]
    public void Upgrade_costs_and_levels_follow_the_step_table()
    {
        int[] steps = [10, 20, 40];
        // Step l - 1 holds the price of leaving level l, so level 3 costs 40. Level 4 lies past
        // the table and costs 0, which makes it the maximum, and level 0 has no step.
        Assert.Equal(
            [10, 40, 0],
            new[] { 1, 3, 4 }.Select(l => GameplayHelpers.GetRequiredResourcesToUpgrade(steps, l))
        );
        Assert.Throws<AssertionFailedException>(() => GameplayHelpers.GetRequiredResourcesToUpgrade(steps, 0));

        var settings = Tables.Settings();
        settings.upgradeNeedExperience![RarityType.Common] = steps;
        var tank = Tables.Entity("C1", RarityType.Common);
        Assert.False(GameplayHelpers.IsEntityHasMaxLevel(settings, 3, tank));
        Assert.True(GameplayHelpers.IsEntityHasMaxLevel(settings, 4, tank));
        // At the maximum level the need is 100 rather than 0, unlike the upgrade cost above.
        Assert.Equal(100, GameplayHelpers.GetEntityNeedExperienceToNextLevel(settings, 4, tank));
        var owned = Tables.Owned(settings, "C1", level: 2);
        // From level 2 the steps 20 and 40 remain, 60 in total. Passing true adds the 100 that
        // applies at the maximum level.
        Assert.Equal(60, GameplayHelpers.GetEntityMaxExperience(settings, owned, false));
        Assert.Equal(160, GameplayHelpers.GetEntityMaxExperience(settings, owned, true));
    }

    /// <summary>
    /// The start cost is 50 and copy number n costs n times that. After 2 purchases the third copy
    /// costs 150, and three at once cost 150 + 200 + 250 = 600.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 150)]
    [InlineData(2, 3, 600)]
    [InlineData(0, 1, 50)]
    public void Each_copy_costs_the_start_cost_more_than_the_last(int purchases, int count, int cost) =>
        Assert.Equal(cost, GameplayHelpers.GetEntityCost("C1", count, purchases, Tables.Settings()));

    [Fact]
    public void Small_rules_hold_their_bounds()
    {
        // The first number is the enemy team and the second the own team, both counted from 1. The
        // own team is skipped: seen from team 2, team 3 becomes index 1, and seen from team 1,
        // team 4 becomes 2. Asking for the own team is refused.
        Assert.Equal(
            [0, 1, 2],
            new[] { (1, 2), (3, 2), (4, 1) }.Select(p => GameplayHelpers.GetEnemyTeamIndex(p.Item1, p.Item2))
        );
        Assert.Throws<AssertionFailedException>(() => GameplayHelpers.GetEnemyTeamIndex(2, 2));
        // The step is added to the rank, and leaving the scale at either end throws instead of
        // stopping at the last rank.
        Assert.Equal(ClanRank.Owner, GameplayHelpers.GetRelativeClanRank(ClanRank.Leader, 1));
        Assert.Equal(
            "Rank out of bounds",
            Assert
                .Throws<ArgumentOutOfRangeException>(() => GameplayHelpers.GetRelativeClanRank(ClanRank.Owner, 1))
                .Message
        );
        Assert.Throws<ArgumentOutOfRangeException>(() => GameplayHelpers.GetRelativeClanRank(ClanRank.Member, -1));
    }

    [Fact]
    public void Release_and_availability_need_a_release_time()
    {
        var settings = Tables.Settings();
        var unreleased = Tables.Entity("New", RarityType.Common);
        // Without a release time the entity counts as unreleased even at the latest possible date.
        unreleased.worth!.releaseTime = null;
        Assert.False(GameplayHelpers.IsEntityReleased(unreleased, DateTime.MaxValue));
        Assert.True(GameplayHelpers.IsEntityReleased(Tables.Entity("Old", RarityType.Common), Tables.Now));
        // Ownership, matched by name, overrides the missing release; with no owned entity the same
        // call returns false.
        Assert.True(
            GameplayHelpers.IsEntityAvailableForPlayer(
                settings,
                unreleased,
                [new PlayerEntity { name = "New" }],
                Tables.Now
            )
        );
        Assert.False(GameplayHelpers.IsEntityAvailableForPlayer(settings, unreleased, [], Tables.Now));
        Assert.False(
            GameplayHelpers.IsEntityAvailableForSquad(settings, Tables.Entity("T", RarityType.Common, "Tutorial"))
        );
    }

    /// <summary>
    /// Sets the link to the table row by hand, since the decrypt rules read both the duration in
    /// minutes and the full price from desc.
    /// </summary>
    private static PlayerSupply Supply(float decryptMinutes, DateTime? started) =>
        new()
        {
            decryptTime = started,
            desc = new SupplyDesc { decryptTime = decryptMinutes, decryptCrystals = 30 },
        };

    /// <summary>
    /// The price is the share of time left, rounded up. Halfway it is 15 of 30; with half a minute
    /// left, 0.25 becomes 1, so an unfinished supply still costs something.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(30, 15)]
    [InlineData(59.5, 1)]
    [InlineData(60, 0)]
    [InlineData(600, 0)] // Past the end the price stays at 0 instead of paying the player.
    public void The_decrypt_price_falls_to_zero_and_stays_there(double minutes, int cost)
    {
        var start = new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(cost, GameplayHelpers.GetDecryptCost(Supply(60, start), start.AddMinutes(minutes)));
    }

    [Fact]
    public void Decryption_runs_from_its_start_for_the_table_minutes()
    {
        var start = Tables.Now;
        // A supply with zero minutes is decrypted without ever being started, and starting it
        // doesn't put it in decryption.
        Assert.True(GameplayHelpers.IsSupplyDecrypted(Supply(0, null), start));
        Assert.False(GameplayHelpers.IsSupplyInDecryption(Supply(0, start), start));
        Assert.False(GameplayHelpers.IsSupplyDecrypted(Supply(60, null), start));
        // The end belongs to the decrypted state: at 59 minutes the supply is still running, at
        // exactly 60 it is done, and the two states never overlap here.
        Assert.True(GameplayHelpers.IsSupplyInDecryption(Supply(60, start), start.AddMinutes(59)));
        Assert.True(GameplayHelpers.IsSupplyDecrypted(Supply(60, start), start.AddMinutes(60)));
        Assert.False(GameplayHelpers.IsSupplyInDecryption(Supply(60, start), start.AddMinutes(60)));
        Assert.False(GameplayHelpers.IsSupplyDecrypted(null, start));
    }

    [Fact]
    public void A_running_booster_of_a_kind_blocks_buying_another()
    {
        var desc = new BoosterDesc { name = "B", duration = 60 };
        BoosterInfo Info(double startSecondsAgo) =>
            new()
            {
                name = "B",
                startTime = Tables.Now.AddSeconds(-startSecondsAgo),
                desc = desc,
            };
        // The duration is 60 seconds. The expired entry comes first, so a check that stopped at
        // the first booster of that name would miss the running one.
        Assert.False(GameplayHelpers.IsBoosterAvailableToBuy("B", [Info(120), Info(30)], Tables.Now));
        Assert.True(GameplayHelpers.IsBoosterAvailableToBuy("B", [Info(120), Info(61)], Tables.Now));
        // The Info entries share this desc object, so the flag reaches each of them. An additive
        // booster may be bought while another runs.
        desc.isAdditive = true;
        Assert.True(GameplayHelpers.IsBoosterAvailableToBuy("B", [Info(30)], Tables.Now));
    }

    /// <summary>
    /// The step is the distance from the mission's first zone, Z1, to the player's zone, held
    /// within the reward list. Z2 is one step and gives S2, Z4 is three steps and stops at S3, and
    /// Z0 lies before the start and gives S1.
    /// </summary>
    [Theory]
    [InlineData("Z4", "S3")]
    [InlineData("Z0", "S1")]
    [InlineData("Z2", "S2")]
    public void A_mission_grants_the_supply_of_the_player_zone_step(string finishedIn, string supply)
    {
        var settings = Tables.Settings();
        settings.battleZones = new[] { "Z0", "Z1", "Z2", "Z3", "Z4" }
            .Select(n => new BattleZoneDesc { name = n })
            .ToArray();
        settings.supplies = new[] { "S1", "S2", "S3" }.Select(n => new SupplyDesc { name = n }).ToArray();
        var mission = new PlayerMission
        {
            randomSeed = 42,
            playerBattleZone = finishedIn,
            missionDesc = new MissionDesc
            {
                zone = ["Z1"],
                reward = new() { [RewardType.Supply] = ["S1", "S2", "S3"] },
            },
        };
        var granted = GameplayHelpers.GenerateMissionSupply(settings, mission);
        // The seed and zone are carried over from the mission, and the null decrypt time means
        // that decryption hasn't begun.
        Assert.Equal(
            (supply, 42, finishedIn, (DateTime?)null),
            (granted.name, granted.randomSeed, granted.battleZone, granted.decryptTime)
        );
        Assert.Same(settings.supplies.Single(s => s.name == supply), granted.desc);
    }

    [Fact]
    public void A_mission_reward_must_be_a_supply()
    {
        // A reward of another kind and an empty reward are separate failures with their own
        // messages.
        var mission = new PlayerMission
        {
            missionDesc = new MissionDesc { reward = new() { [RewardType.Credits] = ["5"] } },
        };
        Assert.EndsWith(
            "Mission reward non supply",
            Assert
                .Throws<AssertionFailedException>(() =>
                    GameplayHelpers.GenerateMissionSupply(Tables.Settings(), mission)
                )
                .Message
        );
        mission.missionDesc.reward = [];
        Assert.EndsWith(
            "Mission reward doesn't contain supplies",
            Assert
                .Throws<AssertionFailedException>(() =>
                    GameplayHelpers.GenerateMissionSupply(Tables.Settings(), mission)
                )
                .Message
        );
    }
}
