namespace Corvane.Core.Records.Shop;

/// <summary>The servers' count of one purchase; the client only carries the type.</summary>
public class PlayerPurchase
{
    public string? name;
    public int count;
}
