using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Battles.Bots;

/// <summary>The places a bot aims at: generators, barrels, lone enemy units and crowds of units.</summary>
public static class BotTargets
{
    /// <summary>
    /// A live generator of the bot's team or of its enemies: the nearest one, or, when <paramref name="weakest"/>, the
    /// one with least health among those not much farther than the nearest. <paramref name="bias"/> lengthens the way
    /// to each base's corner (indexed by the id of the base nearest the generator) by the bot's own measure, so that
    /// bots facing two rival corners at one distance do not all pick the one listed first on the map.
    /// </summary>
    public static Vector2? Generator(
        BattleState state,
        int team,
        Vector2 from,
        bool enemy,
        bool weakest,
        float[]? bias = null
    )
    {
        const float Detour = 1.5f;
        const float HealthPerStep = 10f;
        var nearest = float.MaxValue;
        foreach (var e in state.entities)
        {
            if (IsGenerator(e, team, enemy))
                nearest = MathF.Min(nearest, Distance(e, from) + Bias(state, bias, e));
        }
        Vector2? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in state.entities)
        {
            if (!IsGenerator(e, team, enemy))
                continue;
            var d = Distance(e, from) + Bias(state, bias, e);
            if (weakest && d > nearest * Detour)
                continue;
            // Health weighs most, but a step of the way counts too, so that equal generators go by distance.
            var score = weakest ? e.health + e.shield + HealthPerStep * d : d;
            if (score < bestScore)
            {
                bestScore = score;
                best = new Vector2(e.position.X, e.position.Z);
            }
        }
        return best;
    }

    /// <summary>The bias of the corner a generator guards: that of the base of its team nearest to it.</summary>
    private static float Bias(BattleState state, float[]? bias, Simulation.Entities.SimEntity generator)
    {
        if (bias is null)
            return 0f;
        var nearest = float.MaxValue;
        var result = 0f;
        foreach (var b in state.entities)
        {
            if (!b.alive || b.teamId != generator.teamId || b.id >= bias.Length || !IsBase(b))
                continue;
            var d = Vector3.DistanceSquared(b.position, generator.position);
            if (d < nearest)
                (nearest, result) = (d, bias[b.id]);
        }
        return result;
    }

    private static bool IsBase(Simulation.Entities.SimEntity e) =>
        Corvane.Core.Rules.GameplayHelpers.IsBuildingBase(e.desc);

    public static Vector2? Barrel(BattleState state, Vector2 from)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in state.entities)
        {
            if (!e.alive || e.desc.barrel is null)
                continue;
            var d = Distance(e, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = new Vector2(e.position.X, e.position.Z);
            }
        }
        return best;
    }

    public static Vector2? NearestEnemyUnit(BattleState state, int team, Vector2 from)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in state.entities)
        {
            if (!e.alive || !e.IsUnit || e.teamId == team || e.teamId == 0)
                continue;
            var d = Distance(e, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = new Vector2(e.position.X, e.position.Z);
            }
        }
        return best;
    }

    /// <summary>
    /// The unit (own or enemy) with most of its kind within <paramref name="radius"/>, and that count; for allies the
    /// crowd nearest an enemy generator wins a tie, as it is the one about to fight.
    /// </summary>
    public static Vector2? Crowd(BattleState state, int team, float radius, bool allies, out int count)
    {
        Vector2? best = null;
        count = 0;
        var bestFront = float.MaxValue;
        foreach (var e in state.entities)
        {
            if (!Side(e, team, allies))
                continue;
            var n = 0;
            foreach (var o in state.entities)
            {
                if (Side(o, team, allies) && Vector3.DistanceSquared(o.position, e.position) <= radius * radius)
                    n++;
            }
            var here = new Vector2(e.position.X, e.position.Z);
            var front = allies ? FrontDistance(state, team, here) : 0f;
            if (n > count || n == count && front < bestFront)
            {
                (best, count, bestFront) = (here, n, front);
            }
        }
        return best;
    }

    private static float FrontDistance(BattleState state, int team, Vector2 point)
    {
        var best = float.MaxValue;
        foreach (var e in state.entities)
        {
            if (IsGenerator(e, team, enemy: true))
                best = MathF.Min(best, Distance(e, point));
        }
        return best;
    }

    private static bool Side(Simulation.Entities.SimEntity e, int team, bool allies) =>
        e.alive && e.IsUnit && (allies ? e.teamId == team : e.teamId != team && e.teamId != 0);

    private static bool IsGenerator(Simulation.Entities.SimEntity e, int team, bool enemy) =>
        e.alive && e.desc.defence is { isGenerator: true } && (enemy ? e.teamId != team : e.teamId == team);

    private static float Distance(Simulation.Entities.SimEntity e, Vector2 from) =>
        Vector2.Distance(new Vector2(e.position.X, e.position.Z), from);
}
