namespace Corvane.Client.BattleMenus.Economics;

/// <summary>The battle resources that the economics panels count.</summary>
public enum BattlePlayerCounterType
{
    Energy = 0,
    EnergyNextTurnDelta = 1,
    Antimatter = 2,
}
