namespace Corvane.Core.Data.Entities;

/// <summary>A quality of an entity or a hit that damage is weighed by.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum DamageAttribute
{
    Light = 0,
    Heavy = 1,
    Generator = 2,
    Air = 3,
    Ground = 4,
}
