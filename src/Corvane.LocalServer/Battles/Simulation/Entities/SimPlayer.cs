using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Battles;

namespace Corvane.LocalServer.Battles.Simulation.Entities;

/// <summary>One player's side of the battle: funds, the squad's slots with their cooldowns and prices, and the base.</summary>
public sealed class SimPlayer
{
    public required BattlePlayerProfile profile;
    public required EntityDesc[] squad;
    public required int[] cooldowns;
    public required int[] abilityCosts;
    public int energy;
    public int antimatter;
    public int baseId;
    public bool knockedOut;
    public int knockoutOrder;

    public long id => profile.id;

    public int teamId => profile.teamId;
}
