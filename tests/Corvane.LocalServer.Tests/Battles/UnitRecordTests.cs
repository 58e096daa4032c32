/*
 * Calls single rules of the simulation by hand and compares the log lines or state they leave.
 * Most tests take a battle past its opening from Opened, set units down with Place, call one rule,
 * and read the checker that has become the state's record. Tests on slots need real turns, so they
 * build a Battle and send plans through Simulate. The log is compared as text and in order, so a
 * changed number format or a swapped pair of actions fails a test.
 */
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles.Simulation;
using Corvane.LocalServer.Battles.Simulation.Abilities;
using Corvane.LocalServer.Battles.Simulation.Deaths;
using Corvane.LocalServer.Battles.Simulation.Effects;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Movement;
using Corvane.LocalServer.Battles.Simulation.Victory;
using Corvane.LocalServer.Battles.Simulation.Weapons;

namespace Corvane.LocalServer.Tests.Battles;

/// <summary>What the record tells of single units: their speed, their walk's end, their shots and their hiding.</summary>
public sealed class UnitRecordTests
{
    /// <summary>
    /// Rows of the small entity table, used both to alter a description and to place a unit of that
    /// kind.
    /// </summary>
    private const int Generator = 1;
    private const int Trooper = 2;
    private const int Artillery = 3;
    private const int Wreck = 4;
    private const int Barrage = 5;

    /// <summary>A battle past its opening whose further actions go to a checker, with the small tables changed first.</summary>
    private static (BattleState state, RecordChecker checker) Opened(Action<Settings>? change = null)
    {
        var setup = SmallTables.Setup(3);
        // Runs before the Battle is built, so that the battle starts from the changed tables.
        change?.Invoke(setup.tables);
        var battle = new Battle(setup);
        var checker = new RecordChecker();
        // The opening goes through the same checker first, so it knows the starting field. Tests
        // that compare the whole log rely on the opening leaving no lines in it.
        checker.Read(battle.Opening());
        // From here on, rules called directly on the state write to the checker.
        battle.State.record = checker;
        battle.State.time = 1f;
        return (battle.State, checker);
    }

    /// <summary>
    /// Creates the unit without a purchase, so no slot or plan is involved. The owner is the
    /// negated team: team 1 belongs to player -1 and team 2 to player -2. With the shared default
    /// z, units differ only in x, which keeps distances easy to read.
    /// </summary>
    private static SimEntity Place(BattleState state, int row, int team, float x, float z = 20f) =>
        state.Create(state.tables.entities![row], -team, team, new Vector3(x, 0f, z), 0f, 0);

    private static string[] SpeedLines(RecordChecker checker) =>
        [.. checker.log.Where(l => l.StartsWith("speed", StringComparison.Ordinal))];

    /// <summary>
    /// Freeze takes its share off the pace and rage adds it: 2.5 × (1 − 0.5) = 1.25 and 2.5 × (1 +
    /// 0.5) = 3.75. Stun at full strength leaves 0.
    /// </summary>
    public static TheoryData<EffectType, float, string> Speeds() =>
        new()
        {
            // The trooper walks at 2.5: the record speaks in that unit, so the client's animation keeps its pace.
            { EffectType.Freeze, 0.5f, "1.25" },
            { EffectType.Rage, 0.5f, "3.75" },
            { EffectType.Stun, 1f, "0" },
        };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_time_effect_reports_the_speed_in_the_unit_of_the_walk_and_gives_it_back(
        EffectType type,
        float value,
        string during
    )
    {
        // The accepted effects are set to all three kinds under test, so that none is turned away
        // before it can change the speed.
        var (state, checker) = Opened(t =>
            t.entities![Trooper].effectAcceptor!.types = [EffectType.Freeze, EffectType.Rage, EffectType.Stun]
        );
        var trooper = Place(state, Trooper, 1, 30f);
        EffectRule.Apply(state, trooper, type, value, 1f, 0);
        EffectRule.End(state, trooper, type);
        // Exactly two lines may appear: the changed pace, then the plain 2.5 once the effect has
        // ended.
        Assert.Equal(["speed " + trooper.id + " " + during, "speed " + trooper.id + " 2.5"], SpeedLines(checker));
        Assert.Empty(checker.faults);
    }

