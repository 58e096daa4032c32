/*
 * Runs each placed ability through a timed life on one entity. Place creates the entity and fixes
 * its activation and end times; Step, run every simulation step, activates it when due, fires its
 * bursts, pulses its lasting areas and finally ends it. NaN in abilityActivateAt marks an ability
 * as already activated, and the later stages depend on it. Strikes only queue shots in
 * state.shots, so damage is not dealt here.
 */
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Weapons;

namespace Corvane.LocalServer.Battles.Simulation.Abilities;

/// <summary>Placed abilities: shown at their strike points, activated after their delay, removed after their duration.</summary>
public static class AbilityRule
{
    /// <summary>
    /// Needs at least one strike point, since the entity stands on the first. Placed at time 10
    /// with delay 2 and duration 3, it activates at 12 and ends at 15.
    /// </summary>
    public static void Place(
        BattleState state,
        SimPlayer player,
        EntityDesc desc,
        ReadOnlySpan<Vector2> strikes,
        int parentId
    )
    {
        var first = strikes[0];
        var e = state.Create(desc, player.id, player.teamId, new Vector3(first.X, 0f, first.Y), 0f, parentId);
        e.strikePoints = strikes.ToArray();
        var ability = desc.ability!;
        e.abilityActivateAt = state.time + ability.delay;
        e.abilityEndAt = e.abilityActivateAt + ability.duration;
        state.record.EntityAbilityPath(e.id, e.strikePoints);
    }

    public static void Step(BattleState state)
    {
        for (var i = 0; i < state.entities.Count; i++)
        {
            var e = state.entities[i];
            if (!e.alive || e.desc.ability is null)
                continue;
            if (!float.IsNaN(e.abilityActivateAt) && state.time >= e.abilityActivateAt)
            {
                e.abilityActivateAt = float.NaN;
                Activate(state, e);
            }
            // A burst strikes every point again after each period.
            while (e.burstLeft > 0 && state.time >= e.burstTimer)
            {
                e.burstLeft--;
                // Advancing from the due time, not the current time, keeps the rhythm exact: three
                // bursts at period 0.5 from 12 fall due at 12, 12.5 and 13. A zero period fires
                // them all in one step.
                e.burstTimer += MathF.Max(0f, e.desc.weapon!.burstPeriod);
                Strike(state, e);
            }
            if (float.IsNaN(e.abilityActivateAt) && e.areaFrom.Length > 0)
                LastingAreaRule.Step(state, e);
            // Checked last, so bursts due in this step still fire; any due later are lost with the
            // entity.
            if (float.IsNaN(e.abilityActivateAt) && state.time >= e.abilityEndAt)
            {
                e.alive = false;
                BeamRule.End(state, e);
                state.record.DestroyEntity(e.id);
            }
        }
    }

    private static void Activate(BattleState state, SimEntity e)
    {
        state.record.EntityAbilityActivate(e.id);
        if (e.desc.weapon is not { } weapon)
            return;
        e.burstLeft = Math.Max(1, weapon.burstCount);
        e.burstTimer = state.time;
    }

    /// <summary>One shot on each strike point; the first also marks where lasting areas begin to burn.</summary>
    private static void Strike(BattleState state, SimEntity e)
    {
        var weapon = e.desc.weapon!;
        // Shots that don't start in orbit leave from the owner's base, or from the strike point
        // itself when there is none.
        var home = state.FindPlayer(e.ownerId) is { } owner ? state.Find(owner.baseId) : null;
        // Later bursts find areaFrom filled and leave the first landing times alone, so burning
        // areas don't restart.
        var lasting = LastingAreaRule.IsLasting(e.desc) && e.areaFrom.Length == 0;
        if (lasting)
            e.areaFrom = new float[e.strikePoints.Length];
        for (var i = 0; i < e.strikePoints.Length; i++)
        {
            var p = e.strikePoints[i];
            var end = new Vector3(p.X, 0f, p.Y);
            var start =
                e.desc.ability!.startType == AbilityStartType.Orbit
                    ? new Vector3(p.X, state.tables.abilityOrbitStartY, p.Y)
                    : home?.position ?? end;
            state.record.EntityDamageAgent(e.id, 0, start, end, 0, state.time);
            var shot = new FlyingShot
            {
                weapon = weapon,
                shooterId = e.id,
                shooterOwner = e.ownerId,
                shooterTeam = e.teamId,
                end = end,
                landAt = state.time + HitRule.FlightTime(weapon, start, end),
            };
            if (lasting)
                e.areaFrom[i] = shot.landAt;
            // A shot without damage or effect is still recorded above for show, but has nothing to
            // resolve on landing.
            if (weapon.hitDamage > 0f || weapon.enemyEffectType != 0 || weapon.allyEffectType != 0)
                state.shots.Add(shot);
        }
    }
}
