using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Rules;
using Corvane.LocalServer.Battles.Simulation;
using Corvane.LocalServer.Battles.Simulation.Economy;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Bots;

/// <summary>
/// A seeded bot: buys what it can afford within its limits, preferring what counters the enemy's units, sends each
/// unit to an enemy generator or a barrel on the way, and aims its abilities where they hit most.
/// </summary>
/// <remarks>
/// Its strength comes from its settings: a strong bot places more a turn, fields more units, strays less from its
/// path and seldom makes a wrong choice (a unit the enemy counters, an ability thrown at a lone unit, a raid on a
/// healthy generator); a weak one often does.
/// </remarks>
public sealed class BattleBot
{
    private readonly AiSettingsDesc _ai;
    private readonly SeededRandom _random;
    private readonly long _playerId;
    private readonly List<int> _order = [];
    private readonly HashSet<string> _enemyKinds = [];

    /// <summary>
    /// How much farther each base's generators seem to this bot (by the base's id), drawn once: its choice of rival.
    /// Keyed by base, not team: in the paired deathmatch both rival corners are one team, and a tie between them must
    /// not fall to the corner listed first on the map, or both bots of a side always storm the same one.
    /// </summary>
    private float[]? _rivalBias;

    public BattleBot(long playerId, AiSettingsDesc ai, int seed)
    {
        _playerId = playerId;
        _ai = ai;
        _random = new SeededRandom(Spread(seed));
    }

    /// <summary>
    /// Scatters neighbouring seeds: the generator's first draws from seeds one apart lie close together, and bots of
    /// one battle get such seeds.
    /// </summary>
    private static int Spread(int seed)
    {
        var x = unchecked((uint)seed * 2654435761u);
        x ^= x >> 15;
        return (int)(x & 0x7fffffff);
    }

