namespace Corvane.Core.Battles.Grids;

/// <summary>One cell of the attack grid: what stands on it and how high it blocks a line of fire.</summary>
public struct AttackTile
{
    /// <summary>The entity standing on the tile; 0 for none.</summary>
    public int entityId;

    /// <summary>Shots lower than this are blocked, unless the blocker is the shooter or the target.</summary>
    public float height;

    public AttackTile(int entityId, float height)
    {
        this.entityId = entityId;
        this.height = height;
    }
}
