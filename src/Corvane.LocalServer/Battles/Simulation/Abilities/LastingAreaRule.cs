using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Effects;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Abilities;

/// <summary>
/// An ability whose marks stay on the ground keeps its strike areas alive until it is removed: whoever stands in or
/// walks into one catches its effect again, at a steady pulse.
/// </summary>
public static class LastingAreaRule
{
    /// <summary>Often enough that a unit crossing an area cannot slip through between two pulses.</summary>
    public const float PulsePeriod = 0.25f;

    public static bool IsLasting(EntityDesc desc) =>
        desc.ability is { keepIndicators: true }
        && desc.weapon is { } weapon
        && (weapon.enemyEffectType != EffectType.None || weapon.allyEffectType != EffectType.None);

    public static void Step(BattleState state, SimEntity ability)
    {
        ability.areaPulseTimer -= state.step;
        if (ability.areaPulseTimer > 0f)
            return;
        ability.areaPulseTimer += PulsePeriod;
        var weapon = ability.desc.weapon!;
        var radius = MathF.Max(weapon.damageRadius, 0.5f);
        for (var i = 0; i < ability.areaFrom.Length; i++)
        {
            if (state.time < ability.areaFrom[i])
                continue;
            var at = ability.strikePoints[i];
            foreach (var e in state.entities)
            {
                if (!e.alive || e.desc.defence is not { } defence || e.desc.ability is not null)
                    continue;
                if (e.IsFlying ? !weapon.flyTargets : !weapon.groundTargets)
                    continue;
                var d = Vector2.Distance(new Vector2(e.position.X, e.position.Z), at) - defence.bounds.X;
                if (d > radius)
                    continue;
                if (e.teamId != ability.teamId)
                    Catch(state, e, ability, weapon.enemyEffectType, weapon.enemyEffectValue, weapon.enemyEffectTime);
                else
                    Catch(state, e, ability, weapon.allyEffectType, weapon.allyEffectValue, weapon.allyEffectTime);
            }
        }
    }

    private static void Catch(
        BattleState state,
        SimEntity e,
        SimEntity ability,
        EffectType type,
        float value,
        float time
    )
    {
        // A barrel or a wall (team 0) never burns.
        if (e.teamId == 0)
            return;
        EffectRule.Apply(state, e, type, value, time, ability.id);
    }
}
