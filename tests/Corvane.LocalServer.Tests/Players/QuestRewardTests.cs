/*
 * Checks how a won battle advances achievements and missions, how mission and supply rewards are
 * paid, and when a campaign chapter opens. Each test builds an account with Fresh, changes it in
 * memory and calls the rule classes directly, without a running server. The settings tables are
 * loaded once and shared, so a test may change its account but must leave the tables as they are.
 * Where goods are drawn at random, the test draws them a second time from an equal account with
 * the same seed and compares the two results.
 */
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Quests;
using Corvane.Core.Rules.Supplies;
using Corvane.LocalServer.Data;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Data;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>Battles counted towards quests, and the rewards of missions and supplies, on the committed tables.</summary>
public sealed class QuestRewardTests
{
    /// <summary>
    /// A fixed clock value, so that nothing granted or drawn here depends on the day the tests run.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Lazy reads the folder at the first use and then hands the same Settings object to each test.
    /// </summary>
    private static readonly Lazy<Settings> Tables = new(() => TableLoader.Load(RosterTests.TablesFolder()).Settings);

    /// <summary>
    /// Two calls with the same arguments start from the same seeds and the same day, so they give
    /// equal accounts. The tests that draw a reward twice rely on this.
    /// </summary>
    private static Account Fresh(int level = 3, string zone = "Outskirts")
    {
        // The counter is local and restarts with each call; the lambda hands out 1_100_000_000,
        // then 1_100_000_001 and so on.
        var seed = 1_100_000_000;
        var account = NewAccount.Build(Tables.Value, 5, Today, () => seed++);
        account.profile.level = level;
        account.profile.battleZone = zone;
        // Whatever the new account starts with is dropped, so that Single, Empty and
        // DoesNotContain see only what the test itself caused.
        account.achievements.Clear();
        account.missions.Clear();
        return account;
    }

    /// <summary>
    /// Equal teamId and winTeamId make this a victory. The generator count is set both as destroyed
    /// by the player and as lost by the enemy, so the two stay in agreement; there are 2 to begin
    /// with, so pass 0 to 2.
    /// </summary>
    private static BattlePlayerResult Won(int generators) =>
        new()
        {
            teamId = 1,
            winTeamId = 1,
            destroyedEnemyGeneratorCount = generators,
            allyGeneratorInitCount = 2,
            enemyGeneratorInitCount = 2,
            enemyGeneratorLostCount = generators,
        };

    /// <summary>
    /// The player is on team 1, so a winTeam of 1 counts as one win and 0 as none.
    /// DestroyGenerators yields 2, the number passed to Won. The last three rows must give 0, and a
    /// null script must do so without throwing.
    /// </summary>
    [Theory]
    [InlineData("WinBattles", 1, 1)]
    [InlineData("WinBattles", 0, 0)]
    [InlineData("DestroyGenerators", 1, 2)]
    [InlineData("TotalDestruction", 1, 0)]
    [InlineData("KillWithAir", 1, 0)]
    [InlineData(null, 1, 0)]
    public void A_battle_counts_by_the_quest_script(string? script, int winTeam, int expected)
    {
        var result = Won(2);
        result.winTeamId = winTeam;
        Assert.Equal(expected, QuestProgress.Count(script, result));
    }

    [Fact]
    public void Only_the_open_stage_of_a_chain_counts_and_it_stops_at_its_target()
    {
        // Seven wins with one generator each: five fill the first stage of the wins chain and the
        // other two go to the second, 5 + 2 = 7.
        var account = Fresh();
        for (var i = 0; i < 7; i++)
            QuestProgress.AdvanceAchievements(Tables.Value, account, Won(1));
        var first = account.achievements.Single(a => a.name == "AchievementWins1");
        Assert.Equal((5, true), (first.progress, first.complete));
        // The second stage opened with the fifth win and counted the two after it.
        Assert.Equal(2, account.achievements.Single(a => a.name == "AchievementWins2").progress);
        // The second stage is still open at 2, so the third has no entry yet.
        Assert.DoesNotContain(account.achievements, a => a.name == "AchievementWins3");
        Assert.Equal(7, account.achievements.Single(a => a.name == "AchievementGenerators").progress);
        // A level or zone below the achievement's own holds it back.
        foreach (var held in new[] { Fresh(level: 1), Fresh(zone: "Academy") })
        {
            // Level 3 in Outskirts was enough above, so each of these two accounts falls short in
            // one respect only.
            QuestProgress.AdvanceAchievements(Tables.Value, held, Won(1));
            Assert.DoesNotContain(held.achievements, a => a.name == "AchievementGenerators");
        }
    }

