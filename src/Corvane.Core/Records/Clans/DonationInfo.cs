namespace Corvane.Core.Records.Clans;

/// <summary>The state of one experience request in the clan.</summary>
public class DonationInfo
{
    public string? entityName;

    /// <summary>The donors.</summary>
    public long[]? playerIds;

    /// <summary>Same order as the ids.</summary>
    public string[]? playerNames;

    /// <summary>What each donor gave, same order.</summary>
    public int[]? counts;

    public int totalDonations;

    /// <summary>The amount asked for.</summary>
    public int maxDonations;
}
