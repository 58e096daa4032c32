/*
 * Plays turns on small tables that each test alters, and checks what spawners and lasting areas
 * leave in the battle state. The tables must be changed before the Battle is built from the setup.
 * Three tests go through Turn, which plays the opening and one turn; the attack spawner test runs
 * its own loop of bot turns. The produced records are read by a RecordChecker, whose faults must
 * stay empty.
 */
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Bots;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Tests.Battles;

public sealed class SpawnerAndAreaTests
{
    /// <summary>
    /// Rows of the entity table, not squad slots: the trooper is row 2 here but is bought through
    /// slot 0.
    /// </summary>
    private const int Trooper = 2;
    private const int Artillery = 3;
    private const int Barrage = 5;

    /// <summary>
    /// The turn number is fixed at 1, so these plans fit only the first turn after the opening.
    /// </summary>
    private static PlayerPlans Plans(long player, params PlanBase[] plans) =>
        new()
        {
            playerId = player,
            turn = 1,
            plans = plans,
        };

    private static PlanCreateEntity Buy(int slot, Vector2 from, Vector2 to) =>
        new() { indexInSquad = slot, positionsXZ = [from, to] };

    /// <summary>
    /// The opening is read before the turn because the checker follows the record in order. A
    /// refused plan would leave the field without the bought units, so discarded players are ruled
    /// out before a test looks at the state.
    /// </summary>
    private static (Battle battle, RecordChecker checker) Turn(BattleSetup setup, params PlayerPlans[] plans)
    {
        var battle = new Battle(setup);
        var checker = new RecordChecker();
        checker.Read(battle.Opening());
        checker.Read(battle.Simulate(plans));
        Assert.Empty(battle.DiscardedPlayers);
        Assert.Empty(checker.faults);
        return (battle, checker);
    }

    [Fact]
    public void A_producing_spawner_pays_its_owner_on_its_own_clock()
    {
        var setup = SmallTables.Setup(3);
        setup.tables.entities![Trooper].spawner = new()
        {
            type = SpawnerType.Antimatter,
            triggerType = SpawnerTriggerType.OnProduce,
            spawnedEntitiesCount = 1,
            delay = 1.5f,
        };
        var (battle, _) = Turn(setup, Plans(-1, Buy(0, new(2, 20), new(10, 20))));

        // Three troopers, each paying at 1.5 s and 3 s of the 4 s turn, on top of the 2 to start.
        Assert.Equal(8, battle.State.players[0].antimatter);
        // This side sent no plans, so its unchanged 2 shows that the payment goes to the spawner's
        // owner alone.
        Assert.Equal(2, battle.State.players[1].antimatter);
    }

    [Fact]
    public void A_purchase_spawner_brings_its_escort_beside_the_bought_unit()
    {
        var setup = SmallTables.Setup(3);
        setup.tables.entities![Trooper].spawner = new()
        {
            type = SpawnerType.Unit,
            triggerType = SpawnerTriggerType.OnBuy,
            spawnedEntity = "wreck",
            spawnedEntitiesCount = 1,
        };
        var (battle, _) = Turn(setup, Plans(-1, Buy(0, new(2, 20), new(10, 20))));

        var mine = battle.State.entities.Where(e => e.ownerId == -1 && e.alive).Select(e => e.desc.name).ToArray();
        Assert.Equal(3, mine.Count(n => n == "trooper"));
        // One escort for each bought unit, not for each purchase: 3 troopers with a count of 1
        // bring 3 wrecks.
        Assert.Equal(3, mine.Count(n => n == "wreck"));
    }

    [Fact]
    public void An_attack_spawner_calls_down_its_ability_on_the_target()
    {
        var setup = SmallTables.Setup(3);
        setup.tables.entities![Artillery].spawner = new()
        {
            type = SpawnerType.Ability,
            triggerType = SpawnerTriggerType.OnAttack,
            spawnedEntity = "barrage",
            spawnedEntitiesCount = 1,
            delay = 8f,
        };
        // No one may buy the ability: every one on the field comes from a shot.
        foreach (var p in setup.players)
            p.squad = ["trooper:1", "artillery:1"];
        var battle = new Battle(setup);
        var checker = new RecordChecker();
        checker.Read(battle.Opening());
        var bots = new[] { new BattleBot(-1, SmallTables.Bot(), 1), new BattleBot(-2, SmallTables.Bot(), 2) };
        var called = 0;
        for (var i = 0; i < 40 && !battle.Finished; i++)
        {
            checker.Read(battle.Simulate([.. bots.Select(b => b.Plan(battle.State))]));
            // The highest count over the turns is kept, since a barrage seen after one turn may be
            // gone after the next.
            called = Math.Max(called, battle.State.entities.Count(e => e.desc.name == "barrage"));
        }

        Assert.True(called > 0);
        Assert.Empty(checker.faults);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lasting_area_catches_units_that_walk_in_after_it_landed(bool lasting)
    {
        var setup = SmallTables.Setup(3);
        var barrage = setup.tables.entities![Barrage];
        barrage.ability!.keepIndicators = lasting;
        barrage.ability.duration = 3f;
        barrage.weapon!.groundTargets = true;
        var (battle, _) = Turn(
            setup,
            Plans(-1, new PlanCreateEntity { indexInSquad = 2, positionsXZ = [new(2, 20), new(52, 20)] }),
            Plans(-2, Buy(0, new(58, 20), new(40, 20)))
        );

        // The barrage is aimed at x 52 while the troopers start at 58 and walk towards 40, so they
        // enter the area only after setting out.
        var troopers = battle.State.entities.Where(e => e.ownerId == -2 && e.desc.name == "trooper").ToArray();
        Assert.Equal(3, troopers.Length);
        // Proves that they came within 2 of the centre, so the case without a freeze cannot pass
        // merely because nobody arrived.
        Assert.All(troopers, t => Assert.True(t.position.X < 54f));
        Assert.Equal(lasting, troopers.Any(t => t.IsEffectOn(EffectType.Freeze)));
    }
}
