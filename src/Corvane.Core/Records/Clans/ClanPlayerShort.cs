namespace Corvane.Core.Records.Clans;

/// <summary>A reference to a clan member.</summary>
public class ClanPlayerShort
{
    public long id;
    public string? name;
    public ClanRank rank;
}
