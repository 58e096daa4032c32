/*
 * Buys from the lobby shop through its real slots and dialogs, then checks the player's funds, the
 * slots and the pictures. A test starts a player with chosen funds through ShopInLobby, waits
 * there for the shop's record, scrolls to an item, and taps its slot. Purchases are confirmed by
 * waiting for the client's profile, the dialog's item or a reward menu to change. Funds carry over
 * from one purchase to the next within a test, so the expected balances depend on the order of the
 * steps.
 */
using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Shop;
using Corvane.Client.Model.Players;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A player who has fought a few battles opens the shop and buys from it.</summary>
public sealed class ShopJourneys
{
    /// <summary>
    /// The section expected at index 0 of the shop's section list.
    /// </summary>
    private const Corvane.Core.Data.ShopSection LobbyShopSectionOrderFirst = Corvane.Core.Data.ShopSection.Offer;

    [Fact]
    public void A_credits_pack_is_bought_through_the_dialog_and_a_crystals_pack_at_once()
    {
        // 400 crystals cover the credits pack at 50, and the rest is the starting point for the
        // crystals pack.
        using var game = ShopInLobby.Start(credits: 30_000, crystals: 400);
        var lobby = LobbyMenu.instance!;
        var shop = ShopInLobby.Show(game);
        game.Shot("shop-top");
        Assert.Equal(0, lobby.currentScreenIndex);
        // Turns the widget's state into text or null: a missing or inactive lock gives null and
        // passes, while an active one fails with "locked" in the message.
        Assert.Null(lobby.GetLockedWidget(shop) is { ActiveSelf: true } ? "locked" : null);
        // The starter offer runs for players of its levels and zones, with its time and discount.
        Assert.Contains("OfferStarterPack", shop.slots.Keys);
        Assert.Equal(LobbyShopSectionOrderFirst, shop.sections[0]);

        var pack = Array.Find(shop.shopInfo!.items!, i => i.name == "ShopCredits1")!;
        // Only the end of the sprite name is compared, so a prefix in front of it does not matter.
        Assert.EndsWith("icn_shop_credits1", shop.GetCurrencySprite(pack)?.Name);
        var profile = Player.instance!.profile;
        // Copied as a number before the purchase, because the profile changes underneath. The wait
        // below asks for exactly 500 more.
        var credits = profile.credits;
        shop.ScrollToItem("ShopCredits1");
        game.Wait(0.5).Shot("shop-credits");
        ShopInLobby.OpenConfirm(game, shop.slots["ShopCredits1"], "the small credits pack", "shop-confirm-credits");
        var dialog = MenuManager.Get<LobbyShopConfirmMenu>();
        Assert.Equal("ShopCredits1", dialog.shopItem!.name);
        game.Tap("LobbyShopConfirmMenu/Content/CreditsPack/Buy")
            .WaitUntil(() => Player.instance!.profile.credits == credits + 500, 5, "the credits to arrive")
            .Wait(1.5);
        // The pack costs 50 crystals, so 350 remain. This is read after the credits have arrived,
        // when the purchase is known to have gone through.
        Assert.Equal(400 - 50, Player.instance!.profile.crystals);

        var crystals = Player.instance.profile.crystals;
        shop.ScrollToItem("ShopCrystals1");
        game.Wait(0.5);
        // No dialog step here: the tap on the slot is itself the purchase, and the 100 crystals
        // must arrive from it alone. The check below confirms that the confirm dialog is not
        // showing.
        game.Tap(shop.slots["ShopCrystals1"], "the small crystals pack")
            .WaitUntil(() => Player.instance!.profile.crystals == crystals + 100, 5, "the crystals to arrive");
        Assert.DoesNotContain("LobbyShopConfirmMenu", game.ShownMenus());
        game.Wait(1.5).Shot("shop-bought");
    }

