using System.Globalization;
using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Text;

namespace Corvane.Client.Lobby.Shop;

using Client = Corvane.Client.App.Client;

/// <summary>Where an item is drawn, whether it can be bought now and with which message, and the new-things count.</summary>
public sealed partial class LobbyShopScreen
{
    private static readonly ShopSection[] SectionsInValueOrder =
    [
        ShopSection.Offer,
        ShopSection.NewEntity,
        ShopSection.Entity,
        ShopSection.Supply,
        ShopSection.Booster,
        ShopSection.Crystals,
        ShopSection.Credits,
        ShopSection.GeneratorSkin,
    ];

    /// <summary>
    /// The section an item is drawn in: the first section word found in its name, so "NewEntity" wins over "Entity";
    /// a name without one is drawn with the offers. The item's own section field only feeds the rules.
    /// </summary>
    public static ShopSection GetDrawingSection(string? itemName)
    {
        foreach (var section in SectionsInValueOrder)
            if (itemName?.Contains(section.ToString(), StringComparison.Ordinal) == true)
                return section;
        return ShopSection.Offer;
    }

    public static string? RegularSlotTemplate(ShopSection section) =>
        section switch
        {
            ShopSection.NewEntity or ShopSection.Entity => "ShopEntity",
            ShopSection.Supply => "ShopSupply",
            ShopSection.Booster => "ShopBooster",
            ShopSection.Crystals => "ShopCrystals",
            ShopSection.Credits => "ShopCredits",
            ShopSection.GeneratorSkin => "ShopSkin",
            _ => null,
        };

    public static string SectionHeaderTitle(ShopSection section) =>
        section switch
        {
            ShopSection.Offer => "ShopOffer",
            ShopSection.NewEntity => "ShopNewEntity",
            ShopSection.Entity => "ShopEntity",
            ShopSection.Supply => "ShopSupply",
            ShopSection.Booster => "ShopBooster",
            ShopSection.Crystals => "ShopCrystals",
            ShopSection.Credits => "ShopCredits",
            _ => "ShopGeneratorSkin",
        };

    /// <summary>The price as decimal text, in the one currency the item is priced in.</summary>
    public static string CalculateCost(ShopItemInfo item) =>
        (item.costCrystals > 0 ? item.costCrystals : item.costCredits).ToString(CultureInfo.InvariantCulture);

    /// <summary>The discount as a whole percentage, halves to even.</summary>
    public static void SetSlotSaleValue(Label widget, float value) =>
        widget.Text = Math.Round(value * 100.0, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The price before the discount; hidden without one.</summary>
    public static void FillOldCost(ShopItemInfo item, Label widget)
    {
        widget.SceneObject.SetActive(item.offerSaleCoef > 0f);
        if (item.offerSaleCoef <= 0f)
            return;
        widget.Text = OldCost(item) is var old and not 0 ? old.ToString(CultureInfo.InvariantCulture) : "";
    }

    public static long OldCost(ShopItemInfo item)
    {
        var price = item.costCrystals >= 1 ? item.costCrystals : item.costCredits;
        return (long)Math.Round(price / (1.0 - item.offerSaleCoef), MidpointRounding.ToEven);
    }

    /// <summary>Null when the item can be bought now, else the message that says why not.</summary>
    public string? CanBuy(ShopItemInfo item, int overrideEntityCount)
    {
        var settings = Settings!;
        var player = Player.instance!;
        if (
            !string.IsNullOrEmpty(item.booster)
            && !GameplayHelpers.IsBoosterAvailableToBuy(item.booster, player.boosters, Client.instance!.serverUtcNow)
        )
            return "Booster is already active";
        if (IsNewEntityUnblocked(item))
            return L("Entity already unblocked");
        if (IsEntityDailyLimitReached(item))
            return L("Daily limit exceeded");
        var price = int.Parse(CalculateCost(item), CultureInfo.InvariantCulture);
        if (overrideEntityCount > 0 && !string.IsNullOrEmpty(item.entity) && item.section != ShopSection.NewEntity)
            price = GameplayHelpers.GetEntityCost(item.entity, overrideEntityCount, item.purchasesCount, settings);
        var crystals = item.costCrystals > 0;
        var balance = crystals ? player.profile.crystals : player.profile.credits;
        if (balance >= price)
            return null;
        return L("Need more") + " " + L(crystals ? "crystals" : "credits");
    }

    /// <summary>A new unit the player already owns.</summary>
    public bool IsNewEntityUnblocked(ShopItemInfo item)
    {
        if (string.IsNullOrEmpty(item.entity) || item.section != ShopSection.NewEntity)
            return false;
        foreach (var owned in Player.instance?.entities ?? [])
            if (string.Equals(owned.name, item.entity, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>The day's copies of a unit are sold out; offers have their own count.</summary>
    public bool IsEntityDailyLimitReached(ShopItemInfo item)
    {
        if (!string.IsNullOrEmpty(item.offerName) || string.IsNullOrEmpty(item.entity))
            return false;
        var settings = Settings!;
        var desc = Array.Find(
            settings.entities ?? [],
            e => string.Equals(e.name, item.entity, StringComparison.Ordinal)
        );
        var limit = settings.shopEntityBuyMaxCount![desc!.worth!.rarity];
        return item.purchasesCount >= limit;
    }

    /// <summary>0 when the shop is shut; 1 before a record; else one for a new rotation and one for a new offer.</summary>
    public int GetShopInfoChangesCount()
    {
        var settings = Settings;
        var player = Player.instance;
        if (settings is null || player is null || !GameplayHelpers.IsShopAllowed(settings, player.profile))
            return 0;
        if (_shopInfo is null)
            return 1;
        var seen = _shopInfo.lastSeenShopTime ?? DateTime.MinValue;
        var count = 0;
        foreach (var time in _shopInfo.rotationsLastTime?.Values ?? (IEnumerable<DateTime>)[])
            if (time > seen)
            {
                count = 1;
                break;
            }
        foreach (var item in _shopInfo.items ?? [])
            if (item.offerActivationTimeUtc is { } activation && activation > seen)
                return count + 1;
        return count;
    }
}
