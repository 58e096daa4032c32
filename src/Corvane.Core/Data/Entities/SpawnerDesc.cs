namespace Corvane.Core.Data.Entities;

/// <summary>An entity that brings other entities into the battle.</summary>
public sealed class SpawnerDesc
{
    public SpawnerType type;
    public SpawnerTriggerType triggerType;
    public string? spawnedEntity;
    public int spawnedEntitiesCount;
    public int spawnedEntitiesLevel;
    public float delay;
    public bool sharedState;
    public string? unitSpawnEffectAlly;
    public string? unitSpawnEffectEnemy;
}
