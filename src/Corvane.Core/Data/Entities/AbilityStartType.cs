namespace Corvane.Core.Data.Entities;

/// <summary>Where a placed ability comes from.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum AbilityStartType
{
    Spawner = 0,
    Orbit = 1,
}
