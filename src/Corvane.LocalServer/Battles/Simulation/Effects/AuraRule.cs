/*
 * Runs a timer for each living entity with an aura and, when it is due, goes through the whole
 * entity list for targets in reach. Damage goes through DamageRule and effects through EffectRule,
 * which decides whether the target accepts them. Deaths are left to DeathRule, so the list does
 * not change during a pulse.
 */
using Corvane.Core.Battles.Geometry;
using Corvane.LocalServer.Battles.Simulation.Deaths;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Effects;

/// <summary>Auras pulse each period: damage and an effect on enemies in reach, an effect on allies in reach.</summary>
public static class AuraRule
{
    public static void Step(BattleState state, float dt)
    {
        var count = state.entities.Count;
        for (var i = 0; i < count; i++)
        {
            var e = state.entities[i];
            var aura = e.desc.aura;
            if (!e.alive || aura is null || aura.period <= 0f)
                continue;
            // The timer follows the entity's own pace, so freeze slows the pulses and rage speeds
            // them up. It starts at 0, so the first Step already pulses.
            e.auraTimer -= dt * EffectRule.TimeCoef(e);
            if (e.auraTimer > 0f)
                continue;
            // Adding the period keeps the overshoot: with a period of 0.5, a timer at -0.02
            // becomes 0.48, and the rhythm does not drift.
            e.auraTimer += aura.period;
            foreach (var t in state.entities)
            {
                if (
                    !t.alive
                    || t.desc.defence is null
                    || t == e
                    || t.teamId == 0
                    || !BattleGeometry.TestTargetPosY(t.position.Y, aura)
                )
                    continue;
                var d = Vector2.Distance(
                    new Vector2(t.position.X, t.position.Z),
                    new Vector2(e.position.X, e.position.Z)
                );
                if (d - t.desc.defence.bounds.X > aura.radius)
                    continue;
                // Neutral targets were skipped above, so an aura of team 0 treats everyone it
                // reaches as an enemy.
                if (t.teamId != e.teamId)
                {
                    var coef = DamageRule.Coef(aura.damageAttributes, aura.damageAttributeCoefs, t);
                    // One pulse carries a whole period's damage: 20 per second at a period of 0.5
                    // gives 10 before the coefficients.
                    DamageRule.Hurt(state, t, aura.damagePerSecond * aura.period * coef, e.id, e.ownerId);
                    EffectRule.Apply(state, t, aura.enemyEffectType, aura.enemyEffectValue, aura.enemyEffectTime, e.id);
                }
                else
                    EffectRule.Apply(state, t, aura.allyEffectType, aura.allyEffectValue, aura.allyEffectTime, e.id);
            }
        }
    }
}
