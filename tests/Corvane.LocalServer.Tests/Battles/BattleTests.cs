/*
 * Runs battles straight through the simulation, with no link or clock: a Battle is built from a
 * seeded SmallTables setup, Opening gives the first chunk of the record, and each Simulate call
 * plays one turn and gives the next. PlayBots plays whole battles between two bots for the tests
 * of rules, endings and repeatability. The tests of hostile and valid plans play a single turn
 * with plans written by hand. Where a RecordChecker is used, one checker reads a battle's chunks
 * in the order they were made, opening first.
 */
using Corvane.Core.Battles.Plans;
using Corvane.Core.Battles.Records;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Tests.Battles;

public sealed class BattleTests
{
    /// <summary>
    /// Bounds the loop in PlayBots, so a battle that never finishes shows up as a failed assertion
    /// on Finished and not as a hanging test.
    /// </summary>
    private const int MaxTurns = 40;

    private const float FragileGenerator = 15f;

    private const float SturdyGenerator = 5000f;

    /// <summary>
    /// Returns the opening chunk followed by one chunk per turn played, with the battle as it stood
    /// when the loop stopped. A generatorHealth of 0 keeps the health the tables already have.
    /// </summary>
    private static (List<byte[]> chunks, Battle battle) PlayBots(
        int seed,
        float generatorHealth = 0f,
        bool secondIdle = false
    )
    {
        var setup = SmallTables.Setup(seed);
        if (generatorHealth > 0f)
            setup.tables.entities![1].defence!.health = generatorHealth;
        var battle = new Battle(setup);
        var chunks = new List<byte[]> { battle.Opening() };
        var a = new BattleBot(-1, SmallTables.Bot(), seed);
        // Both bots take their seeds from the battle's own, so the one number fixes the whole run
        // while the two bots still get different seeds.
        var b = new BattleBot(-2, SmallTables.Bot(), seed + 1);
        for (var i = 0; i < MaxTurns && !battle.Finished; i++)
        {
            // An idle side still hands in plans: an empty list stamped with the current turn. A
            // null list or another turn would get the player discarded, as the hostile cases show.
            var second = secondIdle
                ? new PlayerPlans
                {
                    playerId = -2,
                    turn = battle.Turn,
                    plans = [],
                }
                : b.Plan(battle.State);
            chunks.Add(battle.Simulate([a.Plan(battle.State), second]));
        }
        return (chunks, battle);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_bot_battle_runs_to_its_end_and_keeps_the_record_rules(int seed)
    {
        var (chunks, battle) = PlayBots(seed);
        var checker = new RecordChecker();
        foreach (var chunk in chunks)
            checker.Read(chunk);
        Assert.True(battle.Finished);
        Assert.Empty(checker.faults);
        Assert.NotNull(checker.results);
        Assert.Equal(2, checker.results!.Length);
        Assert.Contains(RecordAction.EntityDamageAgent, checker.seen);
        Assert.Contains(RecordAction.EntityFormation, checker.seen);
        Assert.Contains(RecordAction.DestroyEntity, checker.seen);
        // A finished battle's record closes with CurTime, while a turn that leaves the battle
        // running closes with NextTurn, as the hostile plans test checks.
        Assert.Equal(RecordAction.CurTime, checker.last);
    }

    [Fact]
    public void Battles_end_in_wins_before_the_last_turn_and_in_evacuations()
    {
        var early = 0;
        var draws = 0;
        for (var seed = 0; seed < 20; seed++)
        {
            // Half the battles against an idle bot with generators that fall at a touch, half between two bots with
            // generators that last to evacuation.
            var fragile = seed % 2 == 0;
            var (_, battle) = PlayBots(seed, fragile ? FragileGenerator : SturdyGenerator, secondIdle: fragile);
            var results = battle.Results!;
            var a = results[0];
            var b = results[1];
            Assert.Equal(a.winTeamId, b.winTeamId);
            // Each side's results count the same generators from its own view, so the losses of
            // one must equal the enemy losses of the other.
            Assert.Equal(a.allyGeneratorLostCount, b.enemyGeneratorLostCount);
            Assert.Equal(2, a.allyGeneratorInitCount);
            if (a.winTeamId != 0 && battle.Turn < 12)
            {
                early++;
                // Picks the loser's results, who must have lost every generator. With winTeamId 1
                // that is results[1], whose allyGeneratorLostCount must be 2; with winTeamId 2 it
                // is results[0].
                Assert.Equal(a.allyGeneratorInitCount, results[a.winTeamId == 1 ? 1 : 0].allyGeneratorLostCount);
            }
            if (a.winTeamId == 0)
                draws++;
        }
        // The check on early wins sits inside a condition, so without these counts the test could
        // pass with no such win, or no draw, among the 20 seeds.
        Assert.True(early > 0);
        Assert.True(draws > 0);
    }

    [Fact]
    public void The_same_seed_gives_the_same_bytes()
    {
        var first = PlayBots(5).chunks;
        var second = PlayBots(5).chunks;
        // Comparing the counts first keeps the index below valid for both lists and catches a run
        // that merely stopped sooner.
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
            Assert.Equal(first[i], second[i]);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the plans, and the turn they claim to be
    /// for. The first planning is turn 1, so only the last row, with 2, is wrong by its turn. Rows
    /// that mix plans, such as "no funds", also show that the whole set is dropped: no unit may
    /// appear from any of it.
    /// </summary>
    public static TheoryData<string, PlanBase?[]?, int> HostilePlans() =>
        new()
        {
            { "another's unit", [new PlanMoveEntity { entityId = 3, pathXZ = [new(10, 10)] }], 1 },
            { "slot out of range", [new PlanCreateEntity { indexInSquad = 9, positionsXZ = [new(2, 20)] }], 1 },
            { "negative slot", [new PlanCreateEntity { indexInSquad = -1, positionsXZ = [new(2, 20)] }], 1 },
            { "no funds", [Buy(1, 2, 20), Buy(0, 2, 20)], 1 },
            {
                "ability without funds",
                [new PlanCreateEntity { indexInSquad = 2, positionsXZ = [new(2, 20), new(50, 20)] }, Buy(2, 2, 20)],
                1
            },
            { "NaN", [Buy(0, float.NaN, 20)], 1 },
            { "off the map", [Buy(0, -1, 20)], 1 },
            {
                "a million points",
                [new PlanCreateEntity { indexInSquad = 0, positionsXZ = new Vector2[1_000_000] }],
                1
            },
            { "no points", [new PlanCreateEntity { indexInSquad = 0 }], 1 },
            {
                "a path longer than the unit may walk",
                [
                    new PlanCreateEntity
                    {
                        // The path goes back and forth between x 2 and x 58: three legs of 56, 168
                        // in all, though each point by itself lies on the map.
                        indexInSquad = 0,
                        positionsXZ = [new(2, 20), new(58, 20), new(2, 20), new(58, 20)],
                    },
                ],
                1
            },
            { "a null plan", [null], 1 },
            { "no plans at all", null, 1 },
            { "a wrong turn", [Buy(0, 2, 20)], 2 },
        };

    [Theory]
    [MemberData(nameof(HostilePlans))]
    public void Hostile_plans_are_discarded_and_harm_nothing(string why, PlanBase?[]? plans, int turn)
    {
        var battle = new Battle(SmallTables.Setup(3));
        var checker = new RecordChecker();
        checker.Read(battle.Opening());
        // Read after the opening and before the turn, as the level that energy must not fall
        // below.
        var before = battle.State.players[0].energy;
        var chunk = battle.Simulate([
            new PlayerPlans
            {
                playerId = -1,
                turn = turn,
                plans = plans,
            },
        ]);
        Assert.True(battle.DiscardedPlayers.SequenceEqual([-1L]), why);
        Assert.DoesNotContain(battle.State.entities, e => e.ownerId == -1 && e.IsUnit);
        // Not an equality, because the turn's income may be added even when the plans are thrown
        // away; a drop would mean that something was paid for.
        Assert.True(battle.State.players[0].energy >= before);
        // The checker has already read the opening, so this chunk is judged as its continuation.
        checker.Read(chunk);
        Assert.Empty(checker.faults);
        Assert.Equal(RecordAction.NextTurn, checker.last);
    }

    [Fact]
    public void A_valid_purchase_lands_a_formation_at_the_base_and_pays_for_it()
    {
        var battle = new Battle(SmallTables.Setup(3));
        battle.Opening();
        battle.Simulate([
            new PlayerPlans
            {
                playerId = -1,
                turn = 1,
                plans = [Buy(0, 30, 20)],
            },
        ]);
        Assert.Empty(battle.DiscardedPlayers);
        var troopers = battle.State.entities.FindAll(e => e.ownerId == -1 && e.IsUnit);
        // One purchase of slot 0 gives three entities, each with a formation of three.
        Assert.Equal(3, troopers.Count);
        Assert.All(troopers, t => Assert.Equal(3, t.formation.Length));
        // 6 to start, 2 spent, 3 income for turn 1.
        Assert.Equal(7, battle.State.players[0].energy);
        // A rest of one turn: the slot cannot be used in the next planning.
        Assert.Equal(1, battle.State.players[0].cooldowns[0]);
    }

    /// <summary>
    /// Builds a purchase whose path has two points: the start at (2, 20), by the base, and the
    /// given goal. Buy(0, 30, 20) thus walks 28 along x.
    /// </summary>
    private static PlanCreateEntity Buy(int slot, float x, float z) =>
        new() { indexInSquad = slot, positionsXZ = [new(2, 20), new(x, z)] };
}
