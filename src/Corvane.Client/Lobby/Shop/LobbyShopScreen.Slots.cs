/*
 * Fills the slots of the shop page from the items of the current record. BuildSection hands each
 * new slot to SetUpSlot, which registers it in the shared _items, _slots and _boosters, passes it
 * to the fill method for its section and binds the tap. The price of each kind of slot goes
 * through SetSlotCost, and FillOfferMarks adds what belongs to an offer. Registration has to come
 * before filling, because the unit and booster paths look their nodes up again by name.
 * SetSlotCost and RefreshEntitySlot also run later, on slots already made, when the player's
 * profile changes.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Shop;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Engine.Sprites;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Shop;

/// <summary>What each kind of slot shows: its goods, its price and whether it is sold out.</summary>
public sealed partial class LobbyShopScreen
{
    /// <summary>
    /// These paths already hold the Widgets folder and go to InstantiateWidget as they are, unlike
    /// the section and slot templates, to which BuildSection adds WidgetsFolder.
    /// </summary>
    public const string OfferAllSlotTemplate = "Widgets/ShopOfferAllSlot";
    public const string OfferAllEntitySlotTemplate = "Widgets/ShopOfferAllEntitySlot";
    public const string SaleLabelTemplate = "Widgets/ShopSaleLabel";
    public const string EntityCardTemplate = "Widgets/HangarEntitySlot";

    /// <summary>
    /// Names the ASCII digits outright, so what the replacement leaves is what int.Parse accepts; a
    /// Unicode digit class would also let through digits of other scripts.
    /// </summary>
    private static readonly Regex NonDigits = new("[^0-9]+", RegexOptions.CultureInvariant);

    /// <summary>
    /// Expects a freshly made slot whose first child carries the button; that child, not the slot,
    /// goes into _slots and is what later refreshes search. The section passed in is the one the
    /// slot is drawn under: it picks the fill method and goes on to OnSlotTap, and item.section may
    /// differ from it.
    /// </summary>
    private void SetUpSlot(ShopSection section, SceneObject slot, ShopItemInfo item)
    {
        var content = slot.GetChild(0);
        var button = content.GetComponent<SingleTouchButton>()!;
        MenuHelpers.SetWidgetForbidden(button, false);
        // Item names are the keys of _slots and _offerTimers, so they have to be unique within one
        // record; a second item of the same name would take over the first one's entry.
        Utilities.Assert(!_slots.ContainsKey(item.name!), "Shop item twice " + item.name);
        _items.Add(item);
        _slots[item.name!] = content;
        // Stored ahead of the switch, since FillBooster finds the widget through this dictionary.
        if (!string.IsNullOrEmpty(item.booster) && content.GetComponent<ShopBoosterWidget>() is { } booster)
            _boosters[item.booster] = booster;
        switch (section)
        {
            case ShopSection.Offer:
                FillOffer(content, item);
                break;
            case ShopSection.NewEntity or ShopSection.Entity:
                FillEntity(content, item);
                break;
            case ShopSection.Supply:
                FillSupply(content, item);
                break;
            case ShopSection.Booster:
                FillBooster(item);
                SetSlotCost(item, content);
                break;
            case ShopSection.Crystals or ShopSection.Credits:
                FillCurrencySlot(content, item);
                break;
            // Sections not named above are drawn as skins, so a new ShopSection value ends up in
            // FillSkin until it gets a case of its own.
            default:
                FillSkin(content, button, item);
                break;
        }
        if (!string.IsNullOrEmpty(item.offerName))
            FillOfferMarks(content, item);
        var tap = Settings?.buttonTapSound;
        MenuHelpers.SetButtonCallback(button, tap, () => OnSlotTap(item, section, content, button));
    }

    /// <summary>An offer's timer, its discount label and how many are left.</summary>
    private void FillOfferMarks(SceneObject content, ShopItemInfo item)
    {
        // The timer is looked for under "Sale" or, without such a node, directly under the
        // content, while the discount and the count need "Sale" itself. The timer label is just
        // stored here; UpdateTimers writes the time into it.
        var sale = content.FindChild("Sale");
        if ((sale ?? content).FindChild("Timer")?.FindChild("Value")?.GetComponent<Label>() is { } timer)
            _offerTimers[item.name!] = timer;
        if (sale is null)
            return;
        if (sale.FindChild("LabelAnchor") is { } anchor)
        {
            anchor.SetActive(item.offerSaleCoef > 0f);
            if (item.offerSaleCoef > 0f)
            {
                var label =
                    anchor.ChildCount > 0
                        ? anchor.GetChild(0)
                        : MenuUtilities.InstantiateWidget(SaleLabelTemplate, anchor);
                SetSlotSaleValue(MenuUtilities.GetWidget<Label>(label, "Value"), item.offerSaleCoef);
            }
        }
        if (sale.FindChild("Left") is { } left)
        {
            // The count shows for offers that can be bought more than once: with offerMaxCount 3
            // and purchasesCount 1 the text ends in 2, and with offerMaxCount 1 the node is
            // hidden.
            left.SetActive(item.offerMaxCount > 1);
            if (item.offerMaxCount > 1 && left.GetComponentInChildren<Label>() is { } text)
                text.Text = L("Left") + " " + Decimal(item.offerMaxCount - item.purchasesCount);
        }
    }

    /// <summary>
    /// Draws a bundle as one tile for each kind of goods the item carries, in the order of the
    /// checks below, so an item with credits, a supply and a skin gets three tiles. Zero amounts
    /// and empty names add none.
    /// </summary>
    private void FillOffer(SceneObject content, ShopItemInfo item)
    {
        var grid = MenuUtilities.GetWidget(content, "Grid");
        // Relies on DestroyWidget detaching the child at once; if the child stayed until later,
        // ChildCount would not fall and the loop would not end.
        while (grid.ChildCount > 0)
            MenuUtilities.DestroyWidget(grid.GetChild(0));
        var settings = Settings!;
        // The number after the prefix is the count of loaded sprites: with six of them the tile
        // asks for icn_shop_credits6. A sprite of that name has to exist, or the tile shows no
        // icon.
        if (item.credits > 0)
            AddOfferTile(
                grid,
                "shop_offer_all_credits_title",
                FindSprite(_creditsSprites, IconShopCreditsPrefix + _creditsSprites.Length),
                Decimal(item.credits)
            );
        if (item.crystals > 0)
            AddOfferTile(
                grid,
                "shop_offer_all_crystals_title",
                FindSprite(_crystalsSprites, IconShopCrystalsPrefix + _crystalsSprites.Length),
                Decimal(item.crystals)
            );
        if (!string.IsNullOrEmpty(item.supply))
        {
            var supply = GameplayHelpers.GetSupplyDesc(settings.supplies, item.supply);
            AddOfferTile(
                grid,
                "shop_offer_all_supply_title",
                LobbyMenu.instance?.main?.GetSupplySprite(supply.icon),
                "1"
            );
        }
        if (!string.IsNullOrEmpty(item.entity))
        {
            var tile = MenuUtilities.InstantiateWidget(OfferAllEntitySlotTemplate, grid);
            MenuUtilities.GetWidget<Label>(tile, "Title").Text = L("shop_offer_all_entity_title");
            var desc = GameplayHelpers.GetEntityDesc(settings.entities, item.entity, 1);
            var skin = Player.instance?.GetPlayerEntitySkin(desc);
            // TODO(LobbyHangarScreen): every Image under "Icon", inactive ones too, gets LobbyHangarScreen.GetEntitySprite(skin.iconHangar).
            MenuUtilities.GetWidget<Label>(tile, "Name/Value").Text = L(skin?.hangarName);
            MenuUtilities.GetWidget<Label>(tile, "Count/Value").Text = Decimal(item.entityCount);
        }
        if (!string.IsNullOrEmpty(item.customEntitySkin))
        {
            // A skin has no amount, so the count label carries its name instead.
            var skin = FindSkin(item.customEntitySkin);
            // TODO(LobbyHangarScreen): the tile's "Icon" gets LobbyHangarScreen.GetEntitySprite(skin.iconHangar).
            AddOfferTile(grid, "shop_skin_new_visual_title", null, L(skin?.hangarName));
        }
        SetSlotCost(item, content);
        if (content.FindChild("Cost")?.FindChild("OldCost") is { } old)
        {
            old.FindChild("Credits")?.SetActive(item.costCredits > 0);
            old.FindChild("Crystals")?.SetActive(item.costCrystals > 0);
            if (old.FindChild("Value")?.GetComponent<Label>() is { } value)
                FillOldCost(item, value);
        }
    }

    /// <summary>
    /// A null icon switches the image object off, so the tile shows no image rather than one
    /// without a sprite.
    /// </summary>
    private static void AddOfferTile(SceneObject grid, string titleKey, Sprite? icon, string count)
    {
        var tile = MenuUtilities.InstantiateWidget(OfferAllSlotTemplate, grid);
        MenuUtilities.GetWidget<Label>(tile, "Title").Text = L(titleKey);
        var image = MenuUtilities.GetWidget<Image>(tile, "Icon");
        image.Sprite = icon;
        image.SceneObject.SetActive(icon is not null);
        MenuUtilities.GetWidget<Label>(tile, "Count").Text = count;
    }

    /// <summary>
    /// RefreshEntitySlotInternal decides whether the price or the sold-out text shows; SetSlotCost
    /// then writes inside the price node without changing that choice. The old price and the unit
    /// count belong to offers, so an item without offerName stops early.
    /// </summary>
    private void FillEntity(SceneObject content, ShopItemInfo item)
    {
        RefreshEntitySlotInternal(item);
        SetSlotCost(item, content);
        if (string.IsNullOrEmpty(item.offerName))
            return;
        if (content.FindChild("Cost")?.FindChild("OldValue")?.GetComponent<Label>() is { } old)
            FillOldCost(item, old);
        if (content.FindChild("Sale")?.FindChild("Count")?.GetComponent<Label>() is { } count)
            count.Text = "x" + Decimal(item.entityCount);
    }

    private void FillSupply(SceneObject content, ShopItemInfo item)
    {
        var settings = Settings!;
        var supply = GameplayHelpers.GetSupplyDesc(settings.supplies, item.supply);
        MenuUtilities.GetWidget<Label>(content, "Title").Text = L(supply.name);
        // OnProfileChanged rebuilds the page when the profile's battle zone changes, which draws
        // this label again.
        var zone = Player.instance?.battleZone;
        MenuUtilities.GetWidget<Label>(content, "Zone").Text = "[" + L(zone?.name) + "]";
        MenuUtilities.GetWidget<Image>(content, "Icon").Sprite = LobbyMenu.instance?.main?.GetSupplySprite(supply.icon);
        SetSlotCost(item, content);
        if (
            !string.IsNullOrEmpty(item.offerName)
            && content.FindChild("Cost")?.FindChild("OldValue")?.GetComponent<Label>() is { } old
        )
            FillOldCost(item, old);
    }

    /// <summary>
    /// Needs a booster name that is not null, as a dictionary lookup with null throws. Without a
    /// stored widget nothing is drawn.
    /// </summary>
    private void FillBooster(ShopItemInfo item)
    {
        if (_boosters.TryGetValue(item.booster!, out var widget))
            widget.SetBooster(item.booster!);
    }

    private void FillCurrencySlot(SceneObject content, ShopItemInfo item)
    {
        MenuUtilities.GetWidget<Image>(content, "Icon").Sprite = GetCurrencySprite(item);
        MenuUtilities.GetWidget<Label>(content, "Title").Text = L("shop_item_title_" + item.name);
        // Crystals win when an item carries both currencies, and amount and profit are then both
        // read from the crystal fields. The profit is part of the amount: 1200 with a profit of
        // 200 shows as 1000 and +200 in the profit label, while a profit of zero shows the full
        // 1200 in the plain one.
        var crystals = item.crystals > 0;
        var amount = crystals ? item.crystals : item.credits;
        var profit = crystals ? item.crystalsProfit : item.creditsProfit;
        var simple = MenuUtilities.GetWidget<Label>(content, "SimpleValue");
        var withProfit = MenuUtilities.GetWidget<Label>(content, "ProfitValue");
        simple.SceneObject.SetActive(profit <= 0);
        withProfit.SceneObject.SetActive(profit > 0);
        if (profit <= 0)
            simple.Text = MenuHelpers.FormatWithThousands(amount, 0);
        else
        {
            withProfit.Text = MenuHelpers.FormatWithThousands(amount - profit, 0);
            MenuUtilities.GetWidget<Label>(withProfit.SceneObject, "Profit").Text =
                "+" + MenuHelpers.FormatWithThousands(profit, 0) + " " + L("free");
        }
        SetSlotCost(item, content);
        if (
            !string.IsNullOrEmpty(item.offerName)
            && content.FindChild("Cost")?.FindChild("OldValue")?.GetComponent<Label>() is { } old
        )
            FillOldCost(item, old);
    }

    /// <summary>
    /// Ownership decides the look: an owned skin has its button blocked and "SoldOut" in place of
    /// "Cost". Without a player the skin counts as not owned. Skins that arrive later come back
    /// here through OnReceiveGeneratorSkins, which rebuilds the page.
    /// </summary>
    private void FillSkin(SceneObject content, SingleTouchButton button, ShopItemInfo item)
    {
        var settings = Settings!;
        GameplayHelpers.GetEntityDesc(settings.entities, e => e.defence is { isGenerator: true }, 1);
        var skin = FindSkin(item.customEntitySkin);
        MenuUtilities.GetWidget<Label>(content, "Title").Text = L(skin?.hangarName);
        // TODO(LobbyHangarScreen): "Icon" gets LobbyHangarScreen.GetEntitySprite(skin.iconHangar).
        SetSlotCost(item, content);
        var owned = Player.instance?.HasPlayerEntitySkin(item.customEntitySkin) == true;
        if (owned)
            MenuHelpers.SetWidgetForbidden(button, true);
        var soldOut = MenuUtilities.GetWidget(content, "SoldOut");
        soldOut.SetActive(owned);
        if (owned && soldOut.GetComponentInChildren<Label>() is { } text)
            text.Text = L("SOLD OUT");
        MenuUtilities.GetWidget(content, "Cost").SetActive(!owned);
    }

    /// <summary>Redraws the unit slot of the first item that sells the unit.</summary>
    public void RefreshEntitySlot(string? entityName)
    {
        // RefreshAllEntities passes the entity of each item, which can be empty for other goods,
        // so an empty name has to do nothing.
        if (string.IsNullOrEmpty(entityName))
            return;
        foreach (var item in _items)
            if (string.Equals(item.entity, entityName, StringComparison.Ordinal))
            {
                RefreshEntitySlotInternal(item);
                return;
            }
    }

    /// <summary>
    /// Runs on a new slot and again on one already drawn, so the price, the sold-out node and the
    /// button are set both ways and not just switched on. The item must already be in _slots. A
    /// bundle can name an entity too, and a content without a "Slot" child is left alone.
    /// </summary>
    private void RefreshEntitySlotInternal(ShopItemInfo item)
    {
        if (!_slots.TryGetValue(item.name!, out var content) || content.FindChild("Slot") is not { } holder)
            return;
        // The card is made once and kept for later refreshes. If its template is not found the
        // holder stays empty, and the price and sold-out part below still runs.
        if (
            holder.ChildCount == 0
            && Vardo.Framework.Resources.ResourceManager.LoadTemplate(EntityCardTemplate, nullIfNotFound: true)
                is not null
        )
        {
            var made = MenuUtilities.InstantiateWidget(EntityCardTemplate, holder);
            if (made.GetComponent<CanvasRect>() is { } rect)
            {
                rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
                rect.AnchoredPosition = System.Numerics.Vector2.Zero;
            }
            // The card's own button is removed, which leaves the taps to the button on the
            // content, where SetUpSlot binds the callback.
            if (made.GetComponentInChildren<SingleTouchButton>() is { } cardButton)
            {
                MenuHelpers.SetWidgetForbidden(cardButton, false);
                cardButton.Destroy();
            }
        }
        if (holder.ChildCount > 0 && holder.GetChild(0).ChildCount > 0)
        {
            var card = holder.GetChild(0).GetChild(0);
            // TODO(LobbyHangarScreen): LobbyHangarScreen.FillSlotInfo(card, entity) draws the card first.
            card.FindChild("Cost")?.SetActive(false);
            card.FindChild("Release")?.SetActive(false);
            if (card.FindChild("BlueprintsCount") is { } blueprints)
            {
                // Judged by the item's own section, not by the one it is drawn under.
                blueprints.SetActive(item.section == ShopSection.NewEntity);
                if (blueprints.GetComponentInChildren<Label>() is { } count)
                    count.Text = MenuHelpers.FormatWithThousands(item.entityCount, 0);
            }
            card.SetActive(true);
            if (card.FindChild("Level")?.FindChild("Value")?.GetComponent<Label>() is { } level)
            {
                var desc = GameplayHelpers.GetEntityDesc(Settings!.entities, item.entity!, 1);
                level.Text = L(Player.instance?.GetPlayerEntitySkin(desc)?.hangarName);
            }
        }
        var unblocked = IsNewEntityUnblocked(item);
        var limit = IsEntityDailyLimitReached(item);
        var maxed = Player.instance?.IsEntityExperienceMaxedOut(item.entity!, true) == true;
        if (holder.ChildCount > 0)
            MenuHelpers.EnableGraphics(holder.GetChild(0).GetComponent<CanvasRect>()!, !maxed);
        if (content.GetComponent<SingleTouchButton>() is { } button)
            MenuHelpers.SetWidgetForbidden(button, maxed);
        // Any of the three reasons replaces the price with a text, and the first that holds, in
        // the order unblocked, limit, maxed, names it: a unit both at its limit and maxed out
        // reads SOLD OUT. The button's block and the card's graphics depend on maxed alone.
        var soldOut = unblocked || limit || maxed;
        MenuUtilities.GetWidget(content, "Cost").SetActive(!soldOut);
        var soldOutNode = MenuUtilities.GetWidget(content, "SoldOut");
        soldOutNode.SetActive(soldOut);
        if (soldOut && soldOutNode.GetComponentInChildren<Label>() is { } text)
            text.Text = L(
                unblocked ? "EntityUnblocked"
                : limit ? "SOLD OUT"
                : "MAXED OUT"
            );
    }

    /// <summary>The price part of a slot or panel: background, currency mark, digits, and red when it cannot be paid.</summary>
    public void SetSlotCost(ShopItemInfo item, SceneObject slot)
    {
        var cost = MenuUtilities.GetWidget(slot, "Cost");
        var value = MenuUtilities.GetWidget<Label>(cost, "Value");
        // Credits decide the background when an item has both costs, while the two marks are set
        // separately, so both can show. An item with neither cost gets the default background.
        var image = cost.GetComponent<Image>();
        if (image is not null)
            image.Sprite =
                item.costCredits > 0 ? _buttonCreditsCostSprite
                : item.costCrystals > 0 ? _buttonCrystalCostSprite
                : _buttonDefaultCostSprite;
        cost.FindChild("Credits")?.SetActive(item.costCredits > 0);
        cost.FindChild("Crystals")?.SetActive(item.costCrystals > 0);
        value.Text = MenuHelpers.FormatWithThousands(CalculateCost(item));
        // A null from CanBuy means no objection, and any other answer gives the refused look. The
        // answer is not kept up to date by itself, so RefreshAllCosts calls this again when the
        // player's money changes.
        var refused = CanBuy(item, 0) is not null;
        value.Color = refused ? _refusedCostColor : _costColor;
        if (image is not null)
            image.Material = refused ? _inactiveMaterial! : Graphic.DefaultMaterial;
    }

    /// <summary>The picture of a currency pack: the digits of its name pick the numbered sprite.</summary>
    public Sprite? GetCurrencySprite(ShopItemInfo item)
    {
        // A name such as pack_03 leaves 03, which parses to 3 and gives icn_shop_crystals3 for
        // crystals, so leading zeros drop out. Digits from different places in the name are
        // joined: 1 and 2 become 12. The name needs at least one digit and a value that fits an
        // int, because int.Parse throws otherwise.
        var digits = NonDigits.Replace(item.name ?? "", "");
        var n = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        var crystals = item.crystals > 0;
        var name =
            (crystals ? IconShopCrystalsPrefix : IconShopCreditsPrefix) + n.ToString(CultureInfo.InvariantCulture);
        return FindSprite(crystals ? _crystalsSprites : _creditsSprites, name);
    }

    public Sprite? GetBoosterSprite(BoosterDesc boosterDesc) => FindSprite(_boostersSprites, boosterDesc.icon);

    /// <summary>
    /// Names are compared exactly, case included, and null comes back when none matches.
    /// </summary>
    private static Sprite? FindSprite(Sprite[] sprites, string? name)
    {
        foreach (var sprite in sprites)
            if (string.Equals(Main.LobbyMainScreen.AssetName(sprite), name, StringComparison.Ordinal))
                return sprite;
        return null;
    }

    /// <summary>
    /// Without settings the search runs over an empty array and gives null, the same as for an
    /// unknown name, so callers read the result with a null check.
    /// </summary>
    private static EntitySkinDesc? FindSkin(string? name) =>
        Array.Find(Settings?.entitySkins ?? [], s => string.Equals(s.name, name, StringComparison.Ordinal));

    /// <summary>
    /// Plain digits without grouping, the same in any culture; prices and currency packs go through
    /// FormatWithThousands instead.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
