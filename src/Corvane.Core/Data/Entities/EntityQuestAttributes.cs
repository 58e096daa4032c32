namespace Corvane.Core.Data.Entities;

/// <summary>Extra qualities of an entity that quests test.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum EntityQuestAttributes
{
    IsAir = 0,
    IsGround = 1,
}
