/*
 * Turns taps in the hangar into changes of the player's squads, presets and unit levels. Two names
 * carry the state between taps: _buttonsEntityName says whose Use/Info panel is open, and
 * _selectedEntityName says which reserve unit waits to replace a squad member. The usual path is a
 * tap that opens the panel, Use calling SelectEntity, and a tap on a squad member that swaps the
 * two in OnOwnedSlotTap. Changes of squad or preset set _dirty for a later rebuild, while an
 * upgrade redraws just its own slot. The server is told of an entity by its index in
 * player.entities, not by its name.
 */
using System.Collections;
using Corvane.Client.App.States;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Rules;
using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Lobby.Hangar;

using Client = Corvane.Client.App.Client;

/// <summary>
/// What the player does here: opens a slot's Use/Info panel, picks a reserve unit and taps the member it replaces,
/// switches presets, starts a training match, and the hangar's part of an upgrade. Each change goes into the model
/// first and is then sent without waiting for an answer.
/// </summary>
public sealed partial class LobbyHangarScreen
{
    public const string SetEntityIndexInSquadRpc = "SetEntityIndexInSquad";
    public const string ResetEntityNewOpenedRpc = "ResetEntityNewOpened";
    public const string SetSquadIndexRpc = "SetSquadIndex";
    public const string CopyAndSetSquadIndexRpc = "CopyAndSetSquadIndex";
    public const string UpgradeEntityRpc = "UpgradeEntity";
    public const string CreateTrainingRpc = "CreateTraining";
    public const string TrainingStatusKey = "TRAINING MATCH";
    public const string ServerFinishingKey = "Server finishing";
    public const string ComingSoonTextId = "HangarEntityComingSoon";
    public const string ComingSoonFlyingKey = "hidden_entity_coming_soon_flying_text";
    public const string CantPlayTrainingTextId = "HangarCantPlayTraining";

