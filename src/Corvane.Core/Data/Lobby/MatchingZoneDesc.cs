/*
 * Holds one band's values as plain public fields; the three arrays start as null, and two of them
 * are two-dimensional, indexed as [i, j].
 */
namespace Corvane.Core.Data.Lobby;

/// <summary>One rating band of matchmaking.</summary>
public sealed class MatchingZoneDesc
{
    public int rating;
    public float minBotTime;
    public float maxBotTime;
    public bool matchOnButton;
    public float[,]? ratingDiff;
    public int[]? ratingDiffLimits;
    public int[,]? hiddenRatingDiff;
    public bool noBotMatching;
    public float botRatingCoef;
}
