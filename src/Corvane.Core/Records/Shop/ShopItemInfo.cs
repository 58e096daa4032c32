/*
 * Describes one shop item as plain data, shared by the array in ShopClientInfo and the
 * dictionaries in ShopInfo, so a changed field affects both.
 */
using Corvane.Core.Data;

namespace Corvane.Core.Records.Shop;

/// <summary>One item of the shop.</summary>
public class ShopItemInfo
{
    public string? name;
    public ShopSection section;
    public string? entity;
    public int entityCount;
    public int purchasesCount;
    public string? supply;
    public string? booster;
    public string? customEntitySkin;
    public int crystals;
    public int crystalsProfit;
    public int credits;
    public int creditsProfit;
    public int costCrystals;
    public int costCredits;
    public string? offerName;
    public string? offerTitle;
    public string? offerDescription;
    /// <summary>
    /// Not nullable, so an unset value reads as 0, whereas the offer texts and times can be null.
    /// </summary>
    public float offerSaleCoef;
    public int offerMaxCount;
    public string? offerCustomWidget;
    public DateTime? offerActivationTimeUtc;
    public DateTime? offerDeactivationTimeUtc;
}