    [Fact]
    public void Unit_cards_and_skin_tiles_show_their_pictures_and_the_dialog_shows_the_unit_card()
    {
        using var game = ShopInLobby.Start(credits: 30_000);
        var shop = ShopInLobby.Show(game);
        var items = shop.shopInfo!.items!;
        // Picks a unit sold on its own: it has an entity, belongs to no offer, and CanBuy returns
        // null, which stands for no obstacle. Without the last condition the slot might not lead
        // to a purchase dialog.
        var unit = items.First(i =>
            !string.IsNullOrEmpty(i.entity) && string.IsNullOrEmpty(i.offerName) && shop.CanBuy(i, 0) is null
        );
        shop.ScrollToItem(unit.name!);
        game.Wait(0.6).Shot("shop-units");
        // Wider than the choice above: units that cannot be bought now are checked too, since
        // their slots must still show the right portrait.
        foreach (var item in items.Where(i => !string.IsNullOrEmpty(i.entity) && string.IsNullOrEmpty(i.offerName)))
            Assert.EndsWith(Portrait(item.entity!), Picture(shop.slots[item.name!].Find("Slot")!));
        var skin = items.First(i => !string.IsNullOrEmpty(i.customEntitySkin));
        shop.ScrollToItem(skin.name!);
        game.Wait(0.6).Shot("shop-skins");
        Assert.NotNull(shop.slots[skin.name!].Find("Icon")!.GetComponent<Image>()!.Sprite);

        ShopInLobby.OpenConfirm(game, shop, unit.name!, "a unit for sale", "shop-confirm-unit");
        // Several nodes in the dialog may bear this name. ActiveInHierarchy skips a card whose own
        // node or a parent is switched off, leaving the one the player sees.
        var card = MenuManager
            .Get<LobbyShopConfirmMenu>()
            .SceneObject.SelfAndDescendants()
            .First(n => n.Name == "HangarEntitySlot" && n.ActiveInHierarchy);
        Assert.EndsWith(Portrait(unit.entity!), Picture(card));
    }

