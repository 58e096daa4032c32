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

    /// <summary>A mission: the battle never decides itself, its goals do (no FinishBattle in the record).</summary>
    public bool mission;

    /// <summary>Turns without barrels at the start.</summary>
    public int barrelsSpawnDelay;
}
