namespace Corvane.Core.Data;

/// <summary>How many sides a battle has and how they are teamed.</summary>
/// <remarks>The values travel as 32-bit integers: never renumber them.</remarks>
public enum BattleMode
{
    OneVsOne = 0,
    TwoVsTwo = 1,
    TwoVsTwoDeathmatch = 2,
    ThreeVsThree = 3,
    FourDeathmatch = 4,
}
