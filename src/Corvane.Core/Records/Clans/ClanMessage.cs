namespace Corvane.Core.Records.Clans;

/// <summary>One message of the clan chat; the base of the message kinds.</summary>
public class ClanMessage
{
    /// <summary>Unique in the clan and growing with time.</summary>
    public int id;

    public ClanMessageType type;
    public DateTime creation;

    /// <summary>The member the message comes from.</summary>
    public long playerId;

    public string? playerName;

    /// <summary>The member's rank at the time.</summary>
    public ClanRank playerRank;
}
