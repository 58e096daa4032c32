using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Deaths;
using Corvane.LocalServer.Battles.Simulation.Effects;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Weapons;

/// <summary>Lands the shots whose flight is over: damage and effects on the target and on enemies in the splash.</summary>
public static class HitRule
{
    public static void Step(BattleState state)
    {
        for (var i = 0; i < state.shots.Count; i++)
        {
            var shot = state.shots[i];
            if (shot.landAt > state.time)
                continue;
            state.shots.RemoveAt(i--);
            Land(state, shot, shot.weapon.hitDamage);
        }
    }

    /// <summary>Deals a hit at a point: the target itself, and every enemy within the damage radius.</summary>
    public static void Land(BattleState state, FlyingShot shot, float damage)
    {
        var weapon = shot.weapon;
        var target = state.Find(shot.targetId);
        var radius = weapon.damageRadius;
        // A shot may outlive its shooter (a kamikaze, an ability that is over); the record names only the living.
        var source = state.Find(shot.shooterId) is null ? 0 : shot.shooterId;
        // The shell follows its target and bursts where the target is now (as the client shows it); only a shot at
        // a point, or one whose target died in flight, bursts where it was aimed.
        var centre = target is { alive: true }
            ? new Vector2(target.position.X, target.position.Z)
            : new Vector2(shot.end.X, shot.end.Z);
        foreach (var e in state.entities)
        {
            if (!e.alive || e.desc.defence is null || e.desc.ability is not null)
                continue;
            var isTarget = target is not null && e == target;
            var near =
                radius > 0f
                && Vector2.Distance(new Vector2(e.position.X, e.position.Z), centre) - e.desc.defence.bounds.X
                    <= radius;
            if (!isTarget && !near)
                continue;
            if (e.teamId != shot.shooterTeam)
            {
                DamageRule.Hurt(
                    state,
                    e,
                    damage * DamageRule.Coef(weapon.damageAttributes, weapon.damageAttributeCoefs, e),
                    shot.shooterId,
                    shot.shooterOwner
                );
                EffectRule.Apply(
                    state,
                    e,
                    weapon.enemyEffectType,
                    weapon.enemyEffectValue,
                    weapon.enemyEffectTime,
                    source
                );
            }
            else
                EffectRule.Apply(
                    state,
                    e,
                    weapon.allyEffectType,
                    weapon.allyEffectValue,
                    weapon.allyEffectTime,
                    source
                );
        }
    }

    /// <summary>Where the client aims a shot on the target's hull: the hull point raised or lowered by the weapon's offset.</summary>
    public static Vector3 AimedEnd(WeaponDesc weapon, SimEntity target, Vector3 end) =>
        target.desc.defence is { } defence
            ? end with
            {
                Y = end.Y + defence.bounds.Y * (weapon.agentHitNormalizedOffsetY - 0.5f),
            }
            : end;

    /// <summary>How long a shot flies: a fixed time, or the distance at the agent's speed, or not at all.</summary>
    public static float FlightTime(WeaponDesc weapon, Vector3 start, Vector3 end)
    {
        if (weapon.agentMoveTime > 0f)
            return weapon.agentMoveTime;
        if (weapon.agentMoveSpeed > 0f)
            return Vector3.Distance(start, end) / weapon.agentMoveSpeed;
        return 0f;
    }
}
