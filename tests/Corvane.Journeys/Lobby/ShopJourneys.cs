using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Shop;
using Corvane.Client.Model.Players;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A player who has fought a few battles opens the shop and buys from it.</summary>
public sealed class ShopJourneys
{
    private const string Toggles = "LobbyMenu/BottomBar/Toggles/";
    private const Corvane.Core.Data.ShopSection LobbyShopSectionOrderFirst = Corvane.Core.Data.ShopSection.Offer;

    [Fact]
    public void A_credits_pack_is_bought_through_the_dialog_and_a_crystals_pack_at_once()
    {
        using var game = Game.StartInLobby(a =>
            a.WithCredits(30_000)
                .WithCrystals(400)
                .With(x =>
                {
                    x.profile.wins = 3;
                    x.profile.level = 3;
                })
        );
        var lobby = LobbyMenu.instance!;
        var shop = lobby.shop!;
        game.WaitUntil(() => !shop.IsShopInfoEmpty(), 5, "the shop's record");
        game.Tap(Toggles + "LobbyShopScreen").Wait(1.2).Shot("shop-top");
        Assert.Equal(0, lobby.currentScreenIndex);
        Assert.Null(lobby.GetLockedWidget(shop) is { ActiveSelf: true } ? "locked" : null);
        // The starter offer runs for players of its levels and zones, with its time and discount.
        Assert.Contains("OfferStarterPack", shop.slots.Keys);
        Assert.Equal(LobbyShopSectionOrderFirst, shop.sections[0]);

        var pack = Array.Find(shop.shopInfo!.items!, i => i.name == "ShopCredits1")!;
        Assert.EndsWith("icn_shop_credits1", shop.GetCurrencySprite(pack)?.Name);
        var profile = Player.instance!.profile;
        var credits = profile.credits;
        shop.ScrollToItem("ShopCredits1");
        game.Wait(0.5).Shot("shop-credits");
        game.Tap(shop.slots["ShopCredits1"], "the small credits pack")
            .WaitUntil(() => game.ShownMenus().Contains("LobbyShopConfirmMenu"), 2, "the confirm dialog")
            .Wait(0.4)
            .Shot("shop-confirm-credits");
        var dialog = MenuManager.Get<LobbyShopConfirmMenu>();
        Assert.Equal("ShopCredits1", dialog.shopItem!.name);
        game.Tap("LobbyShopConfirmMenu/Content/CreditsPack/Buy")
            .WaitUntil(() => Player.instance!.profile.credits == credits + 500, 5, "the credits to arrive")
            .Wait(1.5);
        Assert.Equal(400 - 50, Player.instance!.profile.crystals);

        var crystals = Player.instance.profile.crystals;
        shop.ScrollToItem("ShopCrystals1");
        game.Wait(0.5);
        game.Tap(shop.slots["ShopCrystals1"], "the small crystals pack")
            .WaitUntil(() => Player.instance!.profile.crystals == crystals + 100, 5, "the crystals to arrive");
        Assert.DoesNotContain("LobbyShopConfirmMenu", game.ShownMenus());
        game.Wait(1.5).Shot("shop-bought");
    }
}
