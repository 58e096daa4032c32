/*
 * Step finds entities with no health left and passes each to Kill, which marks it dead, settles
 * damage, counts and grids, and may put a successor on the list. The order inside Kill matters,
 * because the later steps rely on the dead entity being out of Find and its footprint being
 * cleared. Dead entities stay listed until the loop in Step is over.
 */
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Economy;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Grids;
using Corvane.LocalServer.Battles.Simulation.Movement;
using Corvane.LocalServer.Battles.Simulation.Weapons;

namespace Corvane.LocalServer.Battles.Simulation.Deaths;

/// <summary>
/// Removes the entities whose health ran out: die damage around them, the killer's bonus, beams ended and grids
/// cleared before the destroy, then an on-death successor in their place.
/// </summary>
public static class DeathRule
{
    /// <summary>
    /// Loops by index because Kill can append a successor to the list, which would break a foreach.
    /// Bases and entities without a defence are passed over.
    /// </summary>
    public static void Step(BattleState state)
    {
        // Die damage can kill others; they die in the same pass.
        for (var i = 0; i < state.entities.Count; i++)
        {
            var e = state.entities[i];
            if (e.alive && e.desc.defence is not null && e.health <= 0f && !DamageRule.IsBase(e))
                Kill(state, e);
        }
        // Removing only now keeps the loop's indices valid.
        state.entities.RemoveAll(e => !e.alive);
    }

    /// <summary>
    /// Expects a living entity: it does not check the flag, so a second call would count a
    /// generator twice and write a second destroy.
    /// </summary>
    public static void Kill(BattleState state, SimEntity e)
    {
        var defence = e.desc.defence;
        e.alive = false;
        BeamRule.End(state, e);
        BeamRule.EndBeamsOn(state, e);
        if (defence is not null && defence.dieDamage > 0f)
            DieDamage(state, e, defence);
        if (defence is { isGenerator: true })
        {
            state.generatorsLost[e.teamId] = state.generatorsLost.GetValueOrDefault(e.teamId) + 1;
            // Burning damage passes attacker id 0, which leaves the last attacker as it was, so a
            // generator that burns out is credited to whoever last hit it directly.
            var killer = state.FindPlayer(e.lastAttackerOwner);
            if (killer is not null && killer.teamId != e.teamId)
            {
                state.generatorsKilledBy[killer.teamId] = state.generatorsKilledBy.GetValueOrDefault(killer.teamId) + 1;
                if (defence.dieEnergyBonus > 0)
                    EconomyRule.AddEnergy(state, killer, defence.dieEnergyBonus, e.id);
            }
        }
        // Orders aimed at the dead entity are dropped, and recorded as dropped, before its destroy
        // is written.
        foreach (var other in state.entities)
        {
            if (other.alive && other.priorityTarget == e.id)
            {
                other.priorityTarget = 0;
                state.record.EntityPriorityTarget(other.id, 0);
            }
        }
        // Has to come before Successor, which may stamp the same tiles; clearing afterwards would
        // wipe the new footprint.
        ObstacleStamper.Clear(state, e);
        state.record.DestroyEntity(e.id);
        Successor(state, e);
    }

    private static void DieDamage(BattleState state, SimEntity dead, DefenceDesc defence)
    {
        foreach (var t in state.entities)
        {
            if (!t.alive || t.desc.defence is null || !state.AreEnemies(dead, t))
                continue;
            var d = Vector2.Distance(
                new Vector2(t.position.X, t.position.Z),
                new Vector2(dead.position.X, dead.position.Z)
            );
            // Height is ignored and the target's own extent counts in its favour as a target: at
            // distance 5 with bounds.X of 1, a radius of 4 still reaches it.
            if (d - t.desc.defence.bounds.X > defence.dieDamageRadius)
                continue;
            // Matching coefficients multiply: 100 damage with matches of 1.5 and 2 deals 300
            // before resistance and shield.
            var coef = DamageRule.Coef(defence.dieDamageAttributes, defence.dieDamageAttributeCoefs, t);
            DamageRule.Hurt(state, t, defence.dieDamage * coef, 0, dead.ownerId);
        }
    }

    private static void Successor(BattleState state, SimEntity dead)
    {
        var spawner = dead.desc.spawner;
        if (
            spawner is not { type: SpawnerType.Unit, triggerType: SpawnerTriggerType.OnDeath }
            || spawner.spawnedEntity is null
        )
            return;
        var owner = state.FindPlayer(dead.ownerId);
        // An entity whose owner is no player of the battle, or is knocked out, leaves nothing
        // behind.
        if (owner is null || owner.knockedOut)
            return;
        // A spawner level of 0 or less means the dead entity's own level, and the result is raised
        // to at least 1.
        var level = spawner.spawnedEntitiesLevel > 0 ? spawner.spawnedEntitiesLevel : dead.desc.level;
        var desc = state.Desc(spawner.spawnedEntity, Math.Max(1, level));
        // The height comes from the successor, so a flyer can leave something that stands on the
        // ground.
        var pos = dead.position with { Y = desc.move?.posY ?? 0f };
        var next = state.Create(desc, dead.ownerId, dead.teamId, pos, dead.yaw, dead.id);
        ObstacleStamper.Stamp(state, next);
        if (spawner.sharedState)
            TakeOver(state, dead, next);
        state.record.EntityHoldPosition(next.id, next.holdPosition);
        state.record.EntityPriorityTarget(next.id, next.priorityTarget);
        if (next.path.Count > 0)
            RoutePlanner.WritePath(state, next);
    }

    /// <summary>A unit that transforms goes on as it was: the same orders, the same target, the rest of its way.</summary>
    private static void TakeOver(BattleState state, SimEntity dead, SimEntity next)
    {
        next.holdPosition = dead.holdPosition;
        // Find drops a target that has died, so the successor never starts with a dead one.
        next.priorityTarget = state.Find(dead.priorityTarget) is null ? 0 : dead.priorityTarget;
        if (!next.IsUnit)
            return;
        // The way points keep X and Z but take the successor's height, which may differ from the
        // dead unit's.
        foreach (var p in dead.path)
            next.path.Add(p with { Y = next.position.Y });
        next.advancing = dead.advancing;
    }
}
