/*
 * Handles barrels from drop to removal, as neutral entities in the shared entity list. Battle
 * calls Drop in a turn's first step once the spawn delay has passed, Step in each simulation step
 * after movement, and EndTurn when the turn closes. Barrels taken or expired are only marked dead
 * while the list is being walked; EndTurn then purges it.
 */
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Battles.Simulation.Deaths;
using Corvane.LocalServer.Battles.Simulation.Economy;
using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Barrels;

/// <summary>Barrels: one drops on a free tile each turn, lasts its turns, and is collected by the first unit to reach it.</summary>
public static class BarrelRule
{
    private const int Attempts = 16;
    private const int NeutralTeam = 0;

    public static void Drop(BattleState state)
    {
        var kinds = new List<EntityDesc>();
        foreach (var d in state.tables.entities ?? [])
        {
            if (d.barrel is not null && d.level <= 1)
                kinds.Add(d);
        }
        if (kinds.Count == 0)
            return;
        // Draws come from the battle's seeded random, so changing their number or order changes
        // every later draw and breaks replaying the same seed.
        var desc = kinds[state.random.Next(0, kinds.Count)];
        var size = state.mapSize;
        for (var i = 0; i < Attempts; i++)
        {
            var x = (float)(state.random.NextDouble() * size.X);
            var z = (float)(state.random.NextDouble() * size.Z);
            var tile = state.moveGrid.GetValue(new Vector3(x, 0f, z));
            // A tile above zero is not free, so another spot is tried; after 16 misses the turn
            // gets no barrel.
            if (tile > 0f)
                continue;
            var barrel = state.Create(desc, 0, NeutralTeam, new Vector3(x, 0f, z), 0f, 0);
            barrel.barrelTurnsLeft = Math.Max(1, desc.barrel!.lifetimeTurns);
            return;
        }
    }

    /// <summary>A turn off each barrel's life at the turn's end; the last turn is announced, then it goes.</summary>
    public static void EndTurn(BattleState state)
    {
        foreach (var b in state.entities)
        {
            if (!b.alive || b.desc.barrel is null)
                continue;
            b.barrelTurnsLeft--;
            // A lifetime of 2 is announced at the end of the drop turn and removed a turn later; a
            // lifetime of 1 goes at once, unannounced.
            if (b.barrelTurnsLeft == 1)
                state.record.EntityBarrelLastTurn(b.id);
            else if (b.barrelTurnsLeft <= 0)
            {
                b.alive = false;
                state.record.DestroyEntity(b.id);
            }
        }
        // Waits until the loop is over, because removing during enumeration would throw. It clears
        // out all dead entities, not just barrels.
        state.entities.RemoveAll(e => !e.alive);
    }

    public static void Step(BattleState state)
    {
        foreach (var b in state.entities)
        {
            if (!b.alive || b.desc.barrel is null)
                continue;
            foreach (var u in state.entities)
            {
                if (!u.alive || !u.IsUnit || u.teamId == NeutralTeam)
                    continue;
                // Height is ignored. The first unit in list order within the radius wins, even if
                // another is nearer.
                var d = Vector2.Distance(
                    new Vector2(u.position.X, u.position.Z),
                    new Vector2(b.position.X, b.position.Z)
                );
                if (d > b.desc.barrel.radius)
                    continue;
                Collect(state, b, u);
                break;
            }
        }
    }

    private static void Collect(BattleState state, SimEntity barrel, SimEntity unit)
    {
        state.record.EntityBarrelCollision(barrel.id, unit.id);
        var desc = barrel.desc.barrel!;
        // An antimatter barrel whose collector has no player pays nothing, yet is still used up.
        if (desc.effect == BarrelEffect.Antimatter && state.FindPlayer(unit.ownerId) is { } player)
            EconomyRule.AddAntimatter(state, player, desc.value, barrel.id);
        else if (desc.effect == BarrelEffect.Heal)
            DamageRule.Heal(state, unit, desc.value);
        barrel.alive = false;
        state.record.DestroyEntity(barrel.id);
    }
}
