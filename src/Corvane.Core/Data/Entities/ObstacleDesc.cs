namespace Corvane.Core.Data.Entities;

/// <summary>The footprint with which an entity blocks movement and attacks.</summary>
public sealed class ObstacleDesc
{
    public Vector3 moveSize;
    public Vector3 attackSize;
}