    [Fact]
    public void Held_missions_advance_until_complete_and_ended_ones_never()
    {
        var account = Fresh();
        // One win short of its target: 2 + 1 = 3 completes it.
        account.missions.Add(new PlayerMission { name = "MissionWinBattles", progress = 2 });
        account.missions.Add(new PlayerMission { name = "MissionDestroyGenerators", ended = true });
        // The result holds just the missions this battle changed, so the ended one must be missing
        // from it.
        var changed = QuestProgress.AdvanceMissions(Tables.Value, account, Won(1));
        var mission = Assert.Single(changed);
        Assert.Equal(("MissionWinBattles", 3, true), (mission.name, mission.progress, mission.complete));
        // Now one mission is complete and the other ended, so a further win finds nothing to
        // advance.
        Assert.Empty(QuestProgress.AdvanceMissions(Tables.Value, account, Won(1)));
    }

    /// <summary>
    /// The account itself is in Outskirts in each row; only the mission's zone varies. The credits
    /// therefore follow the zone stored in the mission, and Academy pays the same 50 as Outskirts.
    /// </summary>
    [Theory]
    // zone the mission was given in, credits of the step
    [InlineData("Outskirts", 50)]
    [InlineData("Foundry", 80)]
    [InlineData("Summit", 150)]
    [InlineData("Academy", 50)]
    public void A_mission_reward_opens_its_supply_and_pays_the_zone_step(string zone, int credits)
    {
        var settings = Tables.Value;
        var account = Fresh();
        var mission = new PlayerMission
        {
            name = "MissionWinBattles",
            complete = true,
            randomSeed = 1_234_567_890,
            playerBattleZone = zone,
        };
        account.missions.Add(mission);
        // Must be worked out before Take, which removes the mission and changes the account the
        // draw is based on.
        var expected = Expected(settings, account, mission);
        var before = account.profile.credits;

        Assert.True(MissionReward.Take(settings, account, "MissionWinBattles", Today));
        Assert.Empty(account.missions);
        // Two sums arrive together: the fixed credits of the zone step and those drawn from the
        // supply.
        Assert.Equal(before + credits + expected.credits, account.profile.credits);
        Assert.All(expected.entities!, line => Assert.Contains(account.entities, e => e.name == line.desc!.name));
        // The mission left with the first reward, so asking again is refused and cannot pay twice.
        Assert.False(MissionReward.Take(settings, account, "MissionWinBattles", Today));
    }

    [Fact]
    public void A_mission_not_complete_or_not_held_is_refused()
    {
        // Two refusals are tried, a held mission that is not complete and a name the account does
        // not hold. Both must leave the mission list and the credits alone.
        var account = Fresh();
        account.missions.Add(new PlayerMission { name = "MissionWinBattles", progress = 1 });
        var credits = account.profile.credits;
        Assert.False(MissionReward.Take(Tables.Value, account, "MissionWinBattles", Today));
        Assert.False(MissionReward.Take(Tables.Value, account, "Nothing", Today));
        Assert.Single(account.missions);
        Assert.Equal(credits, account.profile.credits);
    }

