namespace Corvane.LocalServer.Battles.Simulation.Console;

/// <summary>One debug-console order for the next turn: a unit from a player's base or at a point, a forced move, or an end.</summary>
public sealed class ConsoleOrder
{
    public ConsoleOrderKind kind;

    /// <summary>Who asked: the owner of what is made, and the default winner of an end.</summary>
    public long playerId;
    public string? name;
    public int level = 1;
    public int entityId;

    /// <summary>The place to make the entity at, or the point to move to.</summary>
    public Vector2 point;

    /// <summary>The team of what is made (0: neutral, without owner), or the winner of an end (0: a draw).</summary>
    public int teamId;
}
