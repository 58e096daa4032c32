using System.Globalization;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Hangar;

using Client = Corvane.Client.App.Client;

/// <summary>The rebuild of the squad row and the reserve grid, the scroll reset and the badges.</summary>
public sealed partial class LobbyHangarScreen
{
    public const string FoundTextPath = "Content/Found";

    /// <summary>The widest reserve card; narrower screens share their width out among the columns.</summary>
    public const float MaxCellWidth = 264f;

    /// <summary>Puts both grids together again from the model; it waits while no squad type is chosen.</summary>
    public void Rebuild()
    {
        // The two tables know no type None: until a toggle chooses one, the rebuild stays due.
        if (_squadType == SquadType.None || Player.instance is not { } player || player.entities is null)
            return;
        _entitiesGrid!.SceneObject.GetComponent<AuxSortingPanel>()?.ForcedFinalizeSorting(false);
        SelectEntity(null);
        foreach (var slot in _entitySlots)
            if (slot.Exists() && SlotContent(slot)?.FindChild(MarkerNewWidgetName) is { } marker)
                MenuUtilities.DestroyWidget(marker);
        var row = _squadGrid!.SceneObject;
        for (var i = row.ChildCount - 1; i >= 0; i--)
            DisposeWidget(row.GetChild(i));
        var spacing = SquadsSlotSpacing[_squadType];
        if (_entitiesGrid.SceneObject.GetComponent<GridLayoutGroup>() is { } grid)
        {
            var columns = SquadsReserveColumnsCount[_squadType];
            grid.ConstraintCount = columns;
            grid.Spacing = spacing;
            // On a narrow screen the columns share what width there is rather than run past the edge.
            var fit = (_entitiesGrid.Size.X - spacing.X * (columns - 1)) / columns;
            if (fit > 0f)
                grid.CellSize = new Vector2(Math.Min(MaxCellWidth, fit), grid.CellSize.Y);
        }
        if (row.GetComponent<HorizontalLayoutGroup>() is { } rowLayout)
            rowLayout.Spacing =
                spacing.X * (_squadType == SquadType.Units ? 0.5f : 1f) * (MenuHelpers.IsNarrowScreen() ? 0.5f : 1f);
        _entityDescs = ListEntities(player);
        RefreshFoundCount(player);
        var members = new List<(int Position, CanvasRect Slot)>();
        _sortInfos = [];
        RestoreSlotContentActivity();
        _entitySlots = new CanvasRect[_entityDescs.Length];
        MenuUtilities.ResizeGrid(
            _entitiesGrid.SceneObject,
            EntitySlotTemplate,
            _entityDescs.Length,
            (slot, i) => FillReserveSlot(player, slot, i, members)
        );
        _scrollElements.Clear();
        AddScrollElement(_squadWidget!.SceneObject);
        AddScrollElement(_entitiesHeader!.SceneObject);
        foreach (var slot in _entitySlots)
            AddScrollElement(slot.SceneObject);
        // Positions may leave gaps (a repair takes members from the top of a preset): the row closes them up.
        members.Sort(static (a, b) => a.Position.CompareTo(b.Position));
        foreach (var (_, slot) in members)
            slot.SceneObject.SetParent(row, keepWorldPlacement: false);
        AddPlaces(player, row);
        RefreshNotifications();
        if (_entitiesGrid.SceneObject.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredWidth = -1f;
            element.PreferredHeight = -1f;
        }
        ResetScroll();
        _dirty = false;
    }

    /// <summary>
    /// Below 3:2 the squad tabs and the list also take the side margins, so that a full squad row keeps cards wide
    /// enough for their names and bars; the presets and the training button keep their places by the news button.
    /// </summary>
    private void WidenForNarrowScreen()
    {
        if (!MenuHelpers.IsNarrowScreen())
            return;
        if (_squadToggleGroup!.SceneObject.GetComponent<CanvasRect>() is { } tabs)
        {
            tabs.AnchorMin = new Vector2(tabs.AnchorMin.X * NarrowMarginShare, tabs.AnchorMin.Y);
            tabs.AnchorMax = new Vector2(tabs.AnchorMax.X * NarrowMarginShare, tabs.AnchorMax.Y);
        }
        var content = _scrollWidget!.Content!;
        content.AnchorMin = new Vector2(content.AnchorMin.X * NarrowMarginShare, content.AnchorMin.Y);
        content.AnchorMax = new Vector2(1f - (1f - content.AnchorMax.X) * NarrowMarginShare, content.AnchorMax.Y);
    }

    /// <summary>How much of its side margins the list keeps on a narrow screen.</summary>
    private const float NarrowMarginShare = 0.3f;

    /// <summary>The level-1 rows of the shown type that may join a squad: owned, or with a release time.</summary>
    private EntityDesc[] ListEntities(Player player)
    {
        var settings = Settings;
        var listed = new List<EntityDesc>();
        foreach (var desc in settings.entities ?? [])
        {
            if (desc.worth is not { } worth || desc.level != 1 || worth.squad != _squadType)
                continue;
            if (!GameplayHelpers.IsEntityAvailableForSquad(settings, desc))
                continue;
            if (worth.releaseTime is null && FindOwned(player, desc.name) is null)
                continue;
            listed.Add(desc);
        }
        // A stable sort, so that rows equal in every way keep the table's order.
        var comparer = Comparer<EntityDesc>.Create(EntityDescCompare);
        return [.. listed.OrderBy(d => d, comparer)];
    }

    private void RefreshFoundCount(Player player)
    {
        var found = 0;
        foreach (var entity in player.entities ?? [])
            if (entity.desc?.worth?.squad == _squadType)
                found++;
        var text =
            found.ToString(CultureInfo.InvariantCulture)
            + "/"
            + _entityDescs.Length.ToString(CultureInfo.InvariantCulture);
        if (_entitiesHeader!.SceneObject.Find(FoundTextPath)?.GetComponent<Label>() is { } label)
            label.Text = text;
    }