    [Fact]
    public void Opening_a_supply_grants_what_the_client_draws_and_keeps_the_new_coefficient()
    {
        var settings = Tables.Value;
        var account = Fresh();
        var supply = new Core.Records.Possessions.PlayerSupply
        {
            name = "LargeSupply",
            randomSeed = 1_500_000_007,
            battleZone = "Outskirts",
        };
        // Equal to account, but separate from it, so the trial draw cannot disturb the account
        // that is opened later.
        var copy = Fresh();
        // Generate changes the coefficient through ref. A local variable receives the new value,
        // which the account's profile must show after opening.
        var coef = copy.profile.newEntityCoef;
        supply.desc = Core.Rules.GameplayHelpers.GetSupplyDesc(settings.supplies, supply.name);
        // The 3 is the level Fresh gives by default; change one and the other has to follow.
        var drawn = SupplyGenerator.Generate(supply, copy.entities, 3, settings, Today, ref coef);

        var result = SupplyOpening.Open(settings, account, supply, Today);
        // Compared in order, line by line, so both the draw and its sequence must match.
        Assert.Equal(
            drawn.entities!.Select(e => (e.desc!.name, e.experience)),
            result.entities!.Select(e => (e.desc!.name, e.experience))
        );
        Assert.Equal(coef, account.profile.newEntityCoef);
        // A unit may come in more than one line; its experience is their sum.
        foreach (var lines in drawn.entities!.GroupBy(e => e.desc!.name))
        {
            // Experience held before opening, or 0 for an entity that is new. It is read from
            // copy, which was never opened into; account already includes the gain.
            var had = copy.entities.FirstOrDefault(e => e.name == lines.Key)?.experience ?? 0;
            Assert.Equal(
                had + lines.Sum(l => l.experience),
                account.entities.Single(e => e.name == lines.Key).experience
            );
        }
    }

    [Fact]
    public void Opening_caps_an_entity_at_what_it_can_hold_and_puts_new_ones_in_the_squads()
    {
        var settings = Tables.Value;
        var supply = new Core.Records.Possessions.PlayerSupply
        {
            name = "LargeSupply",
            randomSeed = 1_500_000_007,
            battleZone = "Outskirts",
        };
        var account = Fresh();
        // Every owned entity is one short of its cap, and the squads have room for the new ones.
        foreach (var entity in account.entities)
        {
            entity.desc = Core.Rules.GameplayHelpers.GetEntityDesc(settings.entities, entity.name!, entity.level);
            // One below the cap, so that a gain of 1 fills the entity and anything larger must be
            // cut. With a cap of 100, 99 + 5 has to end at 100.
            entity.experience = Core.Rules.GameplayHelpers.GetEntityMaxExperience(settings, entity, true) - 1;
        }
        // Taken before opening, because Open adds the new entities to the same list.
        var owned = account.entities.Select(e => e.name).ToHashSet();
        var result = SupplyOpening.Open(settings, account, supply, Today);
        var gained = result.entities!.Select(e => e.desc!.name).Distinct().ToArray();
        // Makes sure at least one owned entity was drawn; otherwise the exact check on capped
        // entities below would loop over nothing.
        Assert.Contains(gained, owned.Contains);
        foreach (var entity in account.entities)
            Assert.True(
                entity.experience <= Core.Rules.GameplayHelpers.GetEntityMaxExperience(settings, entity, true),
                entity.name
            );
        foreach (var name in gained.Where(owned.Contains))
        {
            var entity = account.entities.Single(e => e.name == name);
            Assert.Equal(Core.Rules.GameplayHelpers.GetEntityMaxExperience(settings, entity, true), entity.experience);
        }
        var squadIndex = account.squadIndex;
        // ToArray copies each squad list, so a change FixSquadCount made in place would show in
        // the comparison at the end.
        var repaired = account.entities.Select(e => e.squads!.ToArray()).ToArray();
        var slots = settings.battleZones!.Single(z => z.name == "Outskirts").entitySlots!;
        // False means there was nothing to repair: opening has already placed the units, and below
        // the abilities, as the zone's slots require.
        Assert.False(
            Core.Rules.GameplayHelpers.FixSquadCount(SquadType.Units, slots[0], account.entities, ref squadIndex)
        );
        Assert.False(
            Core.Rules.GameplayHelpers.FixSquadCount(SquadType.Abilities, slots[1], account.entities, ref squadIndex)
        );
        Assert.Equal(repaired, account.entities.Select(e => e.squads!.ToArray()));
    }

