/*
 * Fills the confirm dialog for a unit and wires its buy buttons. LayOutUnit sets the shared card
 * and toggles the widgets, then hands over to one of three layouts, which write the prices and
 * install the tap callbacks. Each layout asks _checkBuy for a refusal text up front, and that
 * answer both styles the button and is captured by its callback, so it stays as it was until the
 * dialog is laid out again. A tap either reports through Error or passes the item and a count to
 * Buy, where 0 stands for the item as listed.
 */
using System.Globalization;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Controls;

namespace Corvane.Client.Lobby.Shop;

/// <summary>The unit layout: single copies, all the day's copies, a sale, or unblocking a new unit.</summary>
public sealed partial class LobbyShopConfirmMenu
{
    private void LayOutUnit(ShopItemInfo item, bool unblock)
    {
        var player = Player.instance!;
        var settings = Settings;
        var entity = item.entity!;
        var desc = GameplayHelpers.GetEntityDesc(settings.entities, entity, 1);
        // Null when the card template was not found or had no child; the card is then skipped and
        // the rest of the layout still runs.
        if (_entitySlot is { } card)
        {
            Shell.LobbyMenu.instance?.hangar?.FillSlotInfo(card, entity);
            card.FindChild("Cost")?.SetActive(false);
            card.FindChild("BlueprintsCount")?.SetActive(unblock);
            // A player without a skin for this unit gets an empty label, since L turns a null key
            // into "".
            if (card.FindChild("Level")?.FindChild("Value")?.GetComponent<Label>() is { } level)
                level.Text = L(player.GetPlayerEntitySkin(desc)?.hangarName);
            if (card.GetComponent<Vardo.Engine.Canvas.CanvasRect>() is { } rect)
                MenuHelpers.EnableGraphics(rect, true);
        }
        var regular = string.IsNullOrEmpty(item.offerName);
        _entityUnblock!.SetActive(unblock);
        _entityBuy!.SetActive(!unblock);
        _entitySaleAnchor!.SetActive(!regular);
        _buySingle!.SceneObject.SetActive(regular && !unblock);
        _buyAllForCredits!.SceneObject.SetActive(!unblock && item.costCredits > 0);
        _buyAllForCrystals!.SceneObject.SetActive(!unblock && item.costCrystals > 0);
        _unblockEntityForCredits!.SceneObject.SetActive(unblock && item.costCredits > 0);
        _unblockEntityForCrystals!.SceneObject.SetActive(unblock && item.costCrystals > 0);
        // Shown while the player does not own the unit; a null unit list counts as owning none.
        _entityNotFoundWidget!.SetActive(
            !Array.Exists(player.entities ?? [], e => string.Equals(e.name, entity, StringComparison.Ordinal))
        );
        // Unblocking wins over an offer name, so a new unit sold as an offer still gets the
        // unblock layout. The unit's worth is read for the regular layout alone, where its rarity
        // picks the daily limit.
        if (unblock)
            LayOutUnblock(item);
        else if (regular)
            LayOutRegularUnit(item, desc.worth!.rarity);
        else
            LayOutUnitSale(item);
        // Set both ways: a pooled dialog that showed a maxed-out unit before must not keep its buttons greyed.
        var maxed = player.IsEntityExperienceMaxedOut(entity, true);
        MenuHelpers.SetWidgetForbidden(_buySingle, maxed);
        MenuHelpers.SetWidgetForbidden(_buyAllForCredits, maxed);
        MenuHelpers.SetWidgetForbidden(_buyAllForCrystals, maxed);
    }

    private void LayOutUnblock(ShopItemInfo item)
    {
        if (_entitySlot?.FindChild("BlueprintsCount")?.GetComponentInChildren<Label>() is { } blueprints)
            blueprints.Text = Thousands(item.entityCount);
        _entityUnblockCreditsCost!.Text = Thousands(item.costCredits);
        _entityUnblockCrystalsCost!.Text = Thousands(item.costCrystals);
        // One check serves both buttons, so they are refused together and with the same text.
        var error = _checkBuy?.Invoke(item, 0);
        foreach (
            var (button, cost) in new[]
            {
                (_unblockEntityForCredits!, _entityUnblockCreditsCost),
                (_unblockEntityForCrystals!, _entityUnblockCrystalsCost!),
            }
        )
        {
            SetCostButtonStyle(button.SceneObject.GetComponent<Image>(), cost, error is not null);
            var b = button;
            MenuHelpers.SetButtonCallback(
                b,
                TapSound,
                () =>
                {
                    if (error is not null)
                    {
                        Error(b, error);
                        return;
                    }
                    Buy(item, 0);
                    WaitOn(b);
                    OnClose();
                }
            );
        }
    }

