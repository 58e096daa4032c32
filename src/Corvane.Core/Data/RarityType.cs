namespace Corvane.Core.Data;

/// <summary>How rare a unit is; keys the per-rarity tables.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum RarityType
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}
