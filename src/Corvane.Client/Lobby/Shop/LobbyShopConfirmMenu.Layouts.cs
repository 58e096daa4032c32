/*
 * Fills the shop's confirm dialog for one item and wires its buttons. SetItem stores the caller's
 * callbacks, shows the panel that matches the item's filled fields and passes the item to one
 * layout method. The skin, supply, booster and credits layouts write their texts, ask _checkBuy
 * once for an error, and hand that answer to WireSimpleBuy. A tap then either reports the error at
 * the button or buys and closes. Prices come from the shop screen, either through its static cost
 * calculation or by letting it draw the cost into the panel.
 */
using System.Globalization;
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Data;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Shop;

using Client = Corvane.Client.App.Client;

/// <summary>The six layouts of the confirm dialog and what their buttons do.</summary>
public sealed partial class LobbyShopConfirmMenu
{
    public const string MaxedOutKey = "MAXED OUT";

    [Authored(Required = true)]
    private Label? _entitiesLeft = null;

    [Authored(Required = true)]
    private Label? _entitySingleCost = null;

    [Authored(Required = true)]
    private Label? _entityAllCost = null;

    [Authored(Required = true)]
    private Label? _entityAllCrystalsCost = null;

    [Authored(Required = true)]
    private Label? _entityUnblockCreditsCost = null;

    [Authored(Required = true)]
    private Label? _entityUnblockCrystalsCost = null;

    [Authored(Required = true)]
    private Label? _entityAllCount = null;

    [Authored(Required = true)]
    private Label? _entityAllCrystalsCount = null;

    [Authored(Required = true)]
    private SceneObject? _entityBuy = null;

    [Authored(Required = true)]
    private SceneObject? _entityUnblock = null;

    [Authored(Required = true)]
    private SceneObject? _entityAnchor = null;

    [Authored(Required = true)]
    private SceneObject? _entityNotFoundWidget = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buySingle = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buyAllForCredits = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buyAllForCrystals = null;

    [Authored(Required = true)]
    private SingleTouchButton? _unblockEntityForCredits = null;

    [Authored(Required = true)]
    private SingleTouchButton? _unblockEntityForCrystals = null;

    [Authored(Required = true)]
    private SceneObject? _entitySaleAnchor = null;

    [Authored(Required = true)]
    private Label? _supplyTitle = null;

    [Authored(Required = true)]
    private Image? _supplyIcon = null;

    [Authored(Required = true)]
    private Label? _supplyCost = null;

    [Authored(Required = true)]
    private SceneObject? _supplyGoods = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buySupply = null;

    /// <summary>
    /// Handed to SetSaleState together with the item whenever a supply is laid out.
    /// </summary>
    [Authored(Required = true)]
    private SceneObject? _supplySaleAnchor = null;

    [Authored(Required = true)]
    private Label? _boosterTitle = null;

    [Authored(Required = true)]
    private Label? _boosterDescription = null;

    [Authored(Required = true)]
    private ShopBoosterWidget? _booster = null;

    /// <summary>
    /// Active only while the booster can be bought; LayOutBooster decides this anew for each item.
    /// </summary>
    [Authored(Required = true)]
    private SingleTouchButton? _buyBooster = null;

    [Authored(Required = true)]
    private Label? _creditsTitle = null;

    [Authored(Required = true)]
    private Image? _creditsIcon = null;

    [Authored(Required = true)]
    private Label? _creditsCost = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buyCredits = null;

    [Authored(Required = true)]
    private SceneObject? _creditsSaleAnchor = null;

    [Authored(Required = true)]
    private Label? _skinTitle = null;

    [Authored(Required = true)]
    private Label? _skinDescription = null;

    [Authored(Required = true)]
    private Label? _skinDisclaimer = null;

    [Authored(Required = true)]
    private Image? _skinIcon = null;

    [Authored(Required = true)]
    private SingleTouchButton? _buySkin = null;

