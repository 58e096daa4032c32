namespace Corvane.LocalServer.Battles.Simulation.Console;

/// <summary>What a debug-console order does.</summary>
public enum ConsoleOrderKind
{
    /// <summary>A unit for the player, at the player's base.</summary>
    Spawn,

    /// <summary>An entity at a point, for a team.</summary>
    Create,

    /// <summary>Any live unit walks to a point.</summary>
    Move,

    /// <summary>The battle ends with a winner.</summary>
    Finish,
}
