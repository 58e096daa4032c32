using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Deaths;

/// <summary>Takes damage off an entity, shield first, and weighs hits by the attributes the victim has.</summary>
public static class DamageRule
{
    /// <summary>The product of the coefficients of those attributes that the victim carries.</summary>
    public static float Coef(DamageAttribute[]? attributes, float[]? coefs, SimEntity victim)
    {
        var coef = 1f;
        var own = victim.desc.defence?.damageAttributes;
        if (attributes is null || coefs is null || own is null)
            return coef;
        for (var i = 0; i < attributes.Length && i < coefs.Length; i++)
        {
            if (Array.IndexOf(own, attributes[i]) >= 0)
                coef *= coefs[i];
        }
        return coef;
    }

    public static void Hurt(BattleState state, SimEntity victim, float amount, int attackerId, long attackerOwner)
    {
        if (!victim.alive || victim.desc.defence is null || !(amount > 0f) || IsBase(victim))
            return;
        if (victim.IsEffectOn(EffectType.Resistance))
            amount *= MathF.Max(0f, 1f - victim.effectValue[(int)EffectType.Resistance]);
        if (attackerId != 0)
        {
            victim.lastAttackerId = attackerId;
            victim.lastAttackerOwner = attackerOwner;
        }
        if (victim.shield > 0f)
        {
            var absorbed = MathF.Min(victim.shield, amount);
            victim.shield -= absorbed;
            amount -= absorbed;
            // A broken shield reports a maximum of 0, which ends it on the client.
            state.record.EntityShield(victim.id, victim.shield, victim.shield > 0f ? Max(victim) : 0f);
        }
        if (amount <= 0f || victim.health <= 0f)
            return;
        victim.health = MathF.Max(0f, victim.health - amount);
        state.record.EntityCurHealth(victim.id, victim.health);
    }

    public static void Heal(BattleState state, SimEntity e, float amount)
    {
        var max = e.desc.defence?.health ?? 0f;
        if (!e.alive || !(amount > 0f) || e.health >= max || e.health <= 0f)
            return;
        e.health = MathF.Min(max, e.health + amount);
        state.record.EntityCurHealth(e.id, e.health);
    }

    /// <summary>Bases stand to the end: they have no defence worth hitting.</summary>
    public static bool IsBase(SimEntity e) => Core.Rules.GameplayHelpers.IsBuildingBase(e.desc);

    private static float Max(SimEntity e) =>
        MathF.Max(
            e.desc.defence?.shield ?? 0f,
            e.IsEffectOn(EffectType.Shield) ? e.effectValue[(int)EffectType.Shield] : 0f
        );
}
