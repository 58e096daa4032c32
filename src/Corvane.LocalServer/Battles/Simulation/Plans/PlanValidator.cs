/*
 * Accepts or refuses a player's turn as one piece: the first bad order makes IsValid return false,
 * so no part of a refused turn counts as valid. Purchases share running totals of energy,
 * antimatter and slot uses, which ValidCreate reads and raises, so each is judged after the ones
 * before it. The remaining helpers check ownership, points, path length and targets. An accepted
 * turn gives PlanApplier the non-null points and valid slots it relies on.
 */
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Economy;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Plans;

/// <summary>
/// Checks one player's orders for a turn as a whole: the right turn, own live units, slots in range and off cooldown,
/// funds for all purchases together, and finite points on the map in reasonable number.
/// </summary>
public static class PlanValidator
{
    public const int MaxPlans = 64;
    /// <summary>
    /// Inclusive, and for purchases it counts the leading point too.
    /// </summary>
    public const int MaxPoints = 64;

    public static bool IsValid(BattleState state, SimPlayer player, PlayerPlans plans)
    {
        if (plans.turn != state.turn || plans.plans is null || plans.plans.Length > MaxPlans || player.knockedOut)
            return false;
        var energy = 0;
        var antimatter = 0;
        var usedSlots = new Dictionary<int, int>();
        foreach (var plan in plans.plans)
        {
            switch (plan)
            {
                case PlanCreateEntity create:
                    if (!ValidCreate(state, player, create, usedSlots, ref energy, ref antimatter))
                        return false;
                    break;
                case PlanMoveEntity move:
                    // The order matters: the first check proves the unit exists and the second
                    // that the path is not null, which the third depends on. An empty path is
                    // allowed and ends in a stop.
                    if (
                        !OwnUnit(state, player, move.entityId)
                        || !ValidPoints(state, move.pathXZ, 0)
                        || !WithinReach(state, state.Find(move.entityId)!, move.pathXZ!, 0)
                    )
                        return false;
                    break;
                case PlanSetEntityHoldPosition hold:
                    if (!OwnUnit(state, player, hold.entityId))
                        return false;
                    break;
                case PlanSelectEntityTarget target:
                    if (!OwnUnit(state, player, target.entityId) || !ValidTarget(state, player, target.targetEntityId))
                        return false;
                    break;
                // A null entry matches no case above and also ends here.
                default:
                    return false;
            }
        }
        return true;
    }

    private static bool ValidCreate(
        BattleState state,
        SimPlayer player,
        PlanCreateEntity plan,
        Dictionary<int, int> usedSlots,
        ref int energy,
        ref int antimatter
    )
    {
        var slot = plan.indexInSquad;
        // The range test must come first, as it guards the array reads here and below.
        if (slot < 0 || slot >= player.squad.Length || player.cooldowns[slot] > 0)
            return false;
        var desc = player.squad[slot];
        if (desc.worth is null || desc.worth.spawnedOnly)
            return false;
        // A slot without a rest may be bought again in the same turn, as the client lets it; each use raises its price.
        var uses = usedSlots.GetValueOrDefault(slot);
        if (uses > 0 && desc.worth.cooldownTurns > 0)
            return false;
        // Counted before the remaining checks; a later failure refuses the whole turn, so it need
        // not be undone.
        usedSlots[slot] = uses + 1;
        var ability = desc.worth.squad == SquadType.Abilities;
        // An ability needs a leading point and at least one strike; a unit needs only the leading
        // point.
        if (!ValidPoints(state, plan.positionsXZ, ability ? 2 : 1) || !ValidTarget(state, player, plan.targetEntityId))
            return false;
        if (!ability && !WithinReach(state, desc, plan.positionsXZ![0], plan.positionsXZ, 1))
            return false;
        // With a cost of 10 and a step of 5, the third use in a turn costs 20; a cost of 0 stays 0
        // however often it is used.
        var price =
            player.abilityCosts[slot] > 0 ? player.abilityCosts[slot] + uses * state.tables.abilityCostIncreaseStep : 0;
        // Compares with what earlier purchases left: of 10 energy with 6 already claimed, a cost
        // of 5 is refused. The totals grow only after both funds suffice.
        if (player.energy - energy < desc.worth.energyCost || player.antimatter - antimatter < price)
            return false;
        energy += desc.worth.energyCost;
        antimatter += price;
        return true;
    }

    /// <summary>
    /// A null array fails even when the minimum is 0.
    /// </summary>
    private static bool ValidPoints(BattleState state, Vector2[]? points, int min)
    {
        if (points is null || points.Length < min || points.Length > MaxPoints)
            return false;
        foreach (var p in points)
        {
            if (!state.OnMap(p))
                return false;
        }
        return true;
    }

    /// <summary>
    /// A move is measured from where the unit stands, so its first point counts as a leg.
    /// </summary>
    private static bool WithinReach(BattleState state, SimEntity unit, Vector2[] points, int from) =>
        WithinReach(state, unit.desc, new Vector2(unit.position.X, unit.position.Z), points, from);

    /// <summary>
    /// A path no longer than the client lets a unit draw: as many turns of its walk as the map's diagonal takes, with
    /// room for the client measuring from the middle of a formation.
    /// </summary>
    private static bool WithinReach(BattleState state, EntityDesc desc, Vector2 start, Vector2[] points, int from)
    {
        var speed = desc.move?.speed ?? 0f;
        // Without a positive speed no limit applies; the negated form also catches NaN.
        if (!(speed > 0f))
            return true;
        var tables = state.tables;
        var limit =
            BattleGeometry.GetMaxPathLength(state.mapSize, speed * tables.simulationDuration, tables.unitPathMaxTurns)
            + 2f * ((desc.formation?.radius ?? 0f) + (desc.view?.selectionRadius ?? 0f) + tables.moveTileSize);
        var length = 0f;
        var last = start;
        for (var i = from; i < points.Length; i++)
        {
            // Adds up straight legs: from (0, 0) through (3, 4) to (3, 10) is 5 + 6 = 11.
            length += Vector2.Distance(last, points[i]);
            last = points[i];
        }
        return length <= limit;
    }

    private static bool OwnUnit(BattleState state, SimPlayer player, int id)
    {
        var e = state.Find(id);
        return e is not null && e.ownerId == player.id && e.IsUnit;
    }

    /// <summary>
    /// Id 0 means no target and passes without a lookup; another id must belong to an entity of a
    /// different team that has a defence.
    /// </summary>
    private static bool ValidTarget(BattleState state, SimPlayer player, int id) =>
        id == 0 || state.Find(id) is { } t && t.teamId != player.teamId && t.desc.defence is not null;
}
