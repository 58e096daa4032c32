/*
 * Turns one console order into the same calls the battle's other rules use, so its results reach
 * the shared state and the record. Apply looks up what the order names, returns false without
 * changes if a check fails, and otherwise hands over to PlanApplier, ObstacleStamper, RoutePlanner
 * or VictoryRule. Only a Finish order can return true.
 */
using Corvane.LocalServer.Battles.Simulation.Grids;
using Corvane.LocalServer.Battles.Simulation.Movement;
using Corvane.LocalServer.Battles.Simulation.Plans;
using Corvane.LocalServer.Battles.Simulation.Victory;

namespace Corvane.LocalServer.Battles.Simulation.Console;

/// <summary>Carries out debug-console orders at the start of a turn; an order that no longer fits is skipped.</summary>
public static class ConsoleOrderRule
{
    /// <summary>True when the order ended the battle.</summary>
    public static bool Apply(BattleState state, ConsoleOrder order)
    {
        var player = state.FindPlayer(order.playerId);
        switch (order.kind)
        {
            case ConsoleOrderKind.Spawn:
                // Find gives null for a base that is gone, so a player without a living base gets
                // no unit.
                if (player is null || state.Find(player.baseId) is not { } home || !Known(state, order.name))
                    return false;
                PlanApplier.PlaceUnit(
                    state,
                    state.Desc(order.name!, order.level),
                    player.id,
                    player.teamId,
                    home.position,
                    [],
                    false,
                    0,
                    home.id
                );
                return false;
            case ConsoleOrderKind.Create:
                if (!Known(state, order.name) || !state.OnMap(order.point))
                    return false;
                var desc = state.Desc(order.name!, order.level);
                var at = new Vector3(order.point.X, 0f, order.point.Y);
                var owner = Owner(state, order);
                // What can move is placed as a unit. Anything else is created where asked and must
                // then be stamped, or its footprint would be missing from the grids.
                if (desc.move is { speed: > 0f })
                    PlanApplier.PlaceUnit(state, desc, owner, order.teamId, at, [], false, 0, 0);
                else
                    ObstacleStamper.Stamp(state, state.Create(desc, owner, order.teamId, at, 0f, 0));
                return false;
            case ConsoleOrderKind.Move:
                // IsUnit turns away entities without speed and those with an ability. The unit's
                // team is not compared with the asker's.
                if (state.Find(order.entityId) is not { IsUnit: true } unit || !state.OnMap(order.point))
                    return false;
                RoutePlanner.Route(state, unit, [order.point]);
                // Marks the path as an order rather than the unit's own advance towards the enemy.
                unit.advancing = false;
                RoutePlanner.WritePath(state, unit);
                return false;
            case ConsoleOrderKind.Finish:
                return VictoryRule.Decide(state, order.teamId);
        }
        return false;
    }

    /// <summary>The asker for its own team, else the first player of the team; nobody for team 0.</summary>
    private static long Owner(BattleState state, ConsoleOrder order)
    {
        if (order.teamId == 0)
            return 0;
        // If a player of team 1 asks for an entity of team 2, this test fails and the first listed
        // player of team 2 becomes the owner. A team without players gives owner 0.
        if (state.FindPlayer(order.playerId) is { } asker && asker.teamId == order.teamId)
            return asker.id;
        foreach (var p in state.players)
        {
            if (p.teamId == order.teamId)
                return p.id;
        }
        return 0;
    }

    /// <summary>
    /// Checked before each call of Desc, so that a mistyped name skips the order. A missing entity
    /// table counts as empty.
    /// </summary>
    private static bool Known(BattleState state, string? name) =>
        name is not null && Array.Exists(state.tables.entities ?? [], e => e.name == name);
}
