namespace Corvane.Core.Records.Profiles;

/// <summary>The servers' record of one season of a player; the client only carries the type.</summary>
public class PlayerSeasonInfo
{
    public int maxRating;
    public string? maxBattleZone;
    public DateTime endTime;
}
