namespace Corvane.Core.Records.Profiles;

/// <summary>What a player's page shows, on top of the short profile.</summary>
public class PlayerMidProfile : PlayerShortProfile
{
    /// <summary>One entity info text per slot of the active squad.</summary>
    public string[]? squad;

    public string? battleZone;
    public int maxRating;
    public int seasonMaxRating;
    public int prevSeasonMaxRating;
    public int bestSeasonMaxRating;
    public int openedEntities;
    public int wins;

    /// <summary>0 without a clan.</summary>
    public long clanId;

    public int totalExperienceDonations;
    public int weeklyExperienceDonations;
    public bool blockInvites;

    /// <summary>Owned skins by name; true marks the one the unit wears.</summary>
    public Dictionary<string, bool>? entitySkins;
}
