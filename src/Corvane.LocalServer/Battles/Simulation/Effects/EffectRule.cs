using Corvane.Core.Data;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles.Simulation.Deaths;
using Corvane.LocalServer.Battles.Simulation.Entities;
using Corvane.LocalServer.Battles.Simulation.Weapons;

namespace Corvane.LocalServer.Battles.Simulation.Effects;

/// <summary>Timed effects: started only when the acceptor lists them and only when not already on, ended when due.</summary>
public static class EffectRule
{
    private const float MinAnimationSpeed = 0.05f;

    /// <summary>How fast the unit's own clock runs: 0 under stun, slower frozen, faster enraged.</summary>
    public static float TimeCoef(SimEntity e)
    {
        var freeze = e.IsEffectOn(EffectType.Freeze) ? e.effectValue[(int)EffectType.Freeze] : 0f;
        var rage = e.IsEffectOn(EffectType.Rage) ? e.effectValue[(int)EffectType.Rage] : 0f;
        // A freeze stronger than 1 stops the unit; it never runs backwards.
        return MathF.Max(0f, GameplayHelpers.GetTimeEffectCoef(e.IsEffectOn(EffectType.Stun), freeze, rage));
    }

    /// <summary>
    /// The speed the record shows, in the unit of the move table's speed (the client plays the animation at its ratio
    /// to that speed): only a stun stops a unit's animation altogether.
    /// </summary>
    public static float AnimationSpeed(SimEntity e) =>
        e.IsEffectOn(EffectType.Stun) ? 0f : (e.desc.move?.speed ?? 0f) * MathF.Max(MinAnimationSpeed, TimeCoef(e));

    /// <summary>Only what moves has a speed to tell of.</summary>
    private static void WriteSpeed(BattleState state, SimEntity e)
    {
        if (e.alive && e.desc.move is { speed: > 0f })
            state.record.EntityCurSpeed(e.id, AnimationSpeed(e));
    }

    public static bool CanFire(SimEntity e) =>
        !e.IsEffectOn(EffectType.Blind) && !e.IsEffectOn(EffectType.Disarm) && !e.IsEffectOn(EffectType.Stun);

    public static void Apply(
        BattleState state,
        SimEntity target,
        EffectType type,
        float value,
        float duration,
        int sourceId
    )
    {
        if (type == EffectType.None || !target.alive || !(duration > 0f) || !float.IsFinite(value))
            return;
        var types = target.desc.effectAcceptor?.types;
        var index = types is null ? -1 : Array.IndexOf(types, type);
        if (index < 0)
            return;
        var coefs = target.desc.effectAcceptor!.effectCoefs;
        var coef = coefs is not null && index < coefs.Length ? coefs[index] : 1f;
        var t = (int)type;
        target.effectEnd[t] = MathF.Max(target.effectEnd[t], state.time + duration);
        var before = target.effectValue[t];
        target.effectValue[t] = value * coef;
        if (target.effectOn[t])
        {
            // A renewed effect is not started again, but a stronger or weaker one changes the unit's pace.
            if (before != target.effectValue[t] && type is EffectType.Freeze or EffectType.Rage)
                WriteSpeed(state, target);
            return;
        }
        target.effectOn[t] = true;
        state.record.EntityEffect(target.id, type, true, sourceId);
        OnStart(state, target, type);
    }

    /// <summary>Runs each entity's effects for one step: health over time, then whatever has run out.</summary>
    public static void Step(BattleState state, float dt)
    {
        foreach (var e in state.entities)
        {
            if (!e.alive)
                continue;
            for (var t = 1; t < SimEntity.EffectCount; t++)
            {
                if (!e.effectOn[t])
                    continue;
                var type = (EffectType)t;
                var value = e.effectValue[t];
                if (type == EffectType.Heal)
                    DamageRule.Heal(state, e, value * dt);
                else if (type is EffectType.Fire or EffectType.Napalm)
                    DamageRule.Hurt(state, e, value * dt, 0, 0);
                if (state.time >= e.effectEnd[t])
                    End(state, e, type);
            }
        }
    }

    public static void End(BattleState state, SimEntity e, EffectType type)
    {
        var t = (int)type;
        if (!e.effectOn[t])
            return;
        e.effectOn[t] = false;
        if (type == EffectType.Shield)
        {
            e.shield = 0f;
            state.record.EntityShield(e.id, 0f, 0f);
        }
        if (e.alive)
            state.record.EntityEffect(e.id, type, false, 0);
        if (type is EffectType.Stun or EffectType.Freeze or EffectType.Rage)
            WriteSpeed(state, e);
        if (type == EffectType.Invisibility && e.alive)
        {
            Reveal(state, e, true);
            Restart(state, e);
        }
    }

    /// <summary>
    /// A team that lost sight of a unit dropped the looks of its effects; ending and starting each again shows them
    /// to that team without starting one twice for a team that saw it all along.
    /// </summary>
    private static void Restart(BattleState state, SimEntity e)
    {
        for (var t = 1; t < SimEntity.EffectCount; t++)
        {
            if (!e.effectOn[t])
                continue;
            state.record.EntityEffect(e.id, (EffectType)t, false, 0);
            state.record.EntityEffect(e.id, (EffectType)t, true, 0);
        }
    }

    private static void OnStart(BattleState state, SimEntity e, EffectType type)
    {
        if (type == EffectType.Shield)
        {
            e.shield = e.effectValue[(int)type];
            state.record.EntityShield(e.id, e.shield, e.shield);
        }
        else if (type is EffectType.Stun or EffectType.Freeze or EffectType.Rage)
            WriteSpeed(state, e);
        else if (type == EffectType.Invisibility)
        {
            // The client ends a hidden shooter's beams by itself; a later end from the record would be one too many.
            BeamRule.End(state, e);
            BeamRule.EndBeamsOn(state, e);
            Reveal(state, e, false);
        }
    }

    private static void Reveal(BattleState state, SimEntity e, bool visible)
    {
        var seen = new HashSet<int>();
        foreach (var p in state.players)
        {
            if (p.teamId != e.teamId && seen.Add(p.teamId))
                state.record.EntityVisibility(e.id, p.teamId, visible);
        }
    }
}