    /// <summary>
    /// Null when there is no lobby or no slot carries a shop screen; the layouts then skip the cost
    /// or sprite that the screen would have supplied.
    /// </summary>
    private static LobbyShopScreen? Shop => Shell.LobbyMenu.instance?.GetScreen<LobbyShopScreen>();

    /// <summary>Lays the dialog out for the item and keeps the three callbacks; the record itself is not read.</summary>
    public void SetItem(
        ShopClientInfo? shopInfo,
        ShopItemInfo item,
        Action<ShopItemInfo, int>? onBuy,
        Func<ShopItemInfo, int, string?>? checkBuy,
        Action<SceneObject, string?>? onError
    )
    {
        // The fields are stored before any layout runs, because the layout methods read _checkBuy
        // while they fill their panels.
        _shopItem = item;
        _onBuy = onBuy;
        _checkBuy = checkBuy;
        _onError = onError;
        MenuManager.Get<GlobalMenu>().AttachActivityIndicator(null);
        // Input is enabled for each new item, whatever state the previous one left the dialog in.
        _canvasGroup!.Interactable = true;
        // An offer is recognised by its name alone, with case respected: "Offer_1" counts,
        // "offer_1" and a null name do not. It takes precedence over all the other fields.
        var offer = item.name?.StartsWith("Offer", StringComparison.Ordinal) == true;
        var unit = !string.IsNullOrEmpty(item.entity);
        // Tells the unit layout whether the item comes from the new entity section or is an
        // ordinary unit purchase.
        var unblock = unit && item.section == ShopSection.NewEntity;
        var skin = !string.IsNullOrEmpty(item.customEntitySkin);
        var supply = !string.IsNullOrEmpty(item.supply);
        var booster = !string.IsNullOrEmpty(item.booster);
        // An offer hides the other five panels. Otherwise each panel tests only its own field,
        // while the chain below picks a single layout in the order unit, skin, supply, booster,
        // credits. The two agree when an item fills just one of these fields, so a new kind of
        // item needs both a panel line and a branch.
        _offerWidget!.SetActive(offer);
        _entityWidget!.SetActive(unit && !offer);
        _skinWidget!.SetActive(!offer && skin);
        _supplyWidget!.SetActive(!offer && supply);
        _boosterWidget!.SetActive(!offer && booster);
        _creditsWidget!.SetActive(!offer && item.credits > 0);
        if (offer)
        {
            // The offer panel has its own cancel button, so both buttons are wired here rather
            // than in a layout method.
            MenuHelpers.SetButtonCallback(_buyOffer, TapSound, () => BuyAndClose(item, 0));
            MenuHelpers.SetButtonCallback(_cancelOffer, TapSound, OnClose);
        }
        else if (unit)
            LayOutUnit(item, unblock);
        else if (skin)
            LayOutSkin(item);
        else if (supply)
            LayOutSupply(item);
        else if (booster)
            LayOutBooster(item);
        else if (item.credits > 0)
            LayOutCredits(item);
        else
            Utilities.Assert(
                false,
                "Shop confirm mode not implemented " + offer + " " + unit + " " + skin + " " + supply
            );
    }

    /// <summary>
    /// Closes the dialog as soon as Buy returns, without looking at an outcome. The offer and the
    /// single-item layouts pass 0 as the count.
    /// </summary>
    private void BuyAndClose(ShopItemInfo item, int count)
    {
        Buy(item, count);
        OnClose();
    }

    /// <summary>A plain buy button: the error at the button, else the purchase and the dialog closes.</summary>
    private void WireSimpleBuy(SingleTouchButton button, ShopItemInfo item, string? error) =>
        MenuHelpers.SetButtonCallback(
            button,
            TapSound,
            () =>
            {
                // The error was worked out when the dialog was laid out and is captured here; the
                // tap does not ask _checkBuy again, so a fresh answer needs another SetItem.
                if (error is not null)
                    Error(button, error);
                else
                    BuyAndClose(item, 0);
            }
        );

