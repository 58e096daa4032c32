using Corvane.Core.Records.Clans;

namespace Corvane.Core.Records.Profiles;

/// <summary>What any player sees of another in lists and chats.</summary>
public class PlayerShortProfile
{
    public long id;
    public string? name;
    public string? avatar;

    /// <summary>Empty or null without a clan.</summary>
    public string? clanName;

    public string? clanBadge;
    public int clanWeeklyExperienceDonations;
    public ClanRank clanRank;
    public int rating;
    public int level;

    /// <summary>Absent when unknown.</summary>
    public DateTime? lastLoginTime;
}