    /// <summary>
    /// The meaning of the tap depends on the state: with nothing picked it opens or closes the
    /// panel, with a unit picked it either cancels, when the tapped unit is not in the current
    /// preset, or swaps.
    /// </summary>
    private void OnOwnedSlotTap(string entityName, CanvasRect slot)
    {
        if (Player.instance is not { } player || FindOwned(player, entityName) is not { } entity)
            return;
        if (string.IsNullOrEmpty(_selectedEntityName))
        {
            OpenOrCloseButtons(player, entity, slot);
            return;
        }
        if (entity.squads?.ContainsKey(player.squadIndex) != true)
        {
            // The picked unit's own slot beside the replace title.
            SelectEntity(null);
            return;
        }
        // The picked unit inherits the exact place: if the tapped unit has squads[1] = 3 and
        // preset 1 is current, that entry is removed and the picked unit gets squads[1] = 3.
        // Places in other presets stay as they are.
        var position = entity.squads![player.squadIndex];
        entity.squads.Remove(player.squadIndex);
        // A unit that is in no preset holds null here, not an empty dictionary.
        if (entity.squads.Count == 0)
            entity.squads = null;
        var selected = FindOwned(player, _selectedEntityName)!;
        selected.squads ??= [];
        selected.squads[player.squadIndex] = position;
        player.UpdateEntitiesLocally(false, null);
        player.Rpc(SetEntityIndexInSquadRpc, IndexOfOwned(player, selected.name), player.squadIndex, position);
        _dirty = true;
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, Settings.hangarSquadReplaceSound, false);
    }

    /// <summary>
    /// One panel serves all slots. A first tap gives it to this entity, a second tap on the same
    /// entity clears the name, and OnLateFrame then shows or hides the panel by that name. The
    /// buttons are wired again on either path.
    /// </summary>
    private void OpenOrCloseButtons(Player player, Core.Records.Possessions.PlayerEntity entity, CanvasRect slot)
    {
        var name = entity.name!;
        var panel = _buttons!.SceneObject;
        if (!string.Equals(_buttonsEntityName, name, StringComparison.Ordinal))
        {
            _buttonsEntityName = name;
            FillSlotInfo(MenuUtilities.GetWidget(panel, "Background/Entity"), name);
            // An earlier glide must end first, or two routines would write the content's position
            // in the same frames.
            StopRoutine(_scrollToSelectedCo);
            _scrollToSelectedCo = StartRoutine(ScrollToSelected(slot));
            if (entity.isNewOpened)
            {
                entity.isNewOpened = false;
                // While the flag is set OnReceiveEntities returns at once, so clearing the "new"
                // mark doesn't cause a rebuild; the marker is taken off this slot by hand below.
                // The finally block keeps an exception from leaving the screen deaf to later
                // updates.
                _dontHandleReceiveEntities = true;
                try
                {
                    player.UpdateEntitiesLocally(false, null);
                }
                finally
                {
                    _dontHandleReceiveEntities = false;
                }
                if (SlotContent(slot)?.FindChild(MarkerNewWidgetName) is { } marker)
                    MenuUtilities.DestroyWidget(marker);
                player.Rpc(ResetEntityNewOpenedRpc, IndexOfOwned(player, name));
                RefreshNotifications();
            }
        }
        else
        {
            _buttonsEntityName = "";
        }
        // The parent tells where the slot is at this moment, so the same entity gets a Use button
        // in the reserve and none in the squad row.
        var inReserve = slot.SceneObject.Parent == _entitiesGrid!.SceneObject;
        var use = MenuUtilities.GetWidget(panel, "Background/Use");
        use.SetActive(inReserve);
        // A squad unit has no use button: the panel ends below the information button instead of keeping its row.
        var background = MenuUtilities.GetWidget<CanvasRect>(panel, "Background");
        var useRow =
            use.GetComponent<CanvasRect>()!.AnchoredPosition.Y
            - MenuUtilities.GetWidget<CanvasRect>(panel, "Background/Info").AnchoredPosition.Y;
        // The height is remembered once, before the next line overwrites it; reading it anew on
        // each tap would take the row off again and again. With Use at Y 100 and Info at Y 40 the
        // row is 60, so a height of 220 becomes 160 for a squad unit.
        _buttonsHeight ??= background.SizeDelta.Y;
        background.SizeDelta = background.SizeDelta with { Y = _buttonsHeight.Value - (inReserve ? 0f : useRow) };
        var sound = Settings.buttonTapSound;
        MenuHelpers.SetButtonCallback(use.GetComponent<SingleTouchButton>(), sound, () => SelectEntity(name));
        var inSquad = slot.SceneObject.Parent == _squadGrid!.SceneObject;
        MenuHelpers.SetButtonCallback(
            MenuUtilities.GetWidget<SingleTouchButton>(panel, "Background/Info"),
            sound,
            () =>
            {
                // Clearing the name makes OnLateFrame hide the panel, so it isn't still open when
                // the player comes back from the entity menu.
                _buttonsEntityName = "";
                MenuManager.Get<Entity.LobbyEntityMenu>().SetEntity(entity, inSquad);
                MenuManager.Show<Entity.LobbyEntityMenu>();
            }
        );
        SoundManagerHolder.instance?.PlayEffect(SoundGroup, Settings.hangarEntitySelectSound, false);
    }

    /// <summary>
    /// A slot marked as forbidden only answers with a flying text above it; other unowned entities
    /// open the entity menu from their description, as there is no PlayerEntity to pass.
    /// </summary>
    private void OnNotOwnedSlotTap(SingleTouchButton button, EntityDesc desc)
    {
        if (MenuHelpers.IsWidgetForbidden(button))
        {
            AuxFlyingTextManager.StartTextWidget(
                ComingSoonTextId,
                FlyingTextTemplate,
                Text(ComingSoonFlyingKey),
                button.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        MenuManager.Get<Entity.LobbyEntityMenu>().SetNonPlayerEntity(desc);
        MenuManager.Show<Entity.LobbyEntityMenu>();
    }

    /// <summary>Keeps the Use/Info panel inside the viewport, gliding the list for 0.4 seconds when it is not.</summary>
    private IEnumerator ScrollToSelected(CanvasRect slot)
    {
        try
        {
            var viewport = _scrollWidget!.Viewport ?? _scrollWidget.ViewRect;
            var content = _scrollWidget.Content!;
            // The sign is turned so that posY grows downwards from the viewport's origin, like the
            // two limits below. With limits 40 and 440 a slot at 500 gives delta 60, one at 10
            // gives -30, and one between them gives 0.
            var posY = -viewport.SceneObject.InverseTransformPoint(slot.SceneObject.Position).Y;
            var minY = _buttonsScrollDeltaTop;
            var maxY = viewport.Size.Y - _buttonsScrollDeltaBottom;
            var delta =
                posY < minY ? posY - minY
                : posY > maxY ? posY - maxY
                : 0f;
            var start = content.AnchoredPosition;
            var elapsed = 0f;
            while (elapsed < ScrollToButtonsTime)
            {
                elapsed += EngineHost.Current.Clock.DeltaTime;
                var k = MenuUtilities.QuadOutCurve.Evaluate(Math.Clamp(elapsed / ScrollToButtonsTime, 0f, 1f));
                // Each step is computed from the start position and not from the last frame, so
                // rounding doesn't add up; the clamp of the time share keeps a long last frame
                // from overshooting.
                content.AnchoredPosition = new Vector2(start.X, start.Y + delta * k);
                // A slot near either end of the list can ask for more travel than there is, so the
                // position is held within the scroll range on each frame.
                var normalized = _scrollWidget.VerticalNormalizedPosition;
                if (normalized is < 0f or > 1f)
                    _scrollWidget.VerticalNormalizedPosition = Math.Clamp(normalized, 0f, 1f);
                yield return null;
            }
        }
        finally
        {
            _scrollToSelectedCo = null;
        }
    }

    /// <summary>Picks a reserve entity to replace a squad member; null or empty cancels.</summary>
    public void SelectEntity(string? entityName)
    {
        // This comes before the early return below, so a cancel closes the panel even when no unit
        // is picked.
        _buttonsEntityName = "";
        var index = IndexOfListed(entityName);
        var name = entityName ?? "";
        if (string.Equals(name, _selectedEntityName, StringComparison.Ordinal))
            return;
        if (name.Length == 0)
        {
            StopRoutine(_scrollToSelectedCo);
            _scrollToSelectedCo = null;
            PrepareWidgetsForSlotReplacing(false);
            // _selectedEntityName still holds the unit being cancelled, which is why it is
            // assigned only at the end of the method. Its slot goes back to the grid, and the
            // rebuild asked for by _dirty follows on a later OnFrame.
            if (IndexOfListed(_selectedEntityName) is var selected and >= 0 && _entitySlots[selected].Exists())
                _entitySlots[selected].SceneObject.SetParent(_entitiesGrid!.SceneObject, keepWorldPlacement: false);
            _dirty = true;
            if (_squadGrid!.SceneObject.GetComponent<AuxJigglingPanel>() is { } jiggle)
            {
                // The squad slots are put back to their resting state before the component that
                // moved them goes.
                jiggle.RestoreInitialState();
                jiggle.Destroy();
            }
        }
        else
        {
            PrepareWidgetsForSlotReplacing(true);
            // The grid has just been hidden, so the picked slot must move out of it, beside the
            // replace title, to stay visible.
            if (index >= 0)
                _entitySlots[index].SceneObject.SetParent(_replaceTitle!.SceneObject.Parent, keepWorldPlacement: false);
            var row = _squadGrid!.SceneObject;
            var jiggle = row.GetComponent<AuxJigglingPanel>() ?? row.AddComponent<AuxJigglingPanel>();
            if (Player.instance is { } player)
            {
                // The row can also hold locked places, which must not count: with 5 places open in
                // the zone and 8 children the count is 5. The smaller number also covers a row
                // with fewer children than places.
                var places = player.battleZone.entitySlots![_squadType == SquadType.Units ? 0 : 1];
                jiggle.SetActiveCount(Math.Min(places, row.ChildCount));
            }
            SoundManagerHolder.instance?.PlayEffect(SoundGroup, Settings.hangarSquadShakingSound, false);
        }
        _selectedEntityName = name;
    }

    /// <summary>While a replacement waits only the squad row and the picked unit show; tabs and presets rest.</summary>
    private void PrepareWidgetsForSlotReplacing(bool value)
    {
        SetInteractable(_squadToggleGroup!.SceneObject, !value);
        SetInteractable(_squadIndexToggleGroup!.SceneObject, !value);
        _entitiesHeader!.SceneObject.SetActive(!value);
        _entitiesGrid!.SceneObject.SetActive(!value);
        _replaceTitle!.SceneObject.SetActive(value);
        if (_scrollWidget!.Content!.SceneObject.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            var padding = layout.Padding;
            // The bottom padding is dropped while the grid is hidden and later restored from the
            // value that Init read.
            padding.Bottom = value ? 0f : _startScrollPaddingBottom;
            layout.Padding = padding;
        }
    }

    private static void SetInteractable(SceneObject node, bool value)
    {
        var group = node.GetComponent<CanvasGroup>() ?? node.AddComponent<CanvasGroup>();
        group.Interactable = value;
    }

    /// <summary>
    /// Both the toggle going off and the one coming on arrive here; the off case only changes the
    /// look. An index equal to the current preset also stops here, so setting the toggle from
    /// OnReceiveEntities sends nothing to the server.
    /// </summary>
    private void OnSquadIndexToggle(SingleTouchToggle toggle, int index, bool on)
    {
        ShowToggleState(toggle, on);
        if (!on || Player.instance is not { } player || index == player.squadIndex)
            return;
        var owned = player.entities ?? [];
        // A preset that no entity uses starts as a copy of the current one: going from preset 0 to
        // empty preset 2, a unit with squads[0] = 4 also gets squads[2] = 4. The copy reads
        // player.squadIndex, so the new index is passed to UpdateEntitiesLocally only afterwards.
        if (!Array.Exists(owned, e => e.squads?.ContainsKey(index) == true))
        {
            foreach (var entity in owned)
                if (entity.squads is { } squads && squads.TryGetValue(player.squadIndex, out var position))
                    squads[index] = position;
            player.Rpc(CopyAndSetSquadIndexRpc, player.squadIndex, index);
        }
        else
        {
            player.Rpc(SetSquadIndexRpc, index);
        }
        player.UpdateEntitiesLocally(true, null, index);
        _dirty = true;
    }

    private void OnTrainingButton()
    {
        if (Client.instance is not { } client)
            return;
        // No match is requested while the server is finishing; the player gets a flying text at
        // the button instead.
        if (client.serverFinishing)
        {
            AuxFlyingTextManager.StartTextWidget(
                CantPlayTrainingTextId,
                FlyingTextTemplate,
                Text(ServerFinishingKey),
                _trainingButton!.SceneObject.GetComponent<CanvasRect>(),
                null
            );
            return;
        }
        client.stateManager?.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = CreateTrainingRpc, statusText = TrainingStatusKey }
        );
    }

    /// <summary>The hangar's part of an upgrade, after the entity menu has charged the profile.</summary>
    public void UpgradeEntity(string entityName)
    {
        // The player must exist, own the entity and have it below its maximum level; an entity
        // that isn't owned fails here with an exception instead of being ignored.
        var player = Player.instance!;
        var entity = FindOwned(player, entityName)!;
        var settings = Settings;
        Utilities.Assert(
            !GameplayHelpers.IsEntityHasMaxLevel(settings, entity.level, entity.desc!),
            "Entity '" + entityName + "' has max level"
        );
        var rarity = entity.desc!.worth?.rarity ?? RarityType.Common;
        // The price is looked up with the level before the increment: going from level 3 to 4
        // takes the amount listed for 3. Moving level++ above this would charge the next step's
        // price.
        entity.experience -= GameplayHelpers.GetRequiredResourcesToUpgrade(
            settings.upgradeNeedExperience![rarity],
            entity.level
        );
        entity.level++;
        // The description belongs to a level, so it is fetched again once the level has risen.
        entity.desc = GameplayHelpers.GetEntityDesc(settings.entities, entityName, entity.level);
        // With the flag set the local update causes no full rebuild through OnReceiveEntities;
        // only the one slot is redrawn below.
        _dontHandleReceiveEntities = true;
        try
        {
            player.UpdateEntitiesLocally(false, null);
        }
        finally
        {
            _dontHandleReceiveEntities = false;
        }
        var index = IndexOfListed(entityName);
        if (index >= 0)
        {
            // The listed description is replaced too, so that later sorting and drawing don't use
            // the old level's values.
            _entityDescs[index] = entity.desc;
            if (_entitySlots[index].Exists() && SlotContent(_entitySlots[index]) is { } content)
                FillSlotInfo(content, entityName);
        }
        player.Rpc(UpgradeEntityRpc, IndexOfOwned(player, entityName));
        // Listeners are told last, when the model, the list and the slot agree on the new level.
        onEntityChanged.Raise(entityName);
    }
}
