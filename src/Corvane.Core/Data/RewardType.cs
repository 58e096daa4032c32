namespace Corvane.Core.Data;

/// <summary>What a reward gives.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum RewardType
{
    Credits = 0,
    Crystals = 1,
    Experience = 2,
    Supply = 3,
}