    public PlayerPlans Plan(BattleState state)
    {
        var plans = new List<PlanBase?>();
        var me = state.FindPlayer(_playerId)!;
        _rivalBias ??= RivalBias(state);
        var home = state.Find(me.baseId);
        var units = 0;
        _enemyKinds.Clear();
        foreach (var e in state.entities)
        {
            if (!e.alive || !e.IsUnit)
                continue;
            if (e.ownerId == _playerId)
                units++;
            else if (e.teamId != me.teamId && e.desc.name is { } kind)
                _enemyKinds.Add(kind);
        }
        var energy = 0;
        var antimatter = 0;
        var bought = 0;
        foreach (var slot in BuyingOrder(me))
        {
            var desc = me.squad[slot];
            if (home is null || desc.worth is null || desc.worth.spawnedOnly || me.cooldowns[slot] > 0)
                continue;
            if (_ai.turnSpawnLimit > 0 && bought >= _ai.turnSpawnLimit)
                break;
            if (!EconomyRule.CanPay(me, slot, energy, antimatter))
                continue;
            var from = new Vector2(home.position.X, home.position.Z);
            Vector2? goal;
            var hold = false;
            if (desc.worth.squad == SquadType.Abilities)
            {
                if (!_ai.useAbilities)
                    continue;
                goal = AbilityGoal(state, me, home, desc);
            }
            else
            {
                var size = Math.Max(1, desc.formation?.size ?? 1);
                if (_ai.unitsLimit > 0 && units + size > _ai.unitsLimit && units > 0)
                    continue;
                (goal, hold) = UnitGoal(state, me, home, desc);
                units += size;
            }
            if (goal is null)
                continue;
            var deviation = _ai.unitPathDeviation * (float)(_random.NextDouble() * 2 - 1);
            var end = Vector2.Clamp(
                goal.Value + new Vector2(0f, deviation),
                Vector2.Zero,
                new Vector2(state.mapSize.X - 0.01f, state.mapSize.Z - 0.01f)
            );
            // A unit that cannot fire on the move gets no path: it lands and advances on the nearest enemy, stopping
            // to fire whenever one comes in range, instead of walking past them all.
            var advance = desc.worth.squad == SquadType.Units && !hold && desc.attack is { attackInMove: false };
            plans.Add(
                new PlanCreateEntity
                {
                    indexInSquad = slot,
                    positionsXZ = advance ? [from] : [from, end],
                    holdPosition = hold,
                }
            );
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
    /// The slots in the order the bot tries them: from a random start, but a unit the enemy's units counter goes last
    /// unless the bot errs, and one that counters them goes first.
    /// </summary>
    private List<int> BuyingOrder(SimPlayer me)
    {
        _order.Clear();
        var start = _random.Next(0, Math.Max(1, me.squad.Length));
        var late = 0;
        for (var k = 0; k < me.squad.Length; k++)
        {
            var slot = (start + k) % me.squad.Length;
            var attack = me.squad[slot].attack;
            var countered = Names(attack?.afraidOf) && _random.NextDouble() >= _ai.wrongAgainstChance;
            var counters = Names(attack?.goodAgainst) && _random.NextDouble() >= _ai.wrongAgainstChance;
            if (countered)
            {
                _order.Add(slot);
                late++;
            }
            else if (counters)
                _order.Insert(0, slot);
            else
                _order.Insert(_order.Count - late, slot);
        }
        return _order;
    }

    private bool Names(string[]? kinds)
    {
        if (kinds is null)
            return false;
        foreach (var k in kinds)
        {
            if (_enemyKinds.Contains(k))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Where a new unit goes: a producer stays by its own generators and holds there; any other unit heads for an
    /// enemy generator, or a barrel on the way when it lies less than half as far.
    /// </summary>
    private (Vector2?, bool hold) UnitGoal(BattleState state, SimPlayer me, SimEntity home, EntityDesc desc)
    {
        var from = new Vector2(home.position.X, home.position.Z);
        if (desc.spawner is { triggerType: SpawnerTriggerType.OnProduce })
        {
            var own = BotTargets.Generator(state, me.teamId, from, enemy: false, weakest: false);
            return (own is null ? null : Vector2.Lerp(from, own.Value, 0.5f), true);
        }
        // A bot that seldom errs finishes what is already broken; one that often errs picks the nearest.
        var weakest = _random.NextDouble() >= _ai.wrongAgainstChance;
        var generator = BotTargets.Generator(state, me.teamId, from, enemy: true, weakest, _rivalBias);
        var barrel = BotTargets.Barrel(state, from);
        if (generator is null || barrel is null)
            return (generator ?? barrel, false);
        return (
            Vector2.Distance(from, barrel.Value) * 2f < Vector2.Distance(from, generator.Value) ? barrel : generator,
            false
        );
    }

    /// <summary>
    /// A helping ability goes to the own units nearest the enemy; a harmful one to where most enemy units stand
    /// together, or, when the bot errs, to the enemy unit nearest its base.
    /// </summary>
    private Vector2? AbilityGoal(BattleState state, SimPlayer me, SimEntity home, EntityDesc desc)
    {
        var weapon = desc.weapon;
        var radius = MathF.Max(1f, weapon?.damageRadius ?? 1f);
        if (weapon is { hitDamage: <= 0f, allyEffectType: not EffectType.None })
            return BotTargets.Crowd(state, me.teamId, radius, allies: true, out _);
        var crowd = BotTargets.Crowd(state, me.teamId, radius, allies: false, out var count);
        if (_random.NextDouble() < _ai.wrongAgainstChance)
            return BotTargets.NearestEnemyUnit(state, me.teamId, new Vector2(home.position.X, home.position.Z));
        return count >= 2 || crowd is not null && Threatens(state, me, crowd.Value) ? crowd : null;
    }

    private float[] RivalBias(BattleState state)
    {
        const float MaxBias = 6f;
        var bases = 0;
        foreach (var e in state.entities)
        {
            if (GameplayHelpers.IsBuildingBase(e.desc))
                bases = Math.Max(bases, e.id);
        }
        var bias = new float[bases + 1];
        for (var t = 0; t < bias.Length; t++)
            bias[t] = MaxBias * (float)_random.NextDouble();
        return bias;
    }

    /// <summary>True when the point lies near one of the bot's own generators.</summary>
    private static bool Threatens(BattleState state, SimPlayer me, Vector2 point)
    {
        const float Near = 10f;
        foreach (var e in state.entities)
        {
            if (
                e.alive
                && e.teamId == me.teamId
                && e.desc.defence is { isGenerator: true }
                && Vector2.Distance(new Vector2(e.position.X, e.position.Z), point) < Near
            )
                return true;
        }
        return false;
    }
}
