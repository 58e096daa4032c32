namespace Corvane.Core.Battles.Plans;

/// <summary>A new move path for one of the player's entities.</summary>
public class PlanMoveEntity : PlanBase
{
    public int entityId;

    /// <summary>The path points as (x, z); an empty path cancels the move.</summary>
    public Vector2[]? pathXZ;
}