    private void FillReserveSlot(Player player, SceneObject slot, int i, List<(int, CanvasRect)> members)
    {
        var button = slot.GetComponent<SingleTouchButton>() ?? slot.AddComponent<SingleTouchButton>();
        var rect = slot.GetComponent<CanvasRect>()!;
        _entitySlots[i] = rect;
        var desc = _entityDescs[i];
        var ownedIndex = IndexOfOwned(player, desc.name);
        MenuHelpers.SetWidgetForbidden(button, false);
        var content = SlotContent(rect)!;
        FillSlotInfo(content, desc.name!);
        var sound = Settings.buttonTapSound;
        if (ownedIndex < 0)
        {
            MenuHelpers.SetWidgetForbidden(button, MenuHelpers.IsEntityReleaseInfoHidden(desc, ServerNow));
            MenuHelpers.SetButtonCallback(button, sound, () => OnNotOwnedSlotTap(button, desc));
            _sortInfos.Add(new EntitySortInfo(desc, rect));
        }
        else
        {
            var owned = player.entities![ownedIndex];
            var position = SquadPosition(player, owned);
            if (position >= 0)
                members.Add((position, rect));
            else
                _sortInfos.Add(new EntitySortInfo(desc, rect));
            if (owned.isNewOpened)
                MenuUtilities.InstantiateWidget(MarkerNewTemplate, content);
            var name = desc.name!;
            MenuHelpers.SetButtonCallback(button, sound, () => OnOwnedSlotTap(name, rect));
        }
        RefreshSortButtonTitle();
        Shell.LobbyMenu.instance?.shop?.RefreshEntitySlot(desc.name);
    }

    /// <summary>The entity's place in the current preset when it is of the shown type, else -1.</summary>
    private int SquadPosition(Player player, PlayerEntity entity) =>
        entity.desc?.worth?.squad == _squadType
        && entity.squads is { } squads
        && squads.TryGetValue(player.squadIndex, out var position)
            ? position
            : -1;

    /// <summary>The zone's free places after the members, then the places that later zones open.</summary>
    private void AddPlaces(Player player, SceneObject row)
    {
        var i = _squadType == SquadType.Units ? 0 : 1;
        var zones = Settings.battleZones ?? [];
        var cur = player.battleZone.entitySlots![i];
        var last = zones.Length > 0 ? zones[^1].entitySlots![i] : cur;
        for (var k = row.ChildCount; k < cur; k++)
        {
            var empty = MenuUtilities.InstantiateWidget(EmptySlotTemplate, row);
            empty.SetAsLastSibling();
            empty.Find("UnitsTitle")?.SetActive(_squadType == SquadType.Units);
            empty.Find("AbilitiesTitle")?.SetActive(_squadType != SquadType.Units);
        }
        for (var k = cur; k < Math.Max(cur, last); k++)
            MenuUtilities.InstantiateWidget(LockedSlotTemplate, row).SetAsLastSibling();
    }

    /// <summary>Every slot content active again, so that all of them can move or be measured.</summary>
    private void RestoreSlotContentActivity()
    {
        foreach (var slot in _entitySlots)
            if (slot.Exists())
                SlotContent(slot)?.SetActive(true);
    }

    private void AddScrollElement(SceneObject node)
    {
        if (node.ChildCount > 0 && node.GetChild(0).GetComponent<CanvasRect>() is { } rect)
            _scrollElements.Add(rect);
    }

    /// <summary>To the top, laid out at once, with only what the viewport shows left active.</summary>
    public void ResetScroll()
    {
        _scrollWidget!.VerticalNormalizedPosition = 1f;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_squadGrid!);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_entitiesGrid!);
        if (_scrollWidget.Content is { } content)
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        _scrollElementActivator?.Refresh();
        _needResetScroll = false;
    }

    /// <summary>The new and upgradable counts of units and abilities, on the two tabs and the lobby's toggle.</summary>
    public void RefreshNotifications()
    {
        if (Player.instance is not { } player || Client.instance?.settings is not { } settings)
            return;
        var newCounts = new int[2];
        var upgradable = new int[2];
        foreach (var entity in player.entities ?? [])
        {
            var desc = entity.desc;
            if (desc is null)
                continue;
            if (entity.isNewOpened)
                newCounts[desc.worth?.squad == SquadType.Units ? 0 : 1]++;
            var rarity = desc.worth?.rarity ?? RarityType.Common;
            var need = GameplayHelpers.GetRequiredResourcesToUpgrade(
                settings.upgradeNeedExperience![rarity],
                entity.level
            );
            var cost = GameplayHelpers.GetRequiredResourcesToUpgrade(
                settings.upgradeNeedCredits![rarity],
                entity.level
            );
            if (need > 0 && entity.experience >= need && player.profile.credits >= cost)
                upgradable[desc.ability is not null ? 1 : 0]++;
        }
        _unitsNotificationMarker?.SetCounters(newCounts[0], upgradable[0], 0);
        _abilitiesNotificationMarker?.SetCounters(newCounts[1], upgradable[1], 0);
        if (Shell.LobbyMenu.instance is { } lobby && lobby.IndexOfScreen(this) >= 0)
            lobby.SetBottomNotification(this, newCounts[0] + newCounts[1], upgradable[0] + upgradable[1]);
    }

    private static void DisposeWidget(SceneObject widget)
    {
        var parent = widget.Parent;
        MenuUtilities.DestroyWidget(widget);
        if (widget.Parent == parent)
            widget.DetachFromParent();
    }
}
