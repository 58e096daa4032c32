namespace Corvane.Core.Data.Entities;

/// <summary>What a spawner brings into the battle.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum SpawnerType
{
    Unit = 0,
    Antimatter = 1,
    Ability = 2,
}
