namespace Corvane.Core.Records.Clans;

/// <summary>A clan's own profile.</summary>
public class ClanProfile
{
    public string? name;
    public string? badge;
    public string? about;
    public ClanType type;
    public int rating;

    /// <summary>A player below this rating cannot enter.</summary>
    public int inviteRating;

    public string? location;
}
