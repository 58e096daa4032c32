namespace Corvane.Core.Data;

/// <summary>A battle map with its size and the entities standing on it when a battle starts.</summary>
public sealed partial class MapDesc
{
    public string? mapName;
    public Vector3 size;
    public Entity[]? entities;
}
