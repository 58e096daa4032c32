using Corvane.Core.Data;

namespace Corvane.Core.Records.Shop;

/// <summary>The shop state of the player.</summary>
public class ShopClientInfo
{
    public ShopItemInfo[]? items;
    public Dictionary<ShopSection, DateTime>? rotationsLastTime;
    public DateTime? lastSeenShopTime;
}
