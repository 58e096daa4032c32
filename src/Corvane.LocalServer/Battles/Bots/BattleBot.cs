using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles.Simulation;
using Corvane.LocalServer.Battles.Simulation.Economy;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Bots;

/// <summary>
/// A seeded bot: buys what it can afford within its limits, sends each unit to the nearest enemy generator or barrel
/// and aims its abilities at enemy units.
/// </summary>
public sealed class BattleBot
{
    private readonly AiSettingsDesc _ai;
    private readonly SeededRandom _random;
    private readonly long _playerId;

    public BattleBot(long playerId, AiSettingsDesc ai, int seed)
    {
        _playerId = playerId;
        _ai = ai;
        _random = new SeededRandom(seed);
    }

    public PlayerPlans Plan(BattleState state)
    {
        var plans = new List<PlanBase?>();
        var me = state.FindPlayer(_playerId)!;
        var home = state.Find(me.baseId);
        var units = 0;
        foreach (var e in state.entities)
        {
            if (e.alive && e.ownerId == _playerId && e.IsUnit)
                units++;
        }
        var energy = 0;
        var antimatter = 0;
        var bought = 0;
        var start = _random.Next(0, Math.Max(1, me.squad.Length));
        for (var k = 0; k < me.squad.Length && home is not null; k++)
        {
            var slot = (start + k) % me.squad.Length;
            var desc = me.squad[slot];
            if (desc.worth is null || desc.worth.spawnedOnly || me.cooldowns[slot] > 0)
                continue;
            if (_ai.turnSpawnLimit > 0 && bought >= _ai.turnSpawnLimit)
                break;
            if (!EconomyRule.CanPay(me, slot, energy, antimatter))
                continue;
            var from = new Vector2(home.position.X, home.position.Z);
            Vector2? goal;
            if (desc.worth.squad == SquadType.Abilities)
            {
                if (!_ai.useAbilities)
                    continue;
                goal = Nearest(state, me, home, units: true);
            }
            else
            {
                if (_ai.unitsLimit > 0 && units >= _ai.unitsLimit)
                    continue;
                goal = Goal(state, me, home);
                units++;
            }
            if (goal is null)
                continue;
            var deviation = _ai.unitPathDeviation * (float)(_random.NextDouble() * 2 - 1);
            var end = Vector2.Clamp(
                goal.Value + new Vector2(0f, deviation),
                Vector2.Zero,
                new Vector2(state.mapSize.X - 0.01f, state.mapSize.Z - 0.01f)
            );
            plans.Add(new PlanCreateEntity { indexInSquad = slot, positionsXZ = [from, end] });
            energy += desc.worth.energyCost;
            antimatter += me.abilityCosts[slot];
            bought++;
        }
        return new PlayerPlans
        {
            playerId = _playerId,
            turn = state.turn,
            plans = [.. plans],
        };
    }

    /// <summary>
    /// The nearest enemy generator, or a barrel on the way when it lies less than half as far: a bot that chases
    /// every barrel never reaches the enemy.
    /// </summary>
    private static Vector2? Goal(BattleState state, SimPlayer me, SimEntity home)
    {
        var generator = Nearest(state, me, home, units: false, barrels: false);
        var barrel = Nearest(state, me, home, units: false, barrels: true);
        if (generator is null || barrel is null)
            return generator ?? barrel;
        var from = new Vector2(home.position.X, home.position.Z);
        return Vector2.Distance(from, barrel.Value) * 2f < Vector2.Distance(from, generator.Value) ? barrel : generator;
    }

    /// <summary>The nearest enemy unit, or else the nearest enemy generator or barrel.</summary>
    private static Vector2? Nearest(BattleState state, SimPlayer me, SimEntity home, bool units, bool barrels = false)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in state.entities)
        {
            var wanted =
                units ? e.IsUnit && e.teamId != me.teamId && e.teamId != 0
                : barrels ? e.desc.barrel is not null
                : e.desc.defence is { isGenerator: true } && e.teamId != me.teamId;
            if (!e.alive || !wanted)
                continue;
            var d = Vector3.DistanceSquared(e.position with { Y = 0f }, home.position with { Y = 0f });
            if (d < bestDistance)
            {
                bestDistance = d;
                best = new Vector2(e.position.X, e.position.Z);
            }
        }
        return best;
    }
}
