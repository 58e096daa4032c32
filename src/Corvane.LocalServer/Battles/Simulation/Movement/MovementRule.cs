/*
 * Moves living units once per simulation step. Step first lets Advance decide whether an idle unit
 * gets a route or an advancing one stops, then Walk spends the step's distance on whatever path is
 * left. The two share the entity's path and its advancing flag, which tells a self-chosen route
 * from an ordered one. RoutePlanner fills and clears the path and reports it to the record.
 */
using Corvane.LocalServer.Battles.Simulation.Effects;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Weapons;

namespace Corvane.LocalServer.Battles.Simulation.Movement;

/// <summary>
/// Walks units along their paths at their speed; a unit with no path and no hold advances on the nearest enemy until
/// one is in range. Units do not collide.
/// </summary>
public static class MovementRule
{
    private const float Arrived = 0.001f;
    private const float DegreesPerRadian = 180f / MathF.PI;

    public static void Step(BattleState state, float dt)
    {
        var count = state.entities.Count;
        for (var i = 0; i < count; i++)
        {
            var e = state.entities[i];
            if (!e.alive || !e.IsUnit)
                continue;
            Advance(state, e);
            // Tested after Advance, which may just have filled or cleared the path.
            if (e.path.Count > 0)
                Walk(state, e, e.desc.move!.speed * dt * EffectRule.TimeCoef(e));
        }
    }

    private static void Walk(BattleState state, SimEntity e, float distance)
    {
        if (distance <= 0f)
            return;
        var startYaw = e.yaw;
        while (distance > 0f && e.path.Count > 0)
        {
            // With 3 to spend and points 1 and then 5 away, the first is reached and removed, and
            // the remaining 2 go towards the second.
            var next = e.path[0];
            var delta = new Vector3(next.X - e.position.X, 0f, next.Z - e.position.Z);
            var length = delta.Length();
            // Yaw 0 faces +Z and 90 faces +X; a gap this small gives no usable direction, so the
            // old yaw stays.
            if (length > Arrived)
                e.yaw = MathF.Atan2(delta.X, delta.Z) * DegreesPerRadian;
            // A zero length always lands here, so the division below never meets it.
            if (length <= distance)
            {
                e.position = new Vector3(next.X, e.position.Y, next.Z);
                distance -= length;
                e.path.RemoveAt(0);
            }
            else
            {
                e.position += delta / length * distance;
                distance = 0f;
            }
        }
        if (startYaw != e.yaw)
            state.record.EntityDirection(e.id, new Vector3(0f, e.yaw, 0f));
        if (e.path.Count == 0)
            RoutePlanner.Stop(state, e);
        else
            state.record.EntityPosition(e.id, e.position.X, RoutePlanner.RemainingLength(e), e.position.Z);
    }

    /// <summary>An idle unit that may move heads for the nearest enemy; it stops once something is in range.</summary>
    private static void Advance(BattleState state, SimEntity e)
    {
        // A path without the advancing flag was ordered, and is walked to its end before the unit
        // picks its own goal.
        if (e.holdPosition || (e.path.Count > 0 && !e.advancing))
            return;
        if (e.desc.weapon is not null && TargetFinder.Find(state, e) is not null)
        {
            if (e.advancing && e.path.Count > 0)
                RoutePlanner.Stop(state, e);
            return;
        }
        // An advancing unit keeps its route until it runs out, even if another enemy comes nearer.
        if (e.path.Count > 0)
            return;
        SimEntity? nearest = null;
        var best = float.MaxValue;
        foreach (var t in state.entities)
        {
            if (
                !t.alive
                || t.desc.defence is null
                || !state.AreEnemies(e, t)
                || Core.Rules.GameplayHelpers.IsBuildingBase(t.desc)
            )
                continue;
            if (
                e.desc.weapon is not null
                && !Core.Battles.Geometry.BattleGeometry.TestTargetPosY(t.position.Y, e.desc.weapon)
            )
                continue;
            var d = Vector3.DistanceSquared(t.position with { Y = 0f }, e.position with { Y = 0f });
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        if (nearest is null)
            return;
        ReadOnlySpan<Vector2> goal = [new Vector2(nearest.position.X, nearest.position.Z)];
        RoutePlanner.Route(state, e, goal);
        // No route was found: nothing is flagged or recorded, and the search runs again next step.
        if (e.path.Count == 0)
            return;
        e.advancing = true;
        RoutePlanner.WritePath(state, e);
    }
}
