/*
 * Sorts the entity goods of a crate for ApplySupplyGoods, going to the next criterion only when
 * the one before ties.
 */
using Corvane.Core.Data.Entities;

namespace Corvane.Client.Lobby.Rewards;

/// <summary>
/// The order in which entity goods are shown: owned before new, then by rarity, squad, level and table order.
/// </summary>
public sealed class RewardGoodOrder(EntityDesc[] entities) : IComparer<LobbyRewardMenu.GoodInfo>
{
    public int Compare(LobbyRewardMenu.GoodInfo? a, LobbyRewardMenu.GoodInfo? b)
    {
        if (ReferenceEquals(a, b))
            return 0;
        if (a is null)
            return -1;
        if (b is null)
            return 1;
        // False sorts before true, so an owned entity precedes a new one whatever their rarity.
        var byNew = a.isNewEntity.CompareTo(b.isNewEntity);
        if (byNew != 0)
            return byNew;
        // A missing entity, description or worth counts as 0 and so ties with a value of 0.
        var wa = a.playerEntity?.desc?.worth;
        var wb = b.playerEntity?.desc?.worth;
        var byRarity = (wa?.rarity ?? 0).CompareTo(wb?.rarity ?? 0);
        if (byRarity != 0)
            return byRarity;
        var bySquad = (wa?.squad ?? 0).CompareTo(wb?.squad ?? 0);
        if (bySquad != 0)
            return bySquad;
        // Ascending: level 2 is shown before level 5.
        var byLevel = (a.playerEntity?.level ?? 0).CompareTo(b.playerEntity?.level ?? 0);
        if (byLevel != 0)
            return byLevel;
        return IndexOf(a.name).CompareTo(IndexOf(b.name));
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < entities.Length; i++)
            if (entities[i].name == name)
                return i;
        // Names outside the table come last and tie with each other.
        return int.MaxValue;
    }
}