    [Fact]
    public void One_copy_keeps_the_dialog_open_at_a_higher_price_short_funds_show_red_and_a_crate_opens()
    {
        using var game = ShopInLobby.Start(credits: 30_000, crystals: 30);
        var shop = ShopInLobby.Show(game);
        // Also requires the Entity section, unlike the search in the previous test, so the chosen
        // item is one whose dialog offers single copies.
        var unit = shop.shopInfo!.items!.First(i =>
            !string.IsNullOrEmpty(i.entity)
            && string.IsNullOrEmpty(i.offerName)
            && i.section == Corvane.Core.Data.ShopSection.Entity
            && shop.CanBuy(i, 0) is null
        );
        ShopInLobby.OpenConfirm(game, shop, unit.name!, "a unit for sale", "shop-unit-first-copy");
        var dialog = MenuManager.Get<LobbyShopConfirmMenu>();
        // Kept as a number now, because dialog.shopItem is read again after the purchase and then
        // carries the next price.
        var first = dialog.shopItem!.costCredits;

        // One copy of several: the dialog waits for the next record and lays itself out again at the next price.
        game.Tap("LobbyShopConfirmMenu/Content/Entity/Buy/Single")
            .WaitUntil(() => dialog.shopItem is { purchasesCount: 1 } && dialog.interactable, 5, "the next record")
            .Wait(0.4)
            .Shot("shop-unit-second-copy");
        Assert.Contains("LobbyShopConfirmMenu", game.ShownMenus());
        Assert.True(dialog.shopItem!.costCredits > first, "the second copy costs " + dialog.shopItem.costCredits);
        Assert.Equal(
            Corvane.Client.Ui.MenuHelpers.FormatWithThousands(dialog.shopItem.costCredits, 0),
            game.TextOf("LobbyShopConfirmMenu/Content/Entity/Buy/Single/Cost")
        );
        game.Tap("LobbyShopConfirmMenu/Content/Close")
            .WaitUntil(() => !game.ShownMenus().Contains("LobbyShopConfirmMenu"), 2, "the dialog to close");

        // 30 crystals buy a small crate but no credits pack: those prices are red.
        shop.ScrollToItem("ShopCredits1");
        game.Wait(0.6).Shot("shop-red-prices");
        // Colours are compared with each other, not with a fixed red. The small crate costs 20 of
        // the 30 crystals and is affordable, while the credits pack and the booster cost 50 each,
        // so those two must match and differ from the crate.
        Assert.NotEqual(CostColor(shop, "ShopSmallSupply"), CostColor(shop, "ShopCredits1"));
        Assert.Equal(CostColor(shop, "ShopCredits1"), CostColor(shop, "BoosterCredits"));

        ShopInLobby
            .OpenConfirm(game, shop, "ShopSmallSupply", "the small crate", "shop-confirm-crate")
            .Tap("LobbyShopConfirmMenu/Content/Supply/Buy")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<Corvane.Client.Lobby.Rewards.LobbyRewardMenu>(MenuState.Shown),
                5,
                "the crate to open"
            )
            .Wait(0.6)
            .Shot("shop-crate-opens");
        // 30 - 20 = 10: the crate was paid for once, and the unit bought earlier took no crystals.
        Assert.Equal(10, Player.instance!.profile.crystals);
    }

    [Fact]
    public void A_booster_bought_in_its_dialog_counts_down_and_the_starter_offer_brings_its_goods_and_crate()
    {
        using var game = ShopInLobby.Start(credits: 30_000, crystals: 1000);
        var shop = ShopInLobby.Show(game);

        // The booster list may be null before a first booster, so it is read as empty while
        // polling. The pause after it gives the shop time to rebuild its slots.
        ShopInLobby
            .OpenConfirm(game, shop, "BoosterCredits", "the credits booster", "shop-confirm-booster")
            .Tap("LobbyShopConfirmMenu/Content/Booster/Cost")
            .WaitUntil(
                () => Array.Exists(Player.instance!.boosters ?? [], b => b.name == "BoosterCredits"),
                5,
                "the running booster"
            )
            .Wait(2.5);
        // The shop was built again for the new record: the booster's slot now counts its time down, sold out.
        shop.ScrollToItem("BoosterCredits");
        game.Wait(0.6).Shot("shop-booster-running");
        // Looked up anew by item name, because the slot from before the purchase may no longer be
        // the one on screen.
        var widget = shop.slots["BoosterCredits"].GetComponent<ShopBoosterWidget>()!;
        Assert.NotNull(widget.finishTime);
        Assert.True(
            game.IsVisible("LobbyMenu/Screens/Viewport/Content/LobbyShopScreen")
                && shop.slots["BoosterCredits"].Find("SoldOut")!.ActiveInHierarchy
        );
        // 950 crystals are left after the booster, the balance the offer is then paid from.
        Assert.Equal(1000 - 50, Player.instance!.profile.crystals);

        // Taken after the booster purchase, so the later comparison measures only what the offer
        // and its crate bring.
        var credits = Player.instance.profile.credits;
        ShopInLobby
            .OpenConfirm(
                game,
                shop,
                "OfferStarterPack",
                "the starter offer",
                "shop-confirm-offer",
                "the offer's dialog"
            )
            .Tap("LobbyShopConfirmMenu/Content/Offer/Buy")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<Corvane.Client.Lobby.Rewards.LobbyRewardMenu>(MenuState.Shown),
                5,
                "the offer's crate"
            );
        // The reward menu is hidden directly rather than tapped through, since only the goods and
        // the shop behind it matter here.
        MenuManager.Hide<Corvane.Client.Lobby.Rewards.LobbyRewardMenu>();
        game.WaitUntil(
                () => MenuManager.IsTransitionFinished<Corvane.Client.Lobby.Rewards.LobbyRewardMenu>(MenuState.Hidden),
                3,
                "the shop again"
            )
            .Wait(2.5)
            .Shot("shop-after-offer");
        // A lower bound, because the crate may add credits to the offer's 1000. The crystals floor
        // below works the same way: 1000 - 50 for the booster - 150 for the offer + 100 from it =
        // 900.
        Assert.True(Player.instance.profile.credits >= credits + 1000, "credits " + Player.instance.profile.credits);
        // The crate may add crystals of its own.
        Assert.True(
            Player.instance.profile.crystals >= 1000 - 50 - 150 + 100,
            "crystals " + Player.instance.profile.crystals
        );
        // Bought as often as it may be, the offer leaves the shop.
        Assert.DoesNotContain("OfferStarterPack", shop.slots.Keys);
    }

    /// <summary>
    /// Reads the slot's current price label. The colour is a Vector4, which compares by value, so
    /// two labels with the same colour are equal.
    /// </summary>
    private static System.Numerics.Vector4 CostColor(LobbyShopScreen shop, string item) =>
        shop.slots[item].Find("Cost/Value")!.GetComponent<Vardo.Engine.Canvas.Text.Label>()!.Color;

    /// <summary>
    /// Works out the expected picture from the game's own data: entity name to description,
    /// description to the player's skin, skin to hangar icon. A unit with another skin is therefore
    /// expected with that skin's picture.
    /// </summary>
    private static string Portrait(string entity)
    {
        var desc = Corvane.Core.Rules.GameplayHelpers.GetEntityDesc(
            Corvane.Client.App.Client.instance!.settings!.entities,
            entity,
            1
        );
        return Player.instance!.GetPlayerEntitySkin(desc)!.iconHangar!;
    }

    /// <summary>The portrait of the hangar card under a node.</summary>
    private static string? Picture(Vardo.Engine.Scene.SceneObject node) =>
        node.SelfAndDescendants().First(n => n.Name == "Image").GetComponent<Image>()!.Sprite?.Name;
}