    [Fact]
    public void A_new_mission_fits_the_level_and_leaves_a_full_category_alone()
    {
        var settings = Tables.Value;
        var account = Fresh(level: 1);
        // The given seed is stored in the mission. The mission also stays with the account, which
        // is why the second call finds no room for another.
        var first = MissionReward.Start(settings, account, 1_300_000_000)!;
        Assert.Equal(
            ("MissionWinBattles", 1_300_000_000, "Outskirts"),
            (first.name, first.randomSeed, first.playerBattleZone)
        );
        // Level 1 fits no other row.
        Assert.Null(MissionReward.Start(settings, account, 1_300_000_001));
    }

    /// <summary>
    /// At level 1 the removed mission is the only one that fits, so it returns. At level 13 others
    /// fit, and the removed one must not be picked.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(13, false)]
    public void A_changed_mission_comes_back_only_when_nothing_else_fits(int level, bool same)
    {
        var settings = Tables.Value;
        // The choice depends on the seed, so twenty are tried; a single one could avoid the
        // removed mission by chance.
        for (var seed = 1; seed <= 20; seed++)
        {
            var next = MissionReward.Start(settings, Fresh(level), seed, "MissionWinBattles")!;
            Assert.Equal(same, next.name == "MissionWinBattles");
        }
    }

    /// <summary>
    /// The two flags are independent. A rating of 399 is one short of the 400 needed, and finishing
    /// the exam sets only the progress flag.
    /// </summary>
    [Theory]
    // rating, main task of the first chapter's last mission done, flags of the second chapter
    [InlineData(0, false, false, false)]
    [InlineData(400, false, false, true)]
    [InlineData(399, true, true, false)]
    [InlineData(400, true, true, true)]
    public void A_chapter_opens_by_the_previous_chapter_and_by_rating(
        int rating,
        bool finished,
        bool byProgress,
        bool byRating
    )
    {
        var account = Fresh();
        account.profile.rating = rating;
        if (finished)
            account.pveProgresses =
            [
                new()
                {
                    name = "TrainingExam",
                    completedTasks = new() { ["TaskTrainingExam"] = new() },
                },
            ];
        ChapterProgress.Update(Tables.Value, account);
        var flags = account.pveChapterProgresses.ToDictionary(
            p => p.name!,
            p => (p.isAvailableByProgress, p.isAvailableByRating)
        );
        // The first chapter is open both ways in each row, even with rating 0 and nothing
        // finished.
        Assert.Equal((true, true), flags["ChapterTraining"]);
        Assert.Equal((byProgress, byRating), flags["ChapterFrontier"]);
        // Update returns what it changed, so a second run on the same account must return nothing.
        Assert.Empty(ChapterProgress.Update(Tables.Value, account));
    }

    /// <summary>
    /// Repeats the draw that Take is expected to make. The entities and coefficient come from a new
    /// Fresh account, so the result is right only while the tested account still has those same
    /// starting values; the level is read from the tested account.
    /// </summary>
    private static SupplyGenerator.SupplyResult Expected(Settings settings, Account account, PlayerMission mission)
    {
        var copy = Fresh();
        var coef = copy.profile.newEntityCoef;
        // This sets the description on the caller's own mission object, not on a copy, before the
        // supply is generated from it.
        mission.missionDesc = Array.Find(settings.missions!, d => d.name == mission.name);
        var supply = Core.Rules.GameplayHelpers.GenerateMissionSupply(settings, mission);
        return SupplyGenerator.Generate(supply, copy.entities, account.profile.level, settings, Today, ref coef);
    }
}
