/*
 * Checks how LobbyRewardMenu.ApplySupplyGoods turns a crate's content into an ordered list of
 * goods while giving that content to the player. It works on the model alone, with a ModelFixture
 * and no menus on stage. A test first sets what the player owns through UpdateEntitiesLocally,
 * because this decides which goods count as new, then applies a hand-made SupplyResult and
 * compares both the goods and the player's state.
 */
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Tests.Model;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules.Supplies;

namespace Corvane.Client.Tests.Lobby;

public sealed class RewardGoodsTests : IDisposable
{
    private readonly ModelFixture _f = new(Tables());

    public void Dispose() => _f.Dispose();

    private static Settings Tables()
    {
        var settings = TestTables.Create();
        // EpicTank stands first and Scout before Rover, so the expected order of goods cannot come
        // from the order of this table.
        settings.entities =
        [
            Unit("EpicTank", RarityType.Epic, SquadType.Units),
            Unit("Shield", RarityType.Common, SquadType.Abilities),
            Unit("Scout", RarityType.Common, SquadType.Units),
            Unit("Rover", RarityType.Common, SquadType.Units),
            Unit("Walker", RarityType.Common, SquadType.Units),
        ];
        // Each entry is the experience for one step up, so three entries for Common mean four
        // levels, with 40 leading from level 3 to 4.
        settings.upgradeNeedExperience = new()
        {
            [RarityType.Common] = [10, 20, 40],
            [RarityType.Rare] = [10, 20],
            [RarityType.Epic] = [10, 20],
        };
        // Experience an entity may hold beyond its last step.
        settings.experienceOverdraft = new()
        {
            [RarityType.Common] = 5,
            [RarityType.Rare] = 5,
            [RarityType.Epic] = 5,
        };
        return settings;
    }

    private static EntityDesc Unit(string name, RarityType rarity, SquadType squad) =>
        new()
        {
            name = name,
            level = 1,
            worth = new WorthDesc { rarity = rarity, squad = squad },
        };

    /// <summary>
    /// The name must be in Tables, because Array.Find yields null for an unknown one and the entity
    /// would be left without a desc.
    /// </summary>
    private PlayerEntity Owned(string name, int level, int experience = 0) =>
        new()
        {
            name = name,
            level = level,
            experience = experience,
            desc = Array.Find(_f.Settings.entities!, e => e.name == name),
        };

    /// <summary>
    /// One entry of a crate: experience for an entity, whether or not the player owns it.
    /// </summary>
    private SupplyGenerator.SupplyEntity Pair(string name, int experience) =>
        new() { desc = Array.Find(_f.Settings.entities!, e => e.name == name), experience = experience };

    [Fact]
    public void Goods_come_as_credits_then_owned_entities_by_rarity_squad_and_level_then_new_ones()
    {
        var player = _f.CreatePlayer();
        // Scout and Rover share rarity and squad and differ in level, so only the level can put
        // Rover at 2 before Scout at 3.
        player.UpdateEntitiesLocally(
            false,
            [Owned("EpicTank", 1), Owned("Shield", 1), Owned("Scout", 3), Owned("Rover", 2)]
        );
        var result = new SupplyGenerator.SupplyResult
        {
            credits = 50,
            entities = [Pair("EpicTank", 1), Pair("Shield", 1), Pair("Walker", 1), Pair("Scout", 1), Pair("Rover", 1)],
        };
        var credits = player.profile.credits;

        var goods = LobbyRewardMenu.ApplySupplyGoods(result, player, _f.Settings);

        // Among the owned, the Common units come first, then the Common ability Shield, then the
        // Epic tank. Walker is Common too, yet comes last because it is new.
        Assert.Equal(
            ["credits", "Rover", "Scout", "Shield", "EpicTank", "Walker (new)"],
            goods.Select(g => g.ToString())
        );
        Assert.Equal(credits + 50, player.profile.credits);
        Assert.Equal((credits, credits + 50), (goods[0].beginValue, goods[0].endValue));
        // The four owned entities and the newly added Walker.
        Assert.Equal(5, player.entities!.Length);
    }

    [Fact]
    public void A_good_past_the_cap_keeps_its_whole_amount_while_the_entity_stops_at_the_cap()
    {
        var player = _f.CreatePlayer();
        var scout = Owned("Scout", 3, 30);
        player.UpdateEntitiesLocally(false, [scout]);
        var result = new SupplyGenerator.SupplyResult { entities = [Pair("Scout", 100)] };

        var good = Assert.Single(LobbyRewardMenu.ApplySupplyGoods(result, player, _f.Settings));

        // The good counts 30 + 100 = 130, so the player sees the whole amount even though 85 of it
        // does not fit.
        Assert.Equal((30, 130), (good.beginValue, good.endValue));
        // Level 3 of 4: 40 for the last step plus the overdraft of 5.
        Assert.Equal(45, scout.experience);
    }

    [Fact]
    public void A_second_pair_of_a_new_entity_adds_to_it_and_is_shown_before_the_first()
    {
        var player = _f.CreatePlayer();
        player.UpdateEntitiesLocally(false, []);
        // The first pair creates Walker with 3 experience; the second then finds it owned and
        // raises it from 3 to 7.
        var result = new SupplyGenerator.SupplyResult { entities = [Pair("Walker", 3), Pair("Walker", 4)] };

        var goods = LobbyRewardMenu.ApplySupplyGoods(result, player, _f.Settings);

        // Owned goods sort before new ones, so the later pair comes first in the list, although
        // the pairs were applied in the order given.
        Assert.Equal(["Walker", "Walker (new)"], goods.Select(g => g.ToString()));
        Assert.Equal((3, 7), (goods[0].beginValue, goods[0].endValue));
        Assert.Equal(7, Assert.Single(player.entities!).experience);
    }
}
