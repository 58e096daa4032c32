namespace Corvane.Core.Records.Battles;

/// <summary>How a four-player battle ended for one player.</summary>
public enum FourDeathmatchResult
{
    Victory = 0,
    Defeat = 1,
    Draw = 2,
    TotalDestruction = 3,
}
