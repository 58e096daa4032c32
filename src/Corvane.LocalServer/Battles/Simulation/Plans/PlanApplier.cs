/*
 * Turns a player's accepted orders into changes of the battle state, each echoed to the record.
 * Apply handles them in array order: orders to existing units go through Members, which widens one
 * id to its whole formation, while purchases go through Create, which pays and then either places
 * an ability or calls PlaceUnit. Paths pass through Offset before RoutePlanner, so each member
 * walks its own shifted copy. The code indexes and dereferences without checks of its own, so
 * orders must have passed PlanValidator first.
 */
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Abilities;
using Corvane.LocalServer.Battles.Simulation.Economy;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Grids;
using Corvane.LocalServer.Battles.Simulation.Movement;
using Corvane.LocalServer.Battles.Simulation.Spawners;

namespace Corvane.LocalServer.Battles.Simulation.Plans;

/// <summary>Carries out checked orders: units land at the base and walk the rest, orders to a lead bind its formation.</summary>
public static class PlanApplier
{
    public static void Apply(BattleState state, SimPlayer player, PlanBase?[] plans)
    {
        foreach (var plan in plans)
        {
            switch (plan)
            {
                case PlanCreateEntity create:
                    Create(state, player, create);
                    break;
                case PlanMoveEntity move:
                    foreach (var m in Members(state, move.entityId))
                    {
                        // Offsets are read from current positions; routing moves nobody, so the
                        // order of the members does not matter.
                        RoutePlanner.Route(state, m, Offset(state, m, move.entityId, move.pathXZ!));
                        // Clearing the flag marks the route as ordered, so MovementRule does not
                        // cut it short when a target comes into range.
                        m.advancing = false;
                        RoutePlanner.WritePath(state, m);
                    }
                    break;
                case PlanSetEntityHoldPosition hold:
                    foreach (var m in Members(state, hold.entityId))
                    {
                        m.holdPosition = hold.holdPosition;
                        state.record.EntityHoldPosition(m.id, m.holdPosition);
                    }
                    break;
                case PlanSelectEntityTarget target:
                    foreach (var m in Members(state, target.entityId))
                    {
                        m.priorityTarget = target.targetEntityId;
                        state.record.EntityPriorityTarget(m.id, m.priorityTarget);
                    }
                    break;
            }
        }
    }

    private static void Create(BattleState state, SimPlayer player, PlanCreateEntity plan)
    {
        var desc = player.squad[plan.indexInSquad];
        var points = plan.positionsXZ!;
        // Paid before the branch, so abilities and units are both charged.
        EconomyRule.Pay(state, player, plan.indexInSquad);
        if (desc.worth!.squad == SquadType.Abilities)
        {
            // The first point is left out; PlanValidator asks for two points so that at least one
            // remains here.
            AbilityRule.Place(state, player, desc, points.AsSpan(1), player.baseId);
            return;
        }
        var home = state.Find(player.baseId);
        // Without a base the unit lands at the order's first point, and its parent id becomes 0.
        var center = home?.position ?? new Vector3(points[0].X, 0f, points[0].Y);
        PlaceUnit(
            state,
            desc,
            player.id,
            player.teamId,
            center,
            points.AsSpan(1),
            plan.holdPosition,
            plan.targetEntityId,
            home?.id ?? 0
        );
    }

    /// <summary>
    /// Lands a unit (all members of its formation) around a point and sends it along the path, echoing its hold flag
    /// and priority target; a purchase and the debug console both come through here.
    /// </summary>
    public static SimEntity[] PlaceUnit(
        BattleState state,
        EntityDesc desc,
        long ownerId,
        int teamId,
        Vector3 center,
        ReadOnlySpan<Vector2> path,
        bool holdPosition,
        int targetEntityId,
        int parentId
    )
    {
        var posY = desc.move?.posY ?? 0f;
        var size = Math.Max(1, desc.formation?.size ?? 1);
        var radius = desc.formation?.radius ?? 0f;
        // The formation faces the first path point: one due +X of the center gives yaw 90. With no
        // path, or a point right on the center, it faces +Z with yaw 0.
        var heading = path.Length > 0 ? new Vector3(path[0].X - center.X, 0f, path[0].Y - center.Z) : Vector3.Zero;
        var dir = heading.LengthSquared() > 0f ? Vector3.Normalize(heading) : new Vector3(0f, 0f, 1f);
        var yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var members = new SimEntity[size];
        for (var i = 0; i < size; i++)
        {
            var spot = BattleGeometry.GetFormationPos(center with { Y = 0f }, dir, i, size, radius);
            // The height is set after the clamp, so the move height is kept exactly as described.
            spot = BattleGeometry.ClampVector(spot, Vector3.Zero, state.mapSize, true) with { Y = posY };
            members[i] = state.Create(desc, ownerId, teamId, spot, yaw, parentId);
            ObstacleStamper.Stamp(state, members[i]);
        }
        // The ids exist only once all members are created, hence a second loop. Members share this
        // one array, so changing it in place would change it for the whole formation.
        var ids = new int[size];
        for (var i = 0; i < size; i++)
            ids[i] = members[i].id;
        if (size > 1)
        {
            foreach (var m in members)
            {
                m.formation = ids;
                state.record.EntityFormation(m.id, ids);
            }
        }
        foreach (var m in members)
        {
            m.holdPosition = holdPosition;
            m.priorityTarget = targetEntityId;
            state.record.EntityHoldPosition(m.id, m.holdPosition);
            state.record.EntityPriorityTarget(m.id, m.priorityTarget);
            if (path.Length > 0)
            {
                // The first member acts as lead, and its own shift is zero.
                RoutePlanner.Route(state, m, Offset(state, m, members[0].id, path));
                RoutePlanner.WritePath(state, m);
            }
        }
        // Runs last, so whatever a purchase spawner creates is recorded after the formation, its
        // flags and its paths.
        foreach (var m in members)
            SpawnerRule.OnBuy(state, m);
        return members;
    }

    /// <summary>
    /// Gives the entity alone when it has no formation, else those members that can still be found.
    /// The id must exist. As members hold the same ids, any member's id reaches them all.
    /// </summary>
    private static List<SimEntity> Members(BattleState state, int id)
    {
        var lead = state.Find(id)!;
        var result = new List<SimEntity>();
        if (lead.formation.Length == 0)
        {
            result.Add(lead);
            return result;
        }
        foreach (var memberId in lead.formation)
        {
            if (state.Find(memberId) is { } m)
                result.Add(m);
        }
        return result;
    }

    /// <summary>A member keeps its place beside the lead along the whole path, inside the map.</summary>
    private static Vector2[] Offset(BattleState state, SimEntity member, int leadId, ReadOnlySpan<Vector2> points)
    {
        // With the lead at (10, 10) and the member at (12, 10), a point (20, 30) becomes (22, 30).
        // If the lead is not found, the points stay unshifted.
        var lead = state.Find(leadId);
        var shift = lead is null
            ? Vector2.Zero
            : new Vector2(member.position.X - lead.position.X, member.position.Z - lead.position.Z);
        var result = new Vector2[points.Length];
        var size = state.mapSize;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i] + shift;
            // The upper bound stays just under the map size: on a map 50 wide, 49 shifted by 3 is
            // 52 and becomes 49.99.
            result[i] = Vector2.Clamp(p, Vector2.Zero, new Vector2(size.X - 0.01f, size.Z - 0.01f));
        }
        return result;
    }
}
