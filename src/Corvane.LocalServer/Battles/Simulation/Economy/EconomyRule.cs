using Corvane.LocalServer.Battles.Simulation.Entities;

namespace Corvane.LocalServer.Battles.Simulation.Economy;

/// <summary>Energy and antimatter: income each turn, payouts and spending, all within the limits.</summary>
public static class EconomyRule
{
    public const int IncomeSource = 0;
    public const int SpendingSource = -1;

    public static int Income(BattleState state, int turn)
    {
        var tables = state.tables;
        var divider = Math.Max(1, tables.energyPerTurnDivider);
        return Math.Min(tables.maxEnergyIncome, tables.startEnergyPerTurn + turn / divider);
    }

    public static void AddEnergy(BattleState state, SimPlayer player, int amount, int sourceId)
    {
        player.energy = Math.Clamp(player.energy + amount, 0, Math.Max(0, state.tables.energyLimit));
        WriteEnergy(state, player, sourceId);
    }

    public static void AddAntimatter(BattleState state, SimPlayer player, int amount, int sourceId)
    {
        player.antimatter = Math.Clamp(player.antimatter + amount, 0, Math.Max(0, state.tables.antimatterLimit));
        state.record.PlayerAntimatter(player.id, player.antimatter, sourceId);
    }

    public static void WriteEnergy(BattleState state, SimPlayer player, int sourceId) =>
        state.record.PlayerEnergy(player.id, player.energy, Income(state, state.turn + 1), sourceId);

    /// <summary>The turn's end: income for everyone, then one turn off every running cooldown.</summary>
    public static void EndTurn(BattleState state)
    {
        foreach (var p in state.players)
        {
            AddEnergy(state, p, p.knockedOut ? 0 : Income(state, state.turn), IncomeSource);
            state.record.PlayerAntimatter(p.id, p.antimatter, IncomeSource);
            for (var slot = 0; slot < p.cooldowns.Length; slot++)
            {
                if (p.cooldowns[slot] <= 0)
                    continue;
                p.cooldowns[slot]--;
                state.record.PlayerSquadCooldown(p.id, slot, p.cooldowns[slot]);
            }
        }
    }

    /// <summary>What a slot costs now: energy for units, antimatter (rising with use) for abilities.</summary>
    public static bool CanPay(SimPlayer p, int slot, int energy, int antimatter) =>
        p.energy - energy >= p.squad[slot].worth!.energyCost && p.antimatter - antimatter >= p.abilityCosts[slot];

    public static void Pay(BattleState state, SimPlayer p, int slot)
    {
        var worth = p.squad[slot].worth!;
        if (worth.energyCost > 0)
        {
            p.energy -= worth.energyCost;
            WriteEnergy(state, p, SpendingSource);
        }
        if (p.abilityCosts[slot] > 0)
        {
            p.antimatter -= p.abilityCosts[slot];
            state.record.PlayerAntimatter(p.id, p.antimatter, SpendingSource);
            p.abilityCosts[slot] += state.tables.abilityCostIncreaseStep;
            state.record.PlayerSquadAntimatterCost(p.id, slot, p.abilityCosts[slot]);
        }
        if (worth.cooldownTurns > 0)
        {
            // The turn of the purchase does not count: its end brings the slot down to the full rest, which the
            // client shows as a full mark and then one step less at each later turn.
            p.cooldowns[slot] = worth.cooldownTurns + 1;
            state.record.PlayerSquadCooldown(p.id, slot, worth.cooldownTurns);
        }
    }
}