    [Fact]
    public void A_renewed_freeze_is_not_started_again_but_a_new_strength_changes_the_pace()
    {
        var (state, checker) = Opened();
        var trooper = Place(state, Trooper, 1, 30f);
        EffectRule.Apply(state, trooper, EffectType.Freeze, 0.5f, 1f, 0);
        EffectRule.Apply(state, trooper, EffectType.Freeze, 0.5f, 1f, 0);
        EffectRule.Apply(state, trooper, EffectType.Freeze, 0.2f, 1f, 0);
        // Three applications give two lines. The second repeats the strength 0.5 and reports
        // nothing; the third, at 0.2, gives 2.5 × 0.8 = 2.
        Assert.Equal(["speed " + trooper.id + " 1.25", "speed " + trooper.id + " 2"], SpeedLines(checker));
        Assert.Empty(checker.faults);
    }

    [Fact]
    public void Nothing_that_stands_still_is_told_a_speed()
    {
        // The generator is made to accept stun, so that the empty log comes from its standing
        // still and not from a refused effect.
        var (state, checker) = Opened(t => t.entities![Generator].effectAcceptor = new() { types = [EffectType.Stun] });
        var generator = Place(state, Generator, 1, 30f);
        EffectRule.Apply(state, generator, EffectType.Stun, 1f, 1f, 0);
        EffectRule.End(state, generator, EffectType.Stun);
        Assert.Empty(SpeedLines(checker));
    }

    [Fact]
    public void A_beamer_that_turns_invisible_ends_its_beam_before_it_hides()
    {
        var (state, checker) = Opened(t =>
            t.entities![Wreck].effectAcceptor = new() { types = [EffectType.Invisibility] }
        );
        var wreck = Place(state, Wreck, 1, 30f);
        var target = Place(state, Trooper, 2, 33f);
        // Started by hand, without waiting for the wreck to fire; this writes the first agent line
        // of the expected log.
        BeamRule.Start(state, wreck, target, wreck.position, target.position);
        EffectRule.Apply(state, wreck, EffectType.Invisibility, 1f, 1f, 0);
        // The beam must be removed before team 2 loses sight of the wreck. The whole log is
        // compared, so the same lines in another order would fail.
        Assert.Equal(
            [
                "agent " + wreck.id + " 1",
                "effect " + wreck.id + " Invisibility True",
                "remove agent " + wreck.id + " 1",
                "visibility " + wreck.id + " 2 False",
            ],
            checker.log
        );
        // 0 stands for no running beam, so the state agrees with the removal in the record.
        Assert.Equal(0, wreck.beamId);
        Assert.Empty(checker.faults);
    }

    [Fact]
    public void A_unit_that_reappears_shows_its_effects_again_without_starting_one_twice()
    {
        var (state, checker) = Opened(t =>
            t.entities![Trooper].effectAcceptor!.types = [EffectType.Freeze, EffectType.Invisibility]
        );
        var trooper = Place(state, Trooper, 1, 30f);
        // The freeze lasts 5 and the invisibility 1, and only the invisibility is ended by hand,
        // so the freeze is still on when the trooper reappears.
        EffectRule.Apply(state, trooper, EffectType.Freeze, 0.5f, 5f, 0);
        EffectRule.Apply(state, trooper, EffectType.Invisibility, 1f, 1f, 0);
        EffectRule.End(state, trooper, EffectType.Invisibility);
        var id = trooper.id;
        // After the unit becomes visible again, the freeze is switched off and then on. Without
        // the switch-off the record would start an effect that is already running. Speed lines are
        // left out because they are not the subject here.
        Assert.Equal(
            [
                "effect " + id + " Freeze True",
                "effect " + id + " Invisibility True",
                "visibility " + id + " 2 False",
                "effect " + id + " Invisibility False",
                "visibility " + id + " 2 True",
                "effect " + id + " Freeze False",
                "effect " + id + " Freeze True",
            ],
            checker.log.Where(l => !l.StartsWith("speed", StringComparison.Ordinal))
        );
        Assert.Empty(checker.faults);
    }

