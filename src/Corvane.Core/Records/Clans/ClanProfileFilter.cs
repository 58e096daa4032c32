namespace Corvane.Core.Records.Clans;

/// <summary>A clan search.</summary>
public class ClanProfileFilter
{
    public string? name;

    /// <summary>The searcher's rating.</summary>
    public int playerRating;

    public int minRating;
    public string? location;

    /// <summary>Only clans the searcher may enter.</summary>
    public bool onlyAvailable;
}
