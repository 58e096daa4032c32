/*
 * Tests target choice, range outlines, barrel and generator warnings and generator deaths in a
 * live planning battle. Most tests call Start, which adds a second enemy walker almost on top of
 * the first, then act through Tactics or through gestures and read the state back. Taps are faked
 * by writing the dispatcher's listener list with Touch and then calling SetListenersOnRay. Drags
 * go through Draw to the walker's MoveHandling. EndPlanning collects the plans that would be sent,
 * without leaving the planning phase. Tests that need path views call WithWorldMenu before Start.
 */
using System.Reflection;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Entities.Generators;
using Corvane.Client.Battles.Planning;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Canvas.Events;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.Battles.Planning;

public sealed class TacticsTests : IDisposable
{
    /// <summary>
    /// Must differ from the fixture's ids (1 to 5 and 10).
    /// </summary>
    private const int SecondEnemy = 6;
    private readonly PlanningFixture _p = new();

    public void Dispose() => _p.Dispose();

    private Tactics Start()
    {
        // Placed 0.1 from EnemyWalker at (6.5, 3.5), so that the two overlap for the tap tests and
        // share nearly the same range.
        _p.Start(w =>
            w.CreateEntity("Walker", 1, SecondEnemy, new(6.5f, 0, 3.6f), Vector3.Zero, BattleFixture.Enemy, 2, 0)
        );
        return _p.Battle.tactics!;
    }

    private TargetSelector Selector(int id) => _p.Entity(id).SceneObject.GetComponent<TargetSelector>()!;

    /// <summary>
    /// Switches the range on for the given attacker, or for our walker's own kind if none is given,
    /// shows it at the point and reads which entities were outlined. The ids are sorted, so the
    /// expected lists must be in ascending order.
    /// </summary>
    private int[] OutlinedFrom(Tactics tactics, Vector3 at, float radius, EntityDesc? attacker = null)
    {
        var desc = attacker ?? _p.Entity(PlanningFixture.OurWalker).desc;
        tactics.EnableAffectRange(desc, PlanningFixture.OurWalker, radius, true, true);
        tactics.ShowAffectRangeAndTargets(at);
        return [.. tactics.attackRangeFrame.targetsInRange.Select(e => e.id).Order()];
    }

    [Fact]
    public void The_range_outlines_only_what_the_gun_can_hit_from_the_point()
    {
        // Distances from (5.5, 2.5) against a radius of 2.5: the walkers are about 1.41 and 1.49
        // away, the generator about 3.16. The flyer is also 1.41 away on the ground plane, so only
        // the gun's ground limit keeps it out.
        var tactics = Start();
        // In the open to the right of the wall: both walkers; the flyer is above a ground gun, the generator too far.
        Assert.Equal([PlanningFixture.EnemyWalker, SecondEnemy], OutlinedFrom(tactics, new(5.5f, 0, 2.5f), 2.5f));
        // Left of the wall the walkers are in reach but behind it...
        Assert.Empty(OutlinedFrom(tactics, new(2.5f, 0, 3.5f), 5f));
        // ...unless the shot ignores what stands between.
        var over = OutlinedFrom(
            tactics,
            new(2.5f, 0, 3.5f),
            5f,
            new EntityDesc
            {
                name = "Mortar",
                weapon = new WeaponDesc
                {
                    groundTargets = true,
                    hitDamage = 1,
                    hitIgnoreObstacles = true,
                },
            }
        );
        // From (2.5, 3.5) the walkers are about 4 away and the generator about 4.47, all within 5,
        // so the wall alone kept them out before. The flyer is still missing, because this weapon
        // too hits only the ground.
        Assert.Equal([PlanningFixture.EnemyWalker, PlanningFixture.EnemyGenerator, SecondEnemy], over);
        // A cloaked enemy is never outlined.
        _p.Entity(SecondEnemy).onEffect.Raise(EffectType.Invisibility, true, 0);
        Assert.Equal([PlanningFixture.EnemyWalker], OutlinedFrom(tactics, new(5.5f, 0, 2.5f), 2.5f));
    }

    [Fact]
    public void A_large_target_just_outside_the_radius_counts_by_its_hull()
    {
        var tactics = Start();
        // The walker's hull radius is 0.2: 2.1 away, a radius of 2 still reaches it.
        Assert.Contains(PlanningFixture.EnemyWalker, OutlinedFrom(tactics, new(6.5f, 0, 1.4f), 2f));
        // 1.85 plus the hull's 0.2 makes 2.05, just short of the 2.1 to the walker.
        Assert.DoesNotContain(PlanningFixture.EnemyWalker, OutlinedFrom(tactics, new(6.5f, 0, 1.4f), 1.85f));
    }

