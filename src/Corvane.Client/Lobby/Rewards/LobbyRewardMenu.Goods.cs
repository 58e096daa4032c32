using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Core.Rules.Supplies;

namespace Corvane.Client.Lobby.Rewards;

using Client = Corvane.Client.App.Client;

public sealed partial class LobbyRewardMenu
{
    /// <summary>
    /// Applies a crate's contents to the local player at once and lists the goods to present; call it before
    /// showing the menu.
    /// </summary>
    public void SetSupplyGoods(SupplyGenerator.SupplyResult supplyResult)
    {
        _supply = supplyResult.desc;
        _goods.Clear();
        _goods.AddRange(ApplySupplyGoods(supplyResult, Player.instance!, Client.instance!.settings!));
    }

    /// <summary>
    /// Adds the currencies and entity experience of a crate to the player and returns the goods in the order the
    /// show presents them: credits, crystals, then the entities.
    /// </summary>
    public static List<GoodInfo> ApplySupplyGoods(SupplyGenerator.SupplyResult result, Player player, Settings settings)
    {
        var goods = new List<GoodInfo>();
        var profile = player.profile;
        if (result.credits > 0)
            goods.Add(
                new GoodInfo
                {
                    name = GoodInfo.Credits,
                    beginValue = profile.credits,
                    endValue = profile.credits + result.credits,
                }
            );
        if (result.crystals > 0)
            goods.Add(
                new GoodInfo
                {
                    name = GoodInfo.Crystals,
                    beginValue = profile.crystals,
                    endValue = profile.crystals + result.crystals,
                }
            );
        if (result.credits > 0 || result.crystals > 0)
        {
            player.PerformProfileLocalChange();
            profile.credits += result.credits;
            profile.crystals += result.crystals;
        }
        var working = new List<PlayerEntity>(player.entities ?? []);
        var entityGoods = new List<GoodInfo>();
        var anyNew = false;
        var isTutorial = Player.IsTutorial();
        foreach (var pair in result.entities ?? [])
        {
            var name = pair.desc!.name!;
            var entity = working.Find(e => e.name == name);
            var isNew = entity is null;
            if (entity is null)
            {
                entity = new PlayerEntity
                {
                    desc = GameplayHelpers.GetEntityDesc(settings.entities, name, 1),
                    name = name,
                    level = 1,
                    experience = pair.experience,
                    isNewOpened = !isTutorial,
                };
                working.Add(entity);
                anyNew = true;
            }
            else
                entity.experience += pair.experience;
            entityGoods.Add(
                new GoodInfo
                {
                    name = name,
                    beginValue = entity.experience - pair.experience,
                    endValue = entity.experience,
                    playerEntity = entity,
                    isNewEntity = isNew,
                }
            );
            entity.experience = Math.Min(
                GameplayHelpers.GetEntityMaxExperience(settings, entity, true),
                entity.experience
            );
        }
        player.UpdateEntitiesLocally(anyNew, [.. working]);
        // A stable order: goods that compare equal keep the order of the crate.
        goods.AddRange(entityGoods.OrderBy(g => g, new RewardGoodOrder(settings.entities ?? [])));
        return goods;
    }
}
