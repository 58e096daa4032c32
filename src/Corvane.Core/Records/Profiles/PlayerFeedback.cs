namespace Corvane.Core.Records.Profiles;

/// <summary>The servers' record of a player's rating of the game; the client only carries the type.</summary>
public class PlayerFeedback
{
    public DateTime time;
    public int stars;
    public string? review;
}
