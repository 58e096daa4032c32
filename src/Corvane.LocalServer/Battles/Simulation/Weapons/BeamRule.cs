using Corvane.LocalServer.Battles.Simulation.Deaths;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Weapons;

/// <summary>Beams: one agent with an id of its own, dealing its turn's damage spread over the turn, ended explicitly.</summary>
public static class BeamRule
{
    public static void Start(BattleState state, SimEntity shooter, SimEntity target, Vector3 start, Vector3 end)
    {
        shooter.beamId = ++shooter.lastBeamId;
        shooter.beamTarget = target.id;
        state.record.EntityDamageAgent(shooter.id, shooter.beamId, start, end, target.id, state.time);
    }

    /// <summary>Keeps a beam on while its target may still be hit; true while it is on.</summary>
    public static bool Step(BattleState state, SimEntity shooter, float dt)
    {
        if (shooter.beamId == 0)
            return false;
        var target = state.Find(shooter.beamTarget);
        var weapon = shooter.desc.weapon!;
        if (target is null || !TargetFinder.CanHit(state, shooter, target, shooter.desc.attack?.aimingRadius ?? 0f))
        {
            End(state, shooter);
            return false;
        }
        var perSecond = weapon.prolongedDamagePerTurn / MathF.Max(state.tables.simulationDuration, dt);
        var coef = DamageRule.Coef(weapon.damageAttributes, weapon.damageAttributeCoefs, target);
        DamageRule.Hurt(state, target, perSecond * dt * coef, shooter.id, shooter.ownerId);
        return true;
    }

    public static void End(BattleState state, SimEntity shooter)
    {
        if (shooter.beamId == 0)
            return;
        state.record.EntityRemoveDamageAgent(shooter.id, shooter.beamId);
        shooter.beamId = 0;
        shooter.beamTarget = 0;
    }

    /// <summary>Ends every beam aimed at the entity, before it dies or hides.</summary>
    public static void EndBeamsOn(BattleState state, SimEntity target)
    {
        foreach (var e in state.entities)
        {
            if (e.alive && e.beamId != 0 && e.beamTarget == target.id)
                End(state, e);
        }
    }
}
