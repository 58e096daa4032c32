namespace Corvane.Core.Battles.Plans;

/// <summary>Deploys a slot of the player's squad: where it lands, where it then goes and whom it aims at.</summary>
public class PlanCreateEntity : PlanBase
{
    public int indexInSquad;

    /// <summary>The landing point first, then the path points, as (x, z).</summary>
    public Vector2[]? positionsXZ;

    /// <summary>0 for none.</summary>
    public int targetEntityId;

    public bool holdPosition;

    /// <summary>Belongs to the server's bots; the client leaves it null.</summary>
    public object? aiContext;
}
