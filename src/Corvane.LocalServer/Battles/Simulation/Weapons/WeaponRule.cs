/*
 * Moves each armed entity through its firing cycle, one time step at a time. StepOne is a chain of
 * gates in a fixed order, and the first one not passed ends the entity's step, so later timers
 * stand still meanwhile. Fire then starts a beam or queues shots in state.shots, which HitRule
 * lands once their time comes. Progress between steps lives in the entity's own timers and flags,
 * and changes are written to state.record.
 */
using Corvane.Core.Battles.Geometry;
using Corvane.LocalServer.Battles.Simulation.Effects;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Spawners;

namespace Corvane.LocalServer.Battles.Simulation.Weapons;

/// <summary>
/// Aims, turns, prepares, fires a burst and recharges each armed entity; shots start at the shooter's hull and fly
/// to the target's.
/// </summary>
public static class WeaponRule
{
    private const float FullTurn = 360f;
    private const float HalfTurn = 180f;

    public static void Step(BattleState state, float dt)
    {
        // Entities appended during the loop wait for the next step; the list must not shrink
        // meanwhile.
        var count = state.entities.Count;
        for (var i = 0; i < count; i++)
        {
            var e = state.entities[i];
            // Scaling dt stretches all the weapon's timers and its turning: a coefficient of 0.5
            // makes a 2 second recharge take 4.
            if (e.alive && e.desc.weapon is not null && e.desc.attack is not null && e.desc.ability is null)
                StepOne(state, e, dt * EffectRule.TimeCoef(e));
        }
    }

    private static void StepOne(BattleState state, SimEntity e, float dt)
    {
        var weapon = e.desc.weapon!;
        var attack = e.desc.attack!;
        if (!EffectRule.CanFire(e))
        {
            BeamRule.End(state, e);
            return;
        }
        if (weapon.prolonged && BeamRule.Step(state, e, dt))
            return;
        // The step in which the recharge runs out goes on and may fire at once.
        if (e.weaponTimer > 0f)
        {
            e.weaponTimer -= dt;
            if (e.weaponTimer > 0f)
                return;
            if (e.charging)
            {
                e.charging = false;
                state.record.EntityWeaponCharging(e.id, false);
            }
        }
        var moving = e.path.Count > 0;
        if (moving ? !attack.attackInMove : !attack.attackInStand)
            return;
        var target = TargetFinder.Find(state, e);
        if (target is null)
            return;
        if (!Turn(state, e, target, dt))
            return;
        // Preparation counts down only in steps with a target in aim; losing it pauses the timer
        // without resetting it.
        if (weapon.preparationTime > 0f && !e.prepared)
        {
            if (!e.preparing)
            {
                e.preparing = true;
                e.preparationTimer = weapon.preparationTime;
                state.record.EntityWeaponPreparation(e.id, true);
            }
            e.preparationTimer -= dt;
            if (e.preparationTimer > 0f)
                return;
            e.preparing = false;
            e.prepared = true;
        }
        // The step that ends the pause still returns: with a period of 0.1 and dt 0.05, two steps
        // wait and the third fires.
        if (e.burstTimer > 0f)
        {
            e.burstTimer -= dt;
            return;
        }
        Fire(state, e, target);
    }

    /// <summary>Turns the weapon towards the target; true once it points close enough to fire.</summary>
    private static bool Turn(BattleState state, SimEntity e, SimEntity target, float dt)
    {
        var weapon = e.desc.weapon!;
        var delta = target.position - e.position;
        // The angle is relative to the hull: a target along +X is at 90 degrees, so with yaw 30
        // the weapon wants 60.
        var wanted = Normalize(MathF.Atan2(delta.X, delta.Z) * HalfTurn / MathF.PI - e.yaw);
        // Normalizing picks the shorter way round: from 170 to -170 is +20, not -340.
        var diff = Normalize(wanted - e.weaponYaw);
        var turn = weapon.rotationSpeed > 0f ? weapon.rotationSpeed * dt : FullTurn;
        var before = e.weaponYaw;
        e.weaponYaw = MathF.Abs(diff) <= turn ? wanted : Normalize(e.weaponYaw + MathF.Sign(diff) * turn);
        if (!BattleGeometry.Approximately(before, e.weaponYaw))
            state.record.EntityCurWeaponAngles(e.id, new Vector3(0f, e.weaponYaw, 0f));
        return MathF.Abs(Normalize(wanted - e.weaponYaw)) <= MathF.Max(weapon.minAimingFireAngle, 1f);
    }

    private static void Fire(BattleState state, SimEntity e, SimEntity target)
    {
        var weapon = e.desc.weapon!;
        BattleGeometry.GetPositionsOnBoundSurfaces(
            e.desc,
            e.position,
            target.desc,
            target.position,
            out var start,
            out var end
        );
        if (weapon.prolonged)
        {
            BeamRule.Start(state, e, target, start, end);
            SpawnerRule.OnAttack(state, e, target);
            return;
        }
        // Zero left means a new burst, so OnAttack runs once per burst, not per shot.
        if (e.burstLeft <= 0)
        {
            e.burstLeft = Math.Max(1, weapon.burstCount);
            SpawnerRule.OnAttack(state, e, target);
        }
        var agents = Math.Max(1, weapon.agentsPerShot);
        for (var i = 0; i < agents; i++)
        {
            state.record.EntityDamageAgent(e.id, 0, start, end, target.id, state.time);
            state.shots.Add(
                new FlyingShot
                {
                    weapon = weapon,
                    shooterId = e.id,
                    shooterOwner = e.ownerId,
                    shooterTeam = e.teamId,
                    targetId = target.id,
                    end = end,
                    // The shot lands when the client's agent reaches the point it aims at.
                    landAt = state.time + HitRule.FlightTime(weapon, start, HitRule.AimedEnd(weapon, target, end)),
                }
            );
        }
        if (weapon.kamikaze)
            e.health = 0f;
        if (--e.burstLeft > 0)
        {
            e.burstTimer = weapon.burstPeriod;
            return;
        }
        e.weaponTimer = weapon.rechargeTime;
        // Reached only after the last shot of a burst, so preparation is lost per burst.
        if (weapon.prepareEachShot && e.prepared)
        {
            e.prepared = false;
            state.record.EntityWeaponPreparation(e.id, false);
        }
        // With no recharge time the flag must stay unset, since StepOne clears it only when a
        // running timer ends.
        if (weapon.rechargeTime > 0f)
        {
            e.charging = true;
            state.record.EntityWeaponCharging(e.id, true);
        }
    }

    private static float Normalize(float degrees)
    {
        // The remainder keeps its sign and stays within one turn, so a single correction is
        // enough: -190 becomes 170.
        degrees %= FullTurn;
        if (degrees > HalfTurn)
            degrees -= FullTurn;
        if (degrees < -HalfTurn)
            degrees += FullTurn;
        return degrees;
    }
}
