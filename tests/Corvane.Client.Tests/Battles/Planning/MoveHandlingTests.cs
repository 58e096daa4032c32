/*
 * Drives the planning input of one of our units with simulated drags and checks the path it builds
 * and the plans it hands over. A drag goes through the unit's gesture listener as Began, Moved and
 * Ended, with map points turned into screen points by the fixture. EndPlanning then raises the
 * battle's event that collects plans. A test has to call Start before it fetches the unit, and a
 * collected plan is not handed over a second time.
 */
using Corvane.Client.Battles.Planning;
using Corvane.Core.Battles.Plans;
using Vardo.Engine.Canvas.Events;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.Battles.Planning;

public sealed class MoveHandlingTests : IDisposable
{
    private readonly PlanningFixture _p = new();

    public void Dispose() => _p.Dispose();

    private MoveHandling Walker() => _p.Entity(PlanningFixture.OurWalker).SceneObject.GetComponent<MoveHandling>()!;

    /// <summary>
    /// Begins at (1.5, 3.5), where our walker stands, and ends on the last point given. At least
    /// one point is needed, as points[^1] throws on an empty array.
    /// </summary>
    private void DrawPath(MoveHandling moves, params (float x, float z)[] points)
    {
        Raise(moves, PlanningFixture.Drag(TouchPhase.Began, _p.Screen(1.5f, 3.5f)));
        foreach (var (x, z) in points)
            Raise(moves, PlanningFixture.Drag(TouchPhase.Moved, _p.Screen(x, z)));
        var last = points[^1];
        Raise(moves, PlanningFixture.Drag(TouchPhase.Ended, _p.Screen(last.x, last.z)));
    }

    // The unit's listener hands the drag to the path and to the target choice, as a finger does.
    private static void Raise(MoveHandling moves, GestureInfo info) =>
        moves.SceneObject.GetComponent<GestureListener>()!.RaiseEvent(info);

    /// <summary>
    /// Handlers add their plans to the list passed with the event. The call changes state: an order
    /// collected once is missing from the next call.
    /// </summary>
    private List<PlanBase> EndPlanning()
    {
        var plans = new List<PlanBase>();
        _p.Battle.onGeneratePlans.Raise(plans);
        return plans;
    }

    [Fact]
    public void Our_units_get_the_planning_input_and_others_do_not()
    {
        _p.Start();
        Assert.NotNull(_p.Entity(PlanningFixture.OurWalker).SceneObject.GetComponent<MoveHandling>());
        Assert.NotNull(_p.Entity(PlanningFixture.OurWalker).SceneObject.GetComponent<TargetSelector>());
        Assert.Null(_p.Entity(PlanningFixture.EnemyWalker).SceneObject.GetComponent<MoveHandling>());
        Assert.Null(_p.Entity(PlanningFixture.EnemyWalker).SceneObject.GetComponent<TargetSelector>());
        Assert.NotNull(_p.Battle.tactics);
    }

    [Fact]
    public void A_drawn_path_follows_the_finger_and_is_sent_once_at_the_end_of_planning()
    {
        _p.Start();
        var moves = Walker();
        var ops = new List<MoveHandling.PathOperation>();
        moves.onPathUpdated.Subscribe(_p.B.F.Screen, (op, _, _) => ops.Add(op));
        // The middle point is 0.1 from the one before it and adds nothing to the path. What
        // remains is two pieces of 1 unit, hence the length of 2.
        DrawPath(moves, (2.5f, 3.5f), (2.6f, 3.5f), (3.5f, 3.5f));

        Assert.Equal([new(2.5f, 0f, 3.5f), new(3.5f, 0f, 3.5f)], moves.pathPoints.Select(Round));
        Assert.Equal(MoveHandling.PathOperation.Clear, ops[0]);
        Assert.Equal(MoveHandling.PathOperation.Flush, ops[^1]);
        Assert.Equal(2f, moves.pathLength, 3);

        var plan = Assert.IsType<PlanMoveEntity>(Assert.Single(EndPlanning()));
        Assert.Equal(PlanningFixture.OurWalker, plan.entityId);
        // The plan stores ground points, so the map's z is found in Y of each Vector2 and the
        // height is dropped.
        Assert.Equal(
            [new(2.5f, 3.5f), new(3.5f, 3.5f)],
            plan.pathXZ!.Select(v => new Vector2(MathF.Round(v.X, 2), MathF.Round(v.Y, 2)))
        );
        Assert.Empty(EndPlanning());
    }

