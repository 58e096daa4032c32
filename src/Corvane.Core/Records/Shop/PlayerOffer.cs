namespace Corvane.Core.Records.Shop;

/// <summary>The servers' record of an offer shown to a player; the client only carries the type.</summary>
public class PlayerOffer
{
    public string? name;
    public DateTime activationTimeUtc;
    public DateTime finishTimeUtc;
}
