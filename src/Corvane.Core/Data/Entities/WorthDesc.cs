namespace Corvane.Core.Data.Entities;

/// <summary>What an entity costs, how rare it is and where and when it becomes available.</summary>
public sealed class WorthDesc
{
    public int energyCost;
    public int antimatterCost;
    public RarityType rarity;
    public SquadType squad;
    public string? battleZone;
    public int cooldownTurns;
    public bool spawnedOnly;

    /// <summary>Null means the entity is not released.</summary>
    public DateTime? releaseTime;
    public EntityQuestAttributes[]? additionalQuestAttributes;
}