    [Fact]
    public void Choosing_a_target_sets_it_choosing_it_again_clears_it_and_only_a_change_is_sent()
    {
        var tactics = Start();
        var selector = Selector(PlanningFixture.OurWalker);
        var enemy = _p.Entity(PlanningFixture.EnemyWalker);
        var activated = new List<(int, bool)>();
        // Subscribed before the selector is made active, or the one expected event would be
        // missed.
        tactics.onActivateSelector.Subscribe(_p.B.F.Screen, (e, on) => activated.Add((e.id, on)));
        tactics.SetActiveTargetSelector(selector);
        tactics.SetPriorityTarget(enemy);
        Assert.Same(enemy, selector.priorityTarget);
        tactics.SetPriorityTarget(enemy);
        Assert.Null(selector.priorityTarget);
        // Setting and clearing brings the target back to where planning began, so there is no
        // change to send.
        Assert.Empty(EndPlanning());

        tactics.SetPriorityTarget(enemy);
        var plan = Assert.IsType<PlanSelectEntityTarget>(Assert.Single(EndPlanning()));
        Assert.Equal((PlanningFixture.OurWalker, PlanningFixture.EnemyWalker), (plan.entityId, plan.targetEntityId));
        // One event from making the selector active; the three target changes after it raised
        // none.
        Assert.Equal([(PlanningFixture.OurWalker, true)], activated);

        // The record confirms it; discarded plans come back to it.
        _p.Entity(PlanningFixture.OurWalker).onSetPriorityTarget.Raise(PlanningFixture.EnemyWalker);
        // This clears only the local choice. Discarding the plans must bring back the target that
        // the record confirmed, not the empty one.
        tactics.SetPriorityTarget(null);
        _p.Battle.onDiscardPlans.Raise();
        Assert.Same(enemy, selector.priorityTarget);
    }

    [Fact]
    public void A_ground_gun_refuses_a_flyer_and_keeps_its_target()
    {
        var tactics = Start();
        var selector = Selector(PlanningFixture.OurWalker);
        tactics.SetActiveTargetSelector(selector);
        tactics.SetPriorityTarget(_p.Entity(PlanningFixture.EnemyWalker));
        // The refusal is told with the "INCORRECT TARGET" flying text; this battle has no text layer to show it.
        var told = Assert.ThrowsAny<Exception>(() => tactics.SetPriorityTarget(_p.Entity(PlanningFixture.EnemyFlyer)));
        Assert.Contains("flying text", told.Message);
        // The exception shows that the refusal was reached, so this checks that the earlier target
        // was not cleared or replaced on the way there.
        Assert.Same(_p.Entity(PlanningFixture.EnemyWalker), selector.priorityTarget);
    }