    [Fact]
    public void A_drag_across_the_wall_routes_round_it_on_walkable_ground()
    {
        _p.Start();
        var moves = Walker();
        DrawPath(moves, (5.5f, 3.5f));

        var points = moves.pathPoints;
        Assert.True(points.Length > 2, "a route, not one straight piece");
        Assert.Equal(new Vector3(5.5f, 0f, 3.5f), Round(points[^1]));
        var landscape = _p.Battle.landscape!;
        var from = _p.Entity(PlanningFixture.OurWalker).center;
        // The first piece starts at the unit's centre, because pathPoints does not include the
        // starting position.
        foreach (var point in points)
        {
            // No piece crosses a wall tile: sample each piece finely.
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var at = Vector3.Lerp(from, point, t);
                // Tiles are 1 unit wide, so rounding down gives the tile: x = 5.5 lies in column
                // 5. The wall fills its column from row 2 upwards, which leaves rows 0 and 1 as
                // the way round.
                var column = (int)MathF.Floor(at.X);
                var row = (int)MathF.Floor(at.Z);
                Assert.False(
                    column == PlanningFixture.WallColumn && row >= 2,
                    $"piece to {point} crosses the wall at {at}"
                );
            }
            // The last point is exempt, as it is where the finger ended rather than a turn the
            // route chose.
            Assert.True(landscape.IsWalkable(point) || point == points[^1]);
            from = point;
        }
    }

    [Fact]
    public void Dragging_back_erases_and_back_to_the_unit_sends_an_empty_order()
    {
        _p.Start();
        var moves = Walker();
        Raise(moves, PlanningFixture.Drag(TouchPhase.Began, _p.Screen(1.5f, 3.5f)));
        // Going back to 2.5 removes the point at 3.5 instead of adding a third one.
        foreach (var x in new[] { 2.5f, 3.5f, 2.5f })
            Raise(moves, PlanningFixture.Drag(TouchPhase.Moved, _p.Screen(x, 3.5f)));
        Assert.Equal([new(2.5f, 0f, 3.5f)], moves.pathPoints.Select(Round));

        Raise(moves, PlanningFixture.Drag(TouchPhase.Moved, _p.Screen(1.5f, 3.5f)));
        Raise(moves, PlanningFixture.Drag(TouchPhase.Ended, _p.Screen(1.5f, 3.5f)));
        Assert.True(moves.IsPathEmpty());

        // An empty path is still an order and is sent as a plan without points, unlike an
        // untouched unit, which sends no plan.
        var plan = Assert.IsType<PlanMoveEntity>(Assert.Single(EndPlanning()));
        Assert.Empty(plan.pathXZ!);
    }

    [Fact]
    public void A_long_drag_stops_exactly_at_the_turn_limit_and_reports_what_it_refuses()
    {
        _p.Start();
        var moves = Walker();
        var refused = 0;
        moves.onNonWalkable.Subscribe(_p.B.F.Screen, (_, _) => refused++);
        // Round the map, turning square at each corner: 2 + 2 + 5 + 4 + 5 units, past the limit of two turns (12).
        (float x, float z)[] corners =
        [
            (1.5f, 3.5f),
            (1.5f, 5.5f),
            (3.5f, 5.5f),
            (3.5f, 0.5f),
            (7.5f, 0.5f),
            (7.5f, 5.5f),
        ];
        Raise(moves, PlanningFixture.Drag(TouchPhase.Began, _p.Screen(1.5f, 3.5f)));
        for (var i = 1; i < corners.Length; i++)
        {
            var (from, to) = (corners[i - 1], corners[i]);
            // The legs run along one axis, so the sum of both differences is the leg's length, and
            // the drag moves 1 unit per step.
            var steps = (int)MathF.Round(MathF.Abs(to.x - from.x) + MathF.Abs(to.z - from.z));
            for (var k = 1; k <= steps; k++)
            {
                var t = k / (float)steps;
                Raise(
                    moves,
                    PlanningFixture.Drag(
                        TouchPhase.Moved,
                        _p.Screen(from.x + (to.x - from.x) * t, from.z + (to.z - from.z) * t)
                    )
                );
            }
        }

        // The first three legs use 2 + 2 + 5 = 9 units, so the limit of 12 falls 3 units into the
        // fourth. The remaining moves go further and must be reported as refused.
        Assert.Equal(12f, moves.pathLength, 3);
        Assert.True(refused > 0);
    }

    [Fact]
    public void Discarded_plans_bring_back_the_confirmed_path_and_hold_flag()
    {
        _p.Start();
        var moves = Walker();
        var unit = _p.Entity(PlanningFixture.OurWalker);
        // The event sets the confirmed hold flag, while SetHoldPosition below changes the planned
        // one. Discarding must therefore return the flag to true.
        unit.onSetHoldPosition.Raise(true);
        DrawPath(moves, (2.5f, 3.5f));
        moves.SetHoldPosition(false);
        Vector3[]? restored = null;
        unit.onSetMovePath.Subscribe(_p.B.F.Screen, path => restored = path);

        _p.Battle.onDiscardPlans.Raise();

        // No path had been confirmed before the drawing, so the restored one is empty. The unit
        // must still be told through onSetMovePath, which the non-null check shows.
        Assert.True(moves.IsPathEmpty());
        Assert.NotNull(restored);
        Assert.True(moves.holdingPosition);
        Assert.Empty(EndPlanning());
    }

    [Fact]
    public void A_hold_flag_set_and_cleared_sends_nothing_and_a_changed_one_is_sent()
    {
        _p.Start();
        var moves = Walker();
        moves.SetHoldPosition(true);
        // Setting and clearing leaves the flag as it was confirmed, so there is no difference to
        // send.
        moves.SetHoldPosition(false);
        Assert.Empty(EndPlanning());
        moves.SetHoldPosition(true);
        var plan = Assert.IsType<PlanSetEntityHoldPosition>(Assert.Single(EndPlanning()));
        Assert.True(plan.holdPosition);
    }

    /// <summary>
    /// Two decimals absorb the small error of turning map points into screen points and back.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