    [Fact]
    public void A_walk_that_ends_erases_the_path_then_tells_where_the_unit_stands()
    {
        var (state, checker) = Opened();
        var trooper = Place(state, Trooper, 1, 30f);
        trooper.holdPosition = true;
        // One point, 1 away. At a walking speed of 2.5 the trooper reaches it within the single
        // step of one second, so the end of the walk falls inside that step.
        trooper.path.Add(new Vector3(31f, 0f, 20f));
        MovementRule.Step(state, 1f);
        Assert.Equal(new Vector3(31f, 0f, 20f), trooper.position);
        // The number after "path" is the count of points left, so 0 erases it. The order matters:
        // path, then position, then stop.
        Assert.Equal(["path " + trooper.id + " 0", "position " + trooper.id + " 0", "stop " + trooper.id], checker.log);
        Assert.Empty(checker.faults);
    }

    /// <summary>
    /// Each row pairs the normalized aim height with the flight time, which is the distance over
    /// the agent speed of 10 set in the test. The ground part is 4 − 2 × 0.3 = 3.4, so level flight
    /// takes 0.34; sqrt(11.56 + 4) ≈ 3.94462 gives 0.394462.
    /// </summary>
    public static TheoryData<float, float> Flights() =>
        new()
        {
            // Hulls 0.3 wide and 4 high, 4 apart: the shot leaves at height 2 and flies 3.4 along the ground.
            { 0.5f, 0.34f },
            // Aimed at the foot (height 0) or the top (height 4) of the hull: 2 lower or higher, so sqrt(3.4² + 2²).
            { 0f, 0.394462f },
            { 1f, 0.394462f },
        };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_shot_lands_when_it_reaches_the_point_of_the_hull_it_is_aimed_at(float offsetY, float flight)
    {
        var (state, _) = Opened(t =>
        {
            var trooper = t.entities![Trooper];
            // Hull size, agent speed and aim height are all set here because the expected times
            // are worked out from them; changing one means recalculating the table above.
            trooper.defence!.bounds = new Vector2(0.3f, 4f);
            trooper.weapon!.rotationSpeed = 0f;
            trooper.weapon.agentMoveSpeed = 10f;
            trooper.weapon.agentHitNormalizedOffsetY = offsetY;
        });
        Place(state, Trooper, 1, 30f);
        Place(state, Trooper, 2, 34f);
        WeaponRule.Step(state, state.step);
        // The two troopers face each other with equal hulls and weapons, so each fires once in
        // this step and both flights take equally long.
        Assert.Equal(2, state.shots.Count);
        // Compared to four decimals, since the landing time is a sum of floats.
        Assert.All(state.shots, s => Assert.Equal(state.time + flight, s.landAt, 4));
    }

