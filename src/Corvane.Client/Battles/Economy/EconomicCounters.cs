namespace Corvane.Client.Battles.Economy;

/// <summary>One player's resources as the economy menus show them.</summary>
public readonly record struct EconomicCounters(int energy, int energyNextTurnDeltaIncome, int antimatter);