    [Fact]
    public void Taps_on_two_overlapping_enemies_cycle_first_second_none_first()
    {
        var tactics = Start();
        tactics.SetActiveTargetSelector(Selector(PlanningFixture.OurWalker));
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The same two listeners are laid down before each tap, so what differs from one tap
            // to the next is the target already chosen. 0 stands for no target in the list of
            // results.
            Touch(PlanningFixture.EnemyWalker, SecondEnemy);
            tactics.SetListenersOnRay();
            seen.Add(Selector(PlanningFixture.OurWalker).priorityTarget?.id ?? 0);
        }
        Assert.Equal([PlanningFixture.EnemyWalker, SecondEnemy, 0, PlanningFixture.EnemyWalker], seen);
    }

    [Fact]
    public void A_tap_where_our_unit_and_an_enemy_overlap_selects_our_unit()
    {
        var tactics = Start();
        // The enemy comes first in the list, so a choice made by order alone would fail here.
        Touch(PlanningFixture.EnemyWalker, PlanningFixture.OurWalker);
        tactics.SetListenersOnRay();
        Assert.Same(Selector(PlanningFixture.OurWalker), tactics.activeTargetSelector);
        // The same tap must not also make the enemy under it the target.
        Assert.Null(Selector(PlanningFixture.OurWalker).priorityTarget);

        // The end of planning leaves no unit active.
        _p.Battle.SwitchPhase(Corvane.Client.Battles.BattlePhase.Type.Wait, 0f, 0f);
        Assert.Null(tactics.activeTargetSelector);
    }

    [Fact]
    public void A_path_over_a_barrel_lights_it_while_planning_and_redrawn_away_it_goes_out()
    {
        _p.WithWorldMenu();
        var tactics = Start();
        var barrel = _p.Entity(PlanningFixture.Barrel);
        var moves = _p.Entity(PlanningFixture.OurWalker).SceneObject.GetComponent<MoveHandling>()!;
        // The drag ends on the barrel's own spot, (2.5, 1.5).
        Draw(moves, (2.5f, 3.5f), (2.5f, 2.5f), (2.5f, 1.5f));
        Assert.True(tactics.IsBarrelHighlighted(barrel));

        _p.Battle.SwitchPhase(Corvane.Client.Battles.BattlePhase.Type.EndPlanning, 0f, 0f);
        Assert.False(tactics.IsBarrelHighlighted(barrel));
        // The path is not drawn again here: it outlives the end of planning, and its highlight
        // returns with the planning phase.
        _p.Battle.SwitchPhase(Corvane.Client.Battles.BattlePhase.Type.Planning, 20f, 0f);
        Assert.True(tactics.IsBarrelHighlighted(barrel));

        // The new path runs from (1.5, 3.5) away from the barrel. Its nearest point is about 2.24
        // off, well beyond the barrel's radius of 0.5.
        Draw(moves, (1.5f, 4.5f), (1.5f, 5.5f));
        Assert.False(tactics.IsBarrelHighlighted(barrel));
    }

    [Fact]
    public void A_path_near_a_half_dead_enemy_generator_makes_it_blink_and_shows_its_blast_ring()
    {
        _p.WithWorldMenu();
        Start();
        var generator = _p.Entity(PlanningFixture.EnemyGenerator).SceneObject.GetComponent<Generator>()!;
        // 60 of 100 health is still above half, so the generator is not alerting yet.
        _p.Entity(PlanningFixture.EnemyGenerator).onSetCurHealth.Raise(60f);
        Assert.False(generator.isAlert);
        // At half health it alerts; its sparks need the game's content, which this battle has not loaded.
        Vardo.Framework.Utilities.SetReadonlyField(generator, "_isAlert", true);

        var moves = _p.Entity(PlanningFixture.OurWalker).SceneObject.GetComponent<MoveHandling>()!;
        // This path ends at (2.5, 4.5), about 4.12 from the generator at (6.5, 5.5), so an
        // alerting generator alone does not blink.
        Draw(moves, (1.5f, 4.5f), (2.5f, 4.5f));
        _p.B.F.Step();
        Assert.False(generator.isBlinking);

        // The route passes the wall through the open row 1 and ends at (5.5, 4.5), about 1.41 from
        // the generator and so just inside its blast radius of 1.5.
        Draw(moves, (2.5f, 3.5f), (3.5f, 1.5f), (5.5f, 1.5f), (5.5f, 3.5f), (5.5f, 4.5f));
        _p.B.F.Step();
        Assert.True(generator.isPathInRadius);
        Assert.True(generator.isBlinking);
        Assert.True(_p.Battle.tactics!.generatorAlertPhase >= 0f);

        _p.Battle.SwitchPhase(Corvane.Client.Battles.BattlePhase.Type.Playing, 3f, 0f);
        Assert.False(generator.isBlinking);
        // -1 means that no blink is running; while one runs the phase is 0 or more.
        Assert.Equal(-1f, _p.Battle.tactics!.generatorAlertPhase);
    }

    [Fact]
    public void Two_alerting_generators_share_one_blink_that_ends_only_after_both_stop()
    {
        var tactics = Start();
        // Each start has to be matched by a stop: after two starts the first stop leaves the phase
        // running, and the second sets it to -1.
        tactics.StartGeneratorAlertPhaseProcess();
        tactics.StartGeneratorAlertPhaseProcess();
        for (var i = 0; i < 5; i++)
        {
            _p.B.F.Time.Advance(TimeSpan.FromSeconds(0.05));
            _p.B.F.Step();
        }
        // The lower bound of 0.01 shows that the phase has moved on, as neither 0 nor the idle -1
        // would pass.
        Assert.InRange(tactics.generatorAlertPhase, 0.01f, 1f);
        tactics.StopGeneratorAlertPhaseProcess();
        Assert.NotEqual(-1f, tactics.generatorAlertPhase);
        tactics.StopGeneratorAlertPhaseProcess();
        Assert.Equal(-1f, tactics.generatorAlertPhase);
    }

    /// <summary>
    /// The first row is the case that waits; each of the others changes one input, the mission name
    /// or the turn, and that is enough to end the wait.
    /// </summary>
    [Theory]
    [InlineData(0, "", true)]
    [InlineData(0, "A1", false)]
    [InlineData(1, "", false)]
    public void Generators_wait_for_their_drop_only_at_the_first_turn_of_a_battle_that_is_no_mission(
        int turn,
        string pve,
        bool waits
    )
    {
        _p.Start(turn: turn, pve: pve);
        var generator = _p.Entity(PlanningFixture.EnemyGenerator).SceneObject.GetComponent<Generator>()!;
        Assert.Equal(waits, generator.isGeneratorWaitDrop);
    }

    [Fact]
    public void Only_the_last_generator_of_one_of_the_last_two_sides_dies_the_big_death()
    {
        _p.Start(w =>
        {
            w.CreateEntity("Plant", 1, 51, new(0.5f, 0, 0.5f), Vector3.Zero, BattleFixture.Me, 1, 0);
            w.CreateEntity("Plant", 1, 52, new(0.5f, 0, 5.5f), Vector3.Zero, BattleFixture.Me, 1, 0);
        });
        // IsEpicDeath is not public and is found by name, so renaming it makes the lookup return
        // null and the first Epic call throw.
        var epic = typeof(Entity).GetMethod("IsEpicDeath", BindingFlags.NonPublic | BindingFlags.Instance)!;
        bool Epic(int id) => (bool)epic.Invoke(_p.Entity(id), null)!;
        Assert.Equal(
            (2, 1, 2),
            (_p.Battle.GetTeamGeneratorsCount(1), _p.Battle.GetTeamGeneratorsCount(2), _p.Battle.GetAliveTeamsCount())
        );
        // Plant 52 still stands on the same side, so 51 is not its last generator.
        Assert.False(Epic(51));
        Assert.True(Epic(PlanningFixture.EnemyGenerator));
        Assert.False(Epic(PlanningFixture.OurWalker));

        _p.Battle.RemoveEntity(52, false);
        Assert.True(Epic(51));
        // The enemy's walker and flyer are still in the battle, yet the count of living teams
        // drops to 1 with the side's last generator.
        _p.Battle.RemoveEntity(PlanningFixture.EnemyGenerator, false);
        // With one side left there is no last stand between two.
        Assert.Equal(1, _p.Battle.GetAliveTeamsCount());
        Assert.False(Epic(51));
    }

    [Fact]
    public void A_dead_generator_frees_its_ground_for_paths()
    {
        Start();
        var landscape = _p.Battle.landscape!;
        var spot = new Vector3(4.5f, 0f, 3.5f);
        Assert.False(landscape.IsWalkable(spot));
        // The wall stands in for the generator's ground: its four tiles, column 4 in rows 2 to 5,
        // are handed over with height 0. The spot (4.5, 3.5) lies in row 3 of that column.
        var freed = new List<Grid.TileInfo<float>>();
        for (var row = 2; row < 6; row++)
            freed.Add(new Grid.TileInfo<float>(PlanningFixture.WallColumn, row, 0f));
        _p.Battle.UpdateGrids(freed, []);
        Assert.True(landscape.IsWalkable(spot));

        var moves = _p.Entity(PlanningFixture.OurWalker).SceneObject.GetComponent<MoveHandling>()!;
        Draw(moves, (2.5f, 3.5f), (3.5f, 3.5f), (4.5f, 3.5f), (5.5f, 3.5f));
        // Straight from the walker at (1.5, 3.5) to (5.5, 3.5) is 4 units; a route kept out by the
        // wall could not run through column 4 like this.
        Assert.Equal(4f, moves.pathLength, 3);
    }

    /// <summary>
    /// The drag starts at the fixed point (1.5, 3.5), where our walker is created, so this fits
    /// only that walker while it has not moved. At least one point is needed, as points[^1] throws
    /// on an empty array.
    /// </summary>
    private void Draw(MoveHandling moves, params (float x, float z)[] points)
    {
        var listener = moves.SceneObject.GetComponent<GestureListener>()!;
        listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Began, _p.Screen(1.5f, 3.5f)));
        foreach (var (x, z) in points)
            listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Moved, _p.Screen(x, z)));
        listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Ended, _p.Screen(points[^1].x, points[^1].z)));
    }

    /// <summary>What a touch on that spot hits, in the dispatcher's order.</summary>
    private void Touch(params int[] ids)
    {
        var dispatcher = GestureDispatcher.instance!;
        var field = typeof(GestureDispatcher).GetField(
            "_activeListeners",
            BindingFlags.NonPublic | BindingFlags.Instance
        )!;
        // This is the dispatcher's own list, not a copy, so clearing and filling it changes what
        // the next SetListenersOnRay sees. The order of the ids is kept.
        var list = (List<GestureListener>)field.GetValue(dispatcher)!;
        list.Clear();
        foreach (var id in ids)
            list.Add(_p.Entity(id).SceneObject.GetComponent<GestureListener>()!);
    }

    /// <summary>
    /// Subscribers add their plans to the list passed with the event. The phase does not change, so
    /// a test can call this more than once.
    /// </summary>
    private List<PlanBase> EndPlanning()
    {
        var plans = new List<PlanBase>();
        _p.Battle.onGeneratePlans.Raise(plans);
        return plans;
    }
}