    private void LayOutRegularUnit(ShopItemInfo item, Core.Data.RarityType rarity)
    {
        var settings = Settings;
        _entityAllCrystalsCost!.Text = Thousands(item.costCrystals);
        _entitySingleCost!.Text = Thousands(item.costCredits);
        // Copies still for sale today: a limit of 10 with 3 bought leaves 7, shown as "7" and
        // "×7".
        var left = settings.shopEntityBuyMaxCount![rarity] - item.purchasesCount;
        var leftText = left.ToString(CultureInfo.InvariantCulture);
        _entitiesLeft!.Text = leftText;
        // "×" keeps the count from reading as the first digits of the price beside it.
        _entityAllCount!.Text = "×" + leftText;
        _entityAllCrystalsCount!.Text = "×" + leftText;
        // Priced from the copies already bought, with the same GetEntityCost arguments that CanBuy
        // uses for this count, so the price shown is the one checked against the balance.
        _entityAllCost!.Text =
            left > 0
                ? Thousands(GameplayHelpers.GetEntityCost(item.entity!, left, item.purchasesCount, settings))
                : "0";
        // Count 0 makes CanBuy compare the listed price, the one shown for a single copy, although
        // the tap buys 1.
        var singleError = _checkBuy?.Invoke(item, 0);
        // With nothing left a count of 0 would check the listed price instead, so the check is
        // skipped and the tap is refused by its own count test.
        var allError = left > 0 ? _checkBuy?.Invoke(item, left) : null;
        SetCostButtonStyle(_buySingle!.SceneObject.GetComponent<Image>(), _entitySingleCost, singleError is not null);
        SetCostButtonStyle(_buyAllForCredits!.SceneObject.GetComponent<Image>(), _entityAllCost, allError is not null);
        WireUnitCount(_buySingle, item, 1, left, singleError);
        WireUnitCount(_buyAllForCredits, item, left, left, allError);
        // Regular units sell for credits only: the crystal button must not keep an earlier item's purchase.
        MenuHelpers.SetButtonCallback(_buyAllForCrystals, null, null);
    }

    /// <summary>
    /// Buys that many copies: a maxed-out unit is refused first, whatever the funds; buying all left closes the
    /// dialog, fewer keep it open and waiting until the next record lays it out again.
    /// </summary>
    private void WireUnitCount(SingleTouchButton button, ShopItemInfo item, int count, int left, string? error) =>
        MenuHelpers.SetButtonCallback(
            button,
            TapSound,
            () =>
            {
                // With 7 left the single button buys 1 and the other 7; with none left both come
                // to 0 and are refused.
                var n = Math.Min(left, count);
                // Read at the tap, unlike the captured error, so a unit maxed out since the layout
                // is still refused.
                var maxed = Player.instance?.IsEntityExperienceMaxedOut(item.entity!, true) == true;
                if (maxed || n <= 0 || error is not null)
                {
                    // A count of 0 without an error also falls back to the maxed-out text.
                    Error(button, maxed ? MaxedOutKey : error ?? MaxedOutKey);
                    return;
                }
                Buy(item, n);
                // The single button closes the dialog too when it takes the last copy.
                if (n >= left)
                    OnClose();
                else
                    WaitOn(button);
            }
        );

    private void LayOutUnitSale(ShopItemInfo item)
    {
        _entityAllCrystalsCost!.Text = Thousands(item.costCrystals);
        // Switches the anchor off again when the offer carries no discount, overriding what
        // LayOutUnit set from the offer name alone.
        SetSaleState(item, _entitySaleAnchor!);
        var count = item.entityCount.ToString(CultureInfo.InvariantCulture);
        _entityAllCount!.Text = count;
        _entitiesLeft!.Text = count;
        _entityAllCost!.Text = Thousands(item.costCredits);
        // Crystals take precedence when both prices are set, the same choice CalculateCost makes,
        // so the styled price is the one checked.
        var button = item.costCrystals < 1 ? _buyAllForCredits! : _buyAllForCrystals!;
        var cost = item.costCrystals < 1 ? _entityAllCost : _entityAllCrystalsCost;
        var error = _checkBuy?.Invoke(item, 0);
        SetCostButtonStyle(button.SceneObject.GetComponent<Image>(), cost, error is not null);
        MenuHelpers.SetButtonCallback(
            button,
            TapSound,
            () =>
            {
                var maxed = Player.instance?.IsEntityExperienceMaxedOut(item.entity!, true) == true;
                if (maxed || error is not null)
                {
                    Error(button, maxed ? MaxedOutKey : error);
                    return;
                }
                Buy(item, 0);
                WaitOn(button);
                OnClose();
            }
        );
    }

    private static string Thousands(int value) => MenuHelpers.FormatWithThousands(value, 0);
}
