/*
 * Ranks the hangar's reserve entities and moves their slots into that order. EntityDescCompare
 * works in stages and goes on to the next only on a tie, with one stage chosen by _sortType.
 * OnSortButton advances _sortType, refreshes the button's title and calls SortReserve, which
 * reorders _sortInfos and hands the slots' present child indices to the sorting panel. Those
 * indices are read from the scene, so the slots must be in the reserve grid when SortReserve runs.
 */
using System.Globalization;
using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Framework;
using Vardo.Framework.Sound;
using Vardo.Ui.Effects;

namespace Corvane.Client.Lobby.Hangar;

/// <summary>The reserve's order: owned first, then what is out, then by cost, zone or rarity, then by name.</summary>
public sealed partial class LobbyHangarScreen
{
    public const string SortByCostKey = "BY COST";
    public const string SortByZoneKey = "BY ZONE";
    public const string SortByRarityKey = "BY RARITY";

    /// <summary>Negative puts a first.</summary>
    public int EntityDescCompare(EntityDesc a, EntityDesc b)
    {
        var player = Player.instance;
        // With no player both flags are false, so the two entities are ranked as not owned.
        var aOwned = player is not null && FindOwned(player, a.name) is not null;
        var bOwned = player is not null && FindOwned(player, b.name) is not null;
        if (aOwned != bOwned)
            return aOwned ? -1 : 1;
        if (!aOwned)
        {
            var now = ServerNow;
            var aReleased = GameplayHelpers.IsEntityReleased(a, now);
            var bReleased = GameplayHelpers.IsEntityReleased(b, now);
            if (aReleased != bReleased)
                return aReleased ? -1 : 1;
            if (!aReleased)
            {
                // Nullable.Compare puts a missing time before any date, so among unreleased
                // entities one without a releaseTime leads, then the earliest date.
                var byTime = Nullable.Compare(a.worth?.releaseTime, b.worth?.releaseTime);
                if (byTime != 0)
                    return byTime;
            }
        }
        var bySort = CompareBySortType(a, b);
        if (bySort != 0)
            return bySort;
        // Names follow the player's language, as a list of names would.
        return string.Compare(a.name, b.name, CultureInfo.CurrentCulture, CompareOptions.None);
    }

    private int CompareBySortType(EntityDesc a, EntityDesc b)
    {
        switch (_sortType)
        {
            case EntitiesSortType.Cost:
                // The kind of a alone decides which cost is read for both, so the two entities
                // must be of the same squad type.
                return a.worth!.squad == SquadType.Units
                    ? a.worth.energyCost.CompareTo(b.worth!.energyCost)
                    : a.worth.antimatterCost.CompareTo(b.worth!.antimatterCost);
            case EntitiesSortType.BattleZone:
                return ZoneIndex(a).CompareTo(ZoneIndex(b));
            case EntitiesSortType.Rarity:
                return a.worth!.rarity.CompareTo(b.worth!.rarity);
            default:
                Utilities.Assert(false, "Unhandled sort type " + _sortType);
                return 0;
        }
    }

    /// <summary>
    /// Ranks a zone by its position in Settings.battleZones; a zone that matches none gives -1 and
    /// therefore comes first.
    /// </summary>
    private static int ZoneIndex(EntityDesc desc) =>
        Array.FindIndex(
            Settings.battleZones ?? [],
            z => string.Equals(z.name, desc.worth?.battleZone, StringComparison.Ordinal)
        );

    /// <summary>Glides the reserve into the current order; the grid keeps its size meanwhile.</summary>
    public void SortReserve()
    {
        var comparer = Comparer<EntitySortInfo>.Create((x, y) => EntityDescCompare(x.desc, y.desc));
        // A stable sort: slots equal in every way keep their places.
        var sorted = _sortInfos.OrderBy(i => i, comparer).ToList();
        _sortInfos = sorted;
        // order[i] is the child index, before the move, of the slot that belongs at place i: slots
        // A, B, C sorted to C, A, B give 2, 0, 1.
        var order = new int[sorted.Count];
        for (var i = 0; i < sorted.Count; i++)
            order[i] = sorted[i].slot.SceneObject.SiblingIndex;
        var grid = _entitiesGrid!;
        if (grid.SceneObject.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredWidth = grid.Size.X;
            element.PreferredHeight = grid.Size.Y;
        }
        RestoreSlotContentActivity();
        // The reserve grid holds only reserve slots: the first of them is child 0.
        grid.SceneObject.GetComponent<AuxSortingPanel>()?.Sort(order, 0, () => _scrollElementActivator?.Refresh());
    }

    private void RefreshSortButtonTitle()
    {
        var key = _sortType switch
        {
            EntitiesSortType.Cost => SortByCostKey,
            EntitiesSortType.BattleZone => SortByZoneKey,
            EntitiesSortType.Rarity => SortByRarityKey,
            _ => null,
        };
        Utilities.Assert(key is not null, "Unhandled sort type " + _sortType);
        if (_sortButton!.SceneObject.Find("Title")?.GetComponent<Label>() is { } title)
            title.Text = Text(key);
    }

    private void OnSortButton()
    {
        // Cancelling first returns a picked slot to the grid, so that its child index is counted
        // among the reserve slots.
        SelectEntity(null);
        // The remainder wraps the cycle: BattleZone 1 goes to Rarity 2, and from there 2 + 1 = 3
        // becomes Cost 0.
        _sortType = (EntitiesSortType)(((int)_sortType + 1) % (int)EntitiesSortType.Count);
        RefreshSortButtonTitle();
        SortReserve();
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, Settings.hangarEntitiesSortSound, false);
    }
}
