namespace Corvane.Core.Data.Entities;

/// <summary>What a collected barrel gives.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum BarrelEffect
{
    Antimatter = 0,
    Heal = 1,
}
