namespace Corvane.Core.Data.Entities;

/// <summary>When a spawner acts.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum SpawnerTriggerType
{
    OnBuy = 0,
    OnProduce = 1,
    OnAttack = 2,
    OnDeath = 3,
}
