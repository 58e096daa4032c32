/*
 * Holds one player's shop state as plain data without logic; RecordWireTypes lists the type, so
 * the serializers can find it by wire name.
 */
using Corvane.Core.Data;

namespace Corvane.Core.Records.Shop;

/// <summary>The servers' record of a player's shop; the client only carries the type.</summary>
public class ShopInfo
{
    public Dictionary<string, ShopItemInfo>? items;
    public Dictionary<string, ShopItemInfo>? offerItems;
    public Dictionary<ShopSection, DateTime>? rotationsLastTime;
    public List<PlayerOffer>? finishedOffers;
    public string? suppliesBattleZone;
    public int randomSeed;
    /// <summary>
    /// Not nullable, so it reads as DateTime.MinValue until set, while lastTimeSeenShop can be
    /// null.
    /// </summary>
    public DateTime rotationLastTime;
    public string? rotationBattleZone;
    public List<PlayerPurchase>? rotationPurchases;
    public List<PlayerPurchase>? offerPurchases;
    public Dictionary<string, PlayerOffer>? activeOffers;
    public List<string>? lastSeenOffers;
    public DateTime? lastTimeSeenShop;
}
