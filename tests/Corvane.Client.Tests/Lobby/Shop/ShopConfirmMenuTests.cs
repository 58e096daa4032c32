using Corvane.Client.Lobby.Shop;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Shop;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby.Shop;

/// <summary>
/// The confirm dialog's unit layout: a maxed-out unit is refused whatever the funds, and the buttons come back for
/// the next unit; one copy of several keeps the dialog waiting; a record without the item closes it.
/// </summary>
public sealed class ShopConfirmMenuTests
{
    [Fact]
    public void A_maxed_out_unit_is_refused_a_later_unit_buys_again_and_a_record_without_the_item_closes_the_dialog()
    {
        using var stage = new LobbyStage(s =>
        {
            s.entities![0].worth = new WorthDesc { rarity = RarityType.Rare, squad = SquadType.Units };
            s.shopEntityStartCost = new() { [RarityType.Rare] = 20 };
            s.shopEntityBuyMaxCount = new() { [RarityType.Rare] = 3 };
            s.upgradeNeedExperience = new() { [RarityType.Rare] = [10] };
            s.experienceOverdraft = new() { [RarityType.Rare] = 0 };
        });
        stage.Add("Menu/Canvas/LobbyShopConfirmMenu");
        var player = stage.CreatePlayer(p => p.credits = 1000);
        var tank = new PlayerEntity
        {
            name = "Tank",
            level = 2,
            squads = [],
            desc = stage.Settings.entities![0],
        };
        Utilities.SetReadonlyField(player, "_entities", new[] { tank });
        stage.Step(2);
        var menu = MenuManager.Get<LobbyShopConfirmMenu>();
        var bought = new List<int>();
        var refusals = new List<string?>();
        var item = new ShopItemInfo
        {
            name = "ShopEntityRare",
            section = ShopSection.Entity,
            entity = "Tank",
            entityCount = 1,
            costCredits = 20,
            offerName = "",
        };
        void Lay(ShopItemInfo shown) =>
            menu.SetItem(null, shown, (_, n) => bought.Add(n), (_, _) => null, (_, e) => refusals.Add(e));
        Lay(item);
        MenuManager.Show<LobbyShopConfirmMenu>();
        stage.Step(20);
        var single = menu.SceneObject.Find("Content/Entity/Buy/Single")!.GetComponent<SingleTouchButton>()!;

        // Level 2 is the top with no overdraft: the unit holds all it can.
        single.onClick!();
        Assert.Empty(bought);
        Assert.Equal(["MAXED OUT"], refusals);
        Assert.True(Corvane.Client.Ui.MenuHelpers.IsWidgetForbidden(single));

        // A unit with room again: the button is allowed, one copy of three keeps the dialog open and waiting.
        tank.level = 1;
        Lay(item);
        Assert.False(Corvane.Client.Ui.MenuHelpers.IsWidgetForbidden(single));
        single.onClick!();
        Assert.Equal([1], bought);
        Assert.False(menu.interactable);
        Assert.Same(item, menu.shopItem);

        menu.OnReceiveShopInfo(new ShopClientInfo { items = [], rotationsLastTime = [] }, "next");
        stage.Step(20);
        Assert.Null(menu.shopItem);
        Assert.Equal(MenuState.Hidden, MenuManager.GetMenuState(typeof(LobbyShopConfirmMenu)));
    }
}
