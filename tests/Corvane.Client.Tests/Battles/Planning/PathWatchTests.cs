/*
 * Tests how a battle's planning code reacts to the paths shown on the map, using a live battle
 * from PlanningFixture. The constructor adds a three-unit entity kind and loads the menus, which
 * has to happen before Start writes the formations of both sides into the record. Draw then plays
 * drag gestures on a unit, a frame is stepped, and the tests read the barrel highlight and the
 * generator's path flag. xUnit builds a new instance for each test, so no battle state passes
 * between them.
 */
using Corvane.Client.Battles.Entities.Generators;
using Corvane.Client.Battles.Planning;
using Corvane.Client.BattleView.Paths;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Canvas.Events;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.Battles.Planning;

/// <summary>
/// Barrels and enemy generators watch the paths that our path views show: the drawn ones, the ones the record
/// approved in earlier turns, and a formation's, which changes hands when its lead goes.
/// </summary>
public sealed class PathWatchTests : IDisposable
{
    /// <summary>
    /// These ids go into the same record as PlanningFixture's own (1 to 5 and 10), so they must not
    /// overlap them.
    /// </summary>
    private const int Lead = 21;
    private const int Second = 22;
    private const int Third = 23;
    private const int EnemyLead = 31;
    private readonly PlanningFixture _p = new();

    public PathWatchTests()
    {
        var s = _p.B.F.Settings;
        s.entities =
        [
            .. s.entities!,
            new EntityDesc
            {
                name = "Trio",
                level = 1,
                view = new ViewDesc
                {
                    skins = ["Plain"],
                    selectionRadius = 0.4f,
                    touchColliderSize = new(0.8f, 0.8f, 0.8f),
                },
                move = new MoveDesc { speed = 2 },
                defence = new DefenceDesc { health = 10, bounds = new(0.2f, 1f) },
                formation = new FormationDesc { size = 3 },
            },
        ];
        _p.WithWorldMenu();
    }

    public void Dispose() => _p.Dispose();

    private void Start() =>
        _p.Start(w =>
        {
            int[] ours = [Lead, Second, Third];
            for (var i = 0; i < ours.Length; i++)
                w.CreateEntity("Trio", 1, ours[i], new(1.5f, 0, 3f + i * 0.5f), Vector3.Zero, BattleFixture.Me, 1, 0);
            // A second loop, so that all three entities exist before a formation entry names them.
            foreach (var id in ours)
                w.EntityFormation(id, ours);
            w.CreateEntity("Trio", 1, EnemyLead, new(6.5f, 0, 4.5f), Vector3.Zero, BattleFixture.Enemy, 2, 0);
            // A formation of one, although Trio's size is 3: it is enough to make this enemy a
            // lead.
            w.EntityFormation(EnemyLead, [EnemyLead]);
        });

    /// <summary>
    /// Call after Start, as the entity must exist. With a radius of 2.5 the route point (5.5, 3.5)
    /// already counts: it lies about 2.24 from the generator at (6.5, 5.5), which the fixture's 1.5
    /// would miss.
    /// </summary>
    private Generator AlertingGenerator()
    {
        var generator = _p.Entity(PlanningFixture.EnemyGenerator).SceneObject.GetComponent<Generator>()!;
        // A wide blast, so that a formation's route, which ends short of the wall's far side, comes within it.
        _p.Entity(PlanningFixture.EnemyGenerator).desc.defence!.dieDamageRadius = 2.5f;
        // At half health it alerts; its sparks are not what these tests look at.
        Vardo.Framework.Utilities.SetReadonlyField(generator, "_isAlert", true);
        return generator;
    }

    /// <summary>
    /// Plays a whole drag: Began on the unit's centre, one Moved for each point, then Ended on the
    /// last point again. At least one point is needed, as points[^1] throws on an empty array.
    /// </summary>
    private void Draw(int id, params (float x, float z)[] points)
    {
        var listener = _p.Entity(id).SceneObject.GetComponent<GestureListener>()!;
        var centre = _p.Entity(id).center;
        listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Began, _p.Screen(centre.X, centre.Z)));
        foreach (var (x, z) in points)
            listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Moved, _p.Screen(x, z)));
        listener.RaiseEvent(PlanningFixture.Drag(TouchPhase.Ended, _p.Screen(points[^1].x, points[^1].z)));
    }

    [Fact]
    public void Only_our_formation_lead_shows_a_path_in_a_live_battle()
    {
        Start();
        Assert.NotNull(_p.Entity(Lead).SceneObject.GetComponent<PathView>());
        Assert.Null(_p.Entity(Second).SceneObject.GetComponent<PathView>());
        Assert.Null(_p.Entity(EnemyLead).SceneObject.GetComponent<PathView>());
    }

    [Fact]
    public void A_path_the_record_approved_in_an_earlier_turn_still_lights_a_barrel_it_passes()
    {
        Start();
        var walker = _p.Entity(PlanningFixture.OurWalker);
        // The middle point is the barrel's own spot, (2.5, 1.5).
        Vector3[] approved = [new(2.5f, 0, 3.5f), new(2.5f, 0, 1.5f), new(3.5f, 0, 1.5f)];
        walker.onSetMovePath.Raise(approved);
        walker.onSetPosition.Raise(walker.SceneObject.Position, 5f);
        _p.B.F.Step(2);

        // The walker holds no drawn points, so the highlight below has to come from the approved
        // path.
        Assert.Empty(walker.SceneObject.GetComponent<MoveHandling>()!.pathPoints);
        Assert.True(_p.Battle.tactics!.IsBarrelHighlighted(_p.Entity(PlanningFixture.Barrel)));
    }

    [Fact]
    public void A_formation_lead_path_lights_barrels_and_alerts_generators_and_both_follow_it_past_the_lead_death()
    {
        Start();
        var tactics = _p.Battle.tactics!;
        var barrel = _p.Entity(PlanningFixture.Barrel);
        var generator = AlertingGenerator();
        Draw(Lead, (2.5f, 3.5f), (2.5f, 1.5f), (3.5f, 1.5f), (5.5f, 1.5f), (5.5f, 3.5f), (5.5f, 4.5f));
        _p.B.F.Step();
        Assert.True(tactics.IsBarrelHighlighted(barrel));
        Assert.True(generator.isPathInRadius);

        // Second had no PathView while Lead lived; after this removal it must hold one with points
        // in it.
        _p.Battle.RemoveEntity(Lead, true);
        _p.B.F.Step();

        var handed = _p.Entity(Second).SceneObject.GetComponent<PathView>()!;
        Assert.True(handed.GetPointsCount() > 0);
        Assert.True(tactics.IsBarrelHighlighted(barrel));
        // The new lead's route is redrawn away from both: each lets go of it.
        Draw(Second, (1.5f, 4.5f), (1.5f, 5.5f));
        // The new route stays at x = 1.5, so it comes no closer than 5 units to the generator and
        // more than 2 to the barrel.
        _p.B.F.Step();
        Assert.False(tactics.IsBarrelHighlighted(barrel));
        Assert.False(generator.isPathInRadius);
        // Nothing is asserted after this: the test passes if emptying the formation and stepping
        // once more throw nothing.
        _p.Battle.RemoveEntity(Second, true);
        _p.Battle.RemoveEntity(Third, true);
        _p.B.F.Step();
    }
}
