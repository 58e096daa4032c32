namespace Corvane.Core.Data.Quests;

/// <summary>How long a mission takes.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum MissionCategory
{
    Short = 0,
    Medium = 1,
    Long = 2,
}