    /// <summary>
    /// Finds the skin by exact name. With no skins in the settings or no match, skin is null and
    /// the texts are looked up from a null name instead of throwing.
    /// </summary>
    private void LayOutSkin(ShopItemInfo item)
    {
        var skin = Array.Find(
            Settings.entitySkins ?? [],
            s => string.Equals(s.name, item.customEntitySkin, StringComparison.Ordinal)
        );
        _skinTitle!.Text = L(skin?.hangarName);
        // The description's key is built from the hangar name, so a skin named "Frost" needs a
        // text under "BuySkin_Frost".
        _skinDescription!.Text = L("BuySkin_" + skin?.hangarName);
        _skinDisclaimer!.Text = L("BuySkinDisclaimer");
        // TODO(LobbyHangarScreen): _skinIcon.Sprite = LobbyHangarScreen.GetEntitySprite(skin.iconHangar).
        _ = _skinIcon;
        // The shop screen writes the price into this panel, which is why no cost label is set
        // here.
        Shop?.SetSlotCost(item, _skinWidget!);
        WireSimpleBuy(_buySkin!, item, _checkBuy?.Invoke(item, 0));
    }

    private void LayOutSupply(ShopItemInfo item)
    {
        var desc = GameplayHelpers.GetSupplyDesc(Settings.supplies, item.supply);
        // The title also takes the name of the player's current battle zone, which is null when
        // there is no player.
        LobbySupplyInfoWidget.SetTitle(_supplyTitle!, desc, Player.instance?.battleZone?.name);
        LobbySupplyInfoWidget.SetSupplyParams(_supplyGoods!, desc);
        LobbySupplyInfoWidget.SetIcon(_supplyIcon!, desc);
        _supplyCost!.Text = MenuHelpers.FormatWithThousands(LobbyShopScreen.CalculateCost(item));
        SetSaleState(item, _supplySaleAnchor!);
        // One check serves both the button's style and its tap, so a button styled as unavailable
        // is also the one that reports the error.
        var error = _checkBuy?.Invoke(item, 0);
        SetCostButtonStyle(_buySupply!.SceneObject.GetComponent<Image>(), _supplyCost, error is not null);
        WireSimpleBuy(_buySupply, item, error);
    }

    private void LayOutBooster(ShopItemInfo item)
    {
        var desc = GameplayHelpers.GetBoosterDesc(Settings.boosters, item.booster);
        // The name is non-empty here, because SetItem only takes this branch after testing it.
        _booster!.SetBooster(item.booster!);
        _boosterTitle!.Text = L(desc.title);
        _boosterDescription!.Text = L(desc.description);
        Shop?.SetSlotCost(item, _boosterWidget!);
        // Availability is judged from the boosters the player holds and the server's clock, not
        // the device's. Client.instance must exist by now, whereas a missing player just passes
        // null.
        _buyBooster!.SceneObject.SetActive(
            GameplayHelpers.IsBoosterAvailableToBuy(desc.name, Player.instance?.boosters, Client.instance!.serverUtcNow)
        );
        WireSimpleBuy(_buyBooster, item, _checkBuy?.Invoke(item, 0));
    }

    private void LayOutCredits(ShopItemInfo item)
    {
        // The amount is written with plain digits and the price with grouped thousands: 5000
        // credits read as the text for "Get", then 5000, then the text for "Credits".
        _creditsTitle!.Text = L("Get") + " " + item.credits.ToString(CultureInfo.InvariantCulture) + " " + L("Credits");
        // The sprite depends on the item and comes from the shop screen; without that screen the
        // icon's sprite is set to null.
        _creditsIcon!.Sprite = Shop?.GetCurrencySprite(item);
        _creditsCost!.Text = MenuHelpers.FormatWithThousands(LobbyShopScreen.CalculateCost(item));
        SetSaleState(item, _creditsSaleAnchor!);
        // As with supplies, a null result means the purchase is allowed, and any string both
        // changes the button's style and becomes the message shown on a tap.
        var error = _checkBuy?.Invoke(item, 0);
        SetCostButtonStyle(_buyCredits!.SceneObject.GetComponent<Image>(), _creditsCost, error is not null);
        WireSimpleBuy(_buyCredits, item, error);
    }
}
