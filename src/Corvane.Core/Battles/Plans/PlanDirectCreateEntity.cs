namespace Corvane.Core.Battles.Plans;

/// <summary>Creates a named entity outside any squad; only the server's own scripts make it.</summary>
public class PlanDirectCreateEntity : PlanBase
{
    public string? name;
    public string? alias;
    public int level;

    /// <summary>The landing point first, then the path points, as (x, z).</summary>
    public Vector2[]? positionsXZ;

    /// <summary>0 for none.</summary>
    public int targetEntityId;

    public bool fromBase;
}
