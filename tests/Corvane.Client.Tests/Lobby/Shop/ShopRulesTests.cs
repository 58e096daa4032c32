/*
 * Pins pure shop and zone-menu rules by calling the static helpers of LobbyShopScreen and
 * LobbyBattleZoneMenu with small tables of cases. One test needs more: whether a price can be paid
 * depends on settings and on the player's balance, so it builds a LobbyStage, creates the player
 * and asks a live shop component. There CanBuy answers null for yes and a localized reason for no.
 */
using System.Numerics;
using Corvane.Client.Lobby.BattleZones;
using Corvane.Client.Lobby.Shop;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Shop;
using Vardo.Engine.Scene;

namespace Corvane.Client.Tests.Lobby.Shop;

/// <summary>
/// The shop's rules: where an item is drawn, what it cost before its discount and whether it can be paid; and the
/// zone menu's reading of season rewards and of where its planet row stands.
/// </summary>
public sealed class ShopRulesTests
{
    /// <summary>
    /// Two names hold two section words and so fix the precedence: ShopNewEntity goes to NewEntity,
    /// not Entity, and BoosterSupply goes to Supply although Booster stands before it. A null name,
    /// or one without a section word, falls back to Offer.
    /// </summary>
    [Theory]
    [InlineData("OfferStarterPack", ShopSection.Offer)]
    [InlineData("ShopNewEntity", ShopSection.NewEntity)]
    [InlineData("ShopEntityRare", ShopSection.Entity)]
    [InlineData("BoosterSupply", ShopSection.Supply)]
    [InlineData("BoosterCredits", ShopSection.Booster)]
    [InlineData("ShopCrystals2", ShopSection.Crystals)]
    [InlineData("ShopGeneratorSkinSolar", ShopSection.GeneratorSkin)]
    [InlineData("Anything", ShopSection.Offer)]
    [InlineData(null, ShopSection.Offer)]
    public void The_first_section_word_in_the_name_decides_where_an_item_is_drawn(string? name, ShopSection drawn) =>
        Assert.Equal(drawn, LobbyShopScreen.GetDrawingSection(name));

    /// <summary>
    /// The old price is the cost divided by (1 - sale): 75 / 0.75 = 100 in crystals, 1000 / 0.5 =
    /// 2000 in credits. An item with neither cost stays at 0 whatever its sale.
    /// </summary>
    [Theory]
    // sale, crystals, credits, old price
    [InlineData(0.25f, 75, 0, 100)]
    [InlineData(0.5f, 0, 1000, 2000)]
    [InlineData(0.5f, 0, 5, 10)]
    [InlineData(0.3f, 0, 0, 0)]
    public void The_old_price_undoes_the_discount_on_the_currency_of_the_price(
        float sale,
        int crystals,
        int credits,
        long old
    ) =>
        Assert.Equal(
            old,
            LobbyShopScreen.OldCost(
                new ShopItemInfo
                {
                    offerSaleCoef = sale,
                    costCrystals = crystals,
                    costCredits = credits,
                }
            )
        );

    [Fact]
    public void A_price_equal_to_the_balance_is_paid_and_copies_of_a_unit_are_priced_together()
    {
        using var stage = new LobbyStage(s =>
        {
            // The rarity set here is the key into both tables below, which give the start cost and
            // the daily limit of the unit.
            s.entities![0].worth = new WorthDesc { rarity = RarityType.Rare, squad = SquadType.Units };
            s.shopEntityStartCost = new() { [RarityType.Rare] = 20 };
            s.shopEntityBuyMaxCount = new() { [RarityType.Rare] = 40 };
        });
        stage.CreatePlayer(p =>
        {
            p.crystals = 50;
            p.credits = 240;
        });
        var shop = stage.Ui.Scene.Create("Shop").AddComponent<LobbyShopScreen>();
        // A cost of 50 against 50 crystals passes and 51 does not, so the comparison includes
        // equality. Only the start of the refusal is compared.
        Assert.Null(shop.CanBuy(new ShopItemInfo { name = "ShopCredits1", costCrystals = 50 }, 0));
        Assert.StartsWith(
            Vardo.Ui.Texts.Localization.Get("Need more")!,
            shop.CanBuy(new ShopItemInfo { name = "ShopCredits1", costCrystals = 51 }, 0)
        );

        // Two copies bought today: the next three cost 3 + 4 + 5 start costs, 240 credits, not the shown 60.
        var unit = new ShopItemInfo
        {
            name = "ShopEntityRare",
            section = ShopSection.Entity,
            entity = "Tank",
            purchasesCount = 2,
            costCredits = 60,
        };
        Assert.Null(shop.CanBuy(unit, 3));
        // A fourth copy adds 6 start costs, 120 credits, which brings the sum to 360 against a
        // balance of 240.
        Assert.NotNull(shop.CanBuy(unit, 4));
        // Forty purchases equal the limit of 40, and that already refuses, even when asked about 0
        // copies.
        unit.purchasesCount = 40;
        Assert.Equal(Vardo.Ui.Texts.Localization.Get("Daily limit exceeded"), shop.CanBuy(unit, 0));
    }

    /// <summary>
    /// An entry reads lower bound, upper bound, supply. The upper bound is dropped from the result,
    /// and the middle entry vanishes because its supply is empty.
    /// </summary>
    [Fact]
    public void A_season_reward_with_an_empty_lower_bound_starts_at_zero_and_one_without_supply_is_skipped() =>
        Assert.Equal(
            [(0, "SmallSupply"), (2000, "EpicSupply")],
            LobbyBattleZoneMenu.ParseSeasonRewards([":1499:SmallSupply", "1500:1999:", "2000::EpicSupply"])
        );

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(9)]
    public void The_planet_row_puts_the_page_in_view_on_its_anchor(int pages)
    {
        const float step = 2.4f;
        // Integer division puts the middle left of centre for even counts: 4 pages give middle 1
        // and anchors -2.4, 0, 2.4 and 4.8. RowPosition must return the negative of the page's
        // anchor for the sum to be 0.
        var middle = (pages - 1) / 2;
        for (var page = 0; page < pages; page++)
        {
            var anchor = step * (page - middle);
            Assert.Equal(0f, anchor + LobbyBattleZoneMenu.RowPosition(pages, page, step), 4);
        }
    }
}
