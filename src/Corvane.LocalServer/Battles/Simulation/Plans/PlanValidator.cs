using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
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
                    if (!OwnUnit(state, player, move.entityId) || !ValidPoints(state, move.pathXZ, 0))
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
        if (slot < 0 || slot >= player.squad.Length || player.cooldowns[slot] > 0)
            return false;
        var desc = player.squad[slot];
        if (desc.worth is null || desc.worth.spawnedOnly)
            return false;
        // A slot without a rest may be bought again in the same turn, as the client lets it; each use raises its price.
        var uses = usedSlots.GetValueOrDefault(slot);
        if (uses > 0 && desc.worth.cooldownTurns > 0)
            return false;
        usedSlots[slot] = uses + 1;
        var ability = desc.worth.squad == SquadType.Abilities;
        if (!ValidPoints(state, plan.positionsXZ, ability ? 2 : 1) || !ValidTarget(state, player, plan.targetEntityId))
            return false;
        var price =
            player.abilityCosts[slot] > 0 ? player.abilityCosts[slot] + uses * state.tables.abilityCostIncreaseStep : 0;
        if (player.energy - energy < desc.worth.energyCost || player.antimatter - antimatter < price)
            return false;
        energy += desc.worth.energyCost;
        antimatter += price;
        return true;
    }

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

    private static bool OwnUnit(BattleState state, SimPlayer player, int id)
    {
        var e = state.Find(id);
        return e is not null && e.ownerId == player.id && e.IsUnit;
    }

    private static bool ValidTarget(BattleState state, SimPlayer player, int id) =>
        id == 0 || state.Find(id) is { } t && t.teamId != player.teamId && t.desc.defence is not null;
}
