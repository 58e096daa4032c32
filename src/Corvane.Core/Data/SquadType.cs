namespace Corvane.Core.Data;

/// <summary>Which squad an entity goes into.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum SquadType
{
    None = 0,
    Units = 1,
    Abilities = 2,
}
