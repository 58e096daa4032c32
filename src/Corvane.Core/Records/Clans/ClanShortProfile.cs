namespace Corvane.Core.Records.Clans;

/// <summary>A row of a clan list.</summary>
public class ClanShortProfile
{
    public long id;
    public string? name;
    public string? badge;
    public int members;
    public int rating;
}
