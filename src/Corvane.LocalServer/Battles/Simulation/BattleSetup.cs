using Corvane.Core.Data;
using Corvane.Core.Records.Battles;

namespace Corvane.LocalServer.Battles.Simulation;

/// <summary>Everything a battle is made from: its settings, its players in profile order, its map, the tables and a seed.</summary>
public sealed class BattleSetup
{
    public required BattleSettings battleSettings;
    public required BattlePlayerProfile[] players;
    public required MapDesc map;
    public required Settings tables;
    public int seed;
}