    public static TheoryData<int, bool> Repeats() =>
        new()
        {
            // The client lets a slot without a rest be bought twice in one turn; one with a rest only once.
            { 0, true },
            { 1, false },
        };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void A_slot_is_bought_twice_in_a_turn_only_when_it_has_no_rest(int cooldownTurns, bool accepted)
    {
        var setup = SmallTables.Setup(3);
        setup.tables.entities![Trooper].worth!.cooldownTurns = cooldownTurns;
        var battle = new Battle(setup);
        // The opening must be played before the first turn; its record is not needed here, so it
        // is dropped.
        battle.Opening();
        PlanCreateEntity buy = new() { indexInSquad = 0, positionsXZ = [new(2, 20), new(20, 20)] };
        battle.Simulate([
            new PlayerPlans
            {
                playerId = -1,
                turn = 1,
                plans = [buy, buy],
            },
        ]);
        // A purchase that breaks the slot's rule shows up as a discarded player.
        Assert.Equal(accepted, battle.DiscardedPlayers.Count == 0);
        // Two purchases of three troopers make 6. The refused case expects 0 and not 3: the
        // player's whole set of plans falls, including the first purchase, which would have been
        // valid alone.
        Assert.Equal(accepted ? 6 : 0, battle.State.entities.Count(e => e.ownerId == -1 && e.IsUnit));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_unit_that_transforms_hands_its_orders_to_its_successor(bool sharedState)
    {
        // The artillery already has a spawner in the small tables, the one that leaves a wreck at
        // its death; only the sharing is switched.
        var (state, checker) = Opened(t => t.entities![Artillery].spawner!.sharedState = sharedState);
        var artillery = Place(state, Artillery, 1, 30f);
        var enemy = Place(state, Trooper, 2, 45f);
        // Three kinds of order are given, a hold, a target and a path, so that each can be checked
        // on the successor.
        artillery.holdPosition = true;
        artillery.priorityTarget = enemy.id;
        artillery.path.Add(new Vector3(35f, 0f, 20f));
        DeathRule.Kill(state, artillery);
        // Single also fails if the death leaves more than one living wreck, or none.
        var wreck = state.entities.Single(e => e.alive && e.desc.name == "wreck");
        Assert.Equal(sharedState, wreck.holdPosition);
        // 0 means no preferred target, which is what a successor without shared state starts with.
        Assert.Equal(sharedState ? enemy.id : 0, wreck.priorityTarget);
        Assert.Equal(sharedState ? 1 : 0, wreck.path.Count);
        // Handing over the path in the state is not enough: the record must tell it too, with its
        // one point.
        Assert.Equal(sharedState, checker.log.Contains("path " + wreck.id + " 1"));
        Assert.Empty(checker.faults);
    }

    /// <summary>
    /// Winner 0 stands for no winning team. Both total destruction and a draw give it, so only the
    /// four-player result tells them apart.
    /// </summary>
    public static TheoryData<int[], bool, int, FourDeathmatchResult, FourDeathmatchResult> Endings() =>
        new()
        {
            // Teams whose generators are gone, whether the last turn is over: winner and each side's four-player result.
            { [1, 2], false, 0, FourDeathmatchResult.TotalDestruction, FourDeathmatchResult.TotalDestruction },
            { [], true, 0, FourDeathmatchResult.Draw, FourDeathmatchResult.Draw },
            { [2], false, 1, FourDeathmatchResult.Victory, FourDeathmatchResult.Defeat },
        };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Each_ending_gives_its_own_four_player_result(
        int[] lostTeams,
        bool lastTurnOver,
        int winner,
        FourDeathmatchResult first,
        FourDeathmatchResult second
    )
    {
        var (state, _) = Opened();
        foreach (var e in state.entities)
        {
            // The generators are marked dead directly, without the death rule, so that only the
            // judging of the outcome is under test. The pattern passes over entities that have no
            // defence.
            if (e.desc.defence is { isGenerator: true } && lostTeams.Contains(e.teamId))
                e.alive = false;
        }
        // True means that the battle has ended; the results are read only after that.
        Assert.True(VictoryRule.Step(state, lastTurnOver));
        var results = state.results!;
        Assert.All(results, r => Assert.Equal(winner, r.winTeamId));
        // The results are expected in team order: when team 2 loses its generators, the first is
        // the victory and the second the defeat.
        Assert.Equal([first, second], results.Select(r => r.fourDeathmatchResult));
    }

    /// <summary>
    /// The expected count is the strike points times the burst. A burst of 0 still fires once,
    /// giving 2 × 1 = 2, and a burst of 3 gives 2 × 3 = 6, even when the period between its shots
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 2)]
    [InlineData(3, 0.3f, 6)]
    [InlineData(3, 0f, 6)]
    public void An_ability_fires_its_whole_burst_on_every_strike_point(int burstCount, float burstPeriod, int agents)
    {
        var (state, checker) = Opened(t =>
        {
            t.entities![Barrage].weapon!.burstCount = burstCount;
            t.entities![Barrage].weapon!.burstPeriod = burstPeriod;
        });
        var player = state.players[0];
        AbilityRule.Place(state, player, state.tables.entities![Barrage], [new(30, 10), new(30, 30)], player.baseId);
        // The ability rule is called without the battle's own loop, so the clock has to be moved
        // by hand before each call. The steps must be enough for the last shot of the burst to
        // leave.
        for (var i = 0; i < 45; i++)
        {
            state.time += state.step;
            AbilityRule.Step(state);
        }
        // The prefix sits at the start of the line, so "remove agent" lines are not counted as
        // shots.
        Assert.Equal(agents, checker.log.Count(l => l.StartsWith("agent ", StringComparison.Ordinal)));
        Assert.Empty(checker.faults);
    }

    [Fact]
    public void A_unit_with_a_shield_of_its_own_shows_it_from_the_start()
    {
        var (state, checker) = Opened(t => t.entities![Trooper].defence!.shield = 5f);
        var shielded = Place(state, Trooper, 1, 30f);
        // A generator is placed as well, to show that a unit without a shield writes no line: the
        // log holds the trooper's alone.
        Place(state, Generator, 1, 34f);
        Assert.Equal(["shield " + shielded.id + " 5 5"], checker.log);
    }

    /// <summary>
    /// The full rest is reported twice before it falls by one at a time to 0, so a rest of 2 reads
    /// 2, 2, 1, 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1, 1, 0 })]
    [InlineData(2, new[] { 2, 2, 1, 0 })]
    public void A_used_slot_reports_its_rest_then_one_less_at_each_later_turn(int cooldownTurns, int[] reported)
    {
        var setup = SmallTables.Setup(3);
        setup.tables.entities![Trooper].worth!.cooldownTurns = cooldownTurns;
        var battle = new Battle(setup);
        var checker = new RecordChecker();
        checker.Read(battle.Opening());
        var buy = new PlanCreateEntity { indexInSquad = 0, positionsXZ = [new(2, 20), new(20, 20)] };
        // One turn more than the rest is played, which is just enough for the count to reach 0.
        // Only the first turn buys; the later ones send empty plans under their own turn number.
        for (var turn = 1; turn <= cooldownTurns + 1; turn++)
        {
            checker.Read(
                battle.Simulate([
                    new PlayerPlans
                    {
                        playerId = -1,
                        turn = turn,
                        plans = turn == 1 ? [buy] : [],
                    },
                ])
            );
            // The slot stays closed while the record's last word on it is above 0.
            Assert.Equal(checker.cooldowns[(-1, 0)] > 0, battle.State.players[0].cooldowns[0] > 0);
            Assert.Empty(battle.DiscardedPlayers);
        }
        // Keeps the lines of player -1 and slot 0, so reports on other slots or players do not
        // disturb the comparison.
        var values = checker.log.Where(l => l.StartsWith("cooldown -1 0 ", StringComparison.Ordinal));
        Assert.Equal(reported.Select(v => "cooldown -1 0 " + v), values);
        Assert.Empty(checker.faults);
    }

    [Theory]
    // The followed target still lives: the shell bursts on it, and the neighbour beside it is caught too.
    [InlineData(true, 8f, 8f, 0f)]
    // The target died in flight: the shell bursts where it was aimed, on whoever stands there.
    [InlineData(false, 0f, 0f, 8f)]
    public void A_splash_bursts_where_its_target_stands_now(bool targetAlive, float onTarget, float beside, float aimed)
    {
        var (state, _) = Opened();
        // The places are chosen so that one burst cannot reach both groups: the target at 30 has
        // its neighbour 1.5 away, while the unit at the aim point 24 is 6 away.
        var artillery = Place(state, Artillery, 1, 10f);
        var target = Place(state, Trooper, 2, 30f);
        var neighbour = Place(state, Trooper, 2, 31.5f);
        var atAimPoint = Place(state, Trooper, 2, 24f);
        // Set directly, before the shell lands. The shot holds only the target's id, so whether it
        // still lives is found out on landing.
        target.alive = targetAlive;
        // All three units are untouched troopers, so one full health serves for each of them.
        var full = target.health;
        var shot = new FlyingShot
        {
            weapon = artillery.desc.weapon!,
            shooterId = artillery.id,
            shooterOwner = artillery.ownerId,
            shooterTeam = 1,
            targetId = target.id,
            // Aimed where the target stood when the shell left; it has walked 6 on since.
            end = new Vector3(24f, 0f, 20f),
        };
        // Lands with a damage of 8. The neighbour is expected to lose the full 8 as well, so the
        // distance of 1.5 does not weaken the hit. In the other case the dead target's health must
        // stay as it was.
        HitRule.Land(state, shot, 8f);
        Assert.Equal(full - onTarget, target.health);
        Assert.Equal(full - beside, neighbour.health);
        Assert.Equal(full - aimed, atAimPoint.health);
    }
}
