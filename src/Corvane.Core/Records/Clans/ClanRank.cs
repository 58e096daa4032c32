namespace Corvane.Core.Records.Clans;

/// <summary>A member's rank in a clan; ranks compare by value.</summary>
public enum ClanRank
{
    Member = 0,
    Elder = 1,
    Leader = 2,
    Owner = 3,
}
