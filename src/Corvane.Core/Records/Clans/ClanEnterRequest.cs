namespace Corvane.Core.Records.Clans;

/// <summary>A request to enter a clan.</summary>
public class ClanEnterRequest
{
    public long playerId;
    public DateTime timeUtc;
    public State state;

    /// <summary>Where a request to enter a clan stands.</summary>
    public enum State
    {
        Submitted = 0,
        Accepted = 1,
        Rejected = 2,
        Cancelled = 3,
        AlreadyInAnotherClan = 4,
    }
}
