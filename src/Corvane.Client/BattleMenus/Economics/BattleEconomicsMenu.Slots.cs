/*
 * Fills the unit and ability slots of the squad panels and answers touches on them. PreparePanel
 * picks the squad entries of one kind and FillSlot binds each to a widget, storing it in _slots
 * under its squad index, the index that the other methods here use. OnSlotEvent turns touch phases
 * into the purchase check, the hold timer and the drag preview. Cooldowns enter through
 * OnPlayerSquadCooldown, which stores them, dims or lights the slot and queues a fill that
 * UpdateSquadSlotCooldown then moves frame by frame. _slots must have the squad's length before
 * PreparePanel runs.
 */
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.BattleMenus.Economics;

/// <summary>The slots of the two squad panels: icon, cost, cooldown fill and the feedback of a press.</summary>
public sealed partial class BattleEconomicsMenu
{
    /// <summary>
    /// Serves both as the localization key and as the text shown when no translation is found.
    /// </summary>
    public const string CoolingDownText = "COOLING DOWN";
    public const string PurchaseErrorTextId = "BattlePurchaseError";
    public const string FlyingTextInfoTemplate = "Widgets/FlyingTextInfo";
    private const string IconNodeName = "Icon";

    private void PreparePanel(CanvasRect panel, SquadType squadType)
    {
        var squad = battle.squad;
        var indices = new List<int>();
        for (var i = 0; i < squad.Length; i++)
        {
            // Grid position and squad index differ: in a squad of unit, ability, unit the units
            // panel gets indices 0 and 2, so its second widget belongs to squad entry 2. Entries
            // without a description or worth get no slot.
            if (squad[i].desc?.worth?.squad == squadType)
                indices.Add(i);
        }
        var any = indices.Count > 0;
        panel.SceneObject.SetActive(any);
        var controller = squadType == SquadType.Units ? _unitsAnimationController! : _abilitiesAnimationController!;
        controller.SceneObject.SetActive(any);
        // Units go with the energy counter and abilities with the antimatter one, so a squad
        // without one kind hides that counter too.
        var counterPanel = squadType == SquadType.Units ? _energyPanel! : _antimatterPanel!;
        counterPanel.SetActive(any);
        if (!any)
            return;
        // Gives "Widgets/BattleUnitsSlot" for units.
        var template = SlotTemplatePrefix + squadType + SlotTemplateSuffix;
        MenuUtilities.ResizeGrid(panel.SceneObject, template, indices.Count, (slot, i) => FillSlot(slot, indices[i]));
    }

    private void FillSlot(SceneObject slot, int indexInSquad)
    {
        var entity = battle.squad[indexInSquad];
        var desc = entity.desc!;
        _slots[indexInSquad] = slot;
        var skin = battle.GetPlayerEntitySkin(desc, battle.ourPlayerId);
        var icon = slot.FindChild(IconNodeName)?.GetComponent<Image>() ?? slot.GetComponent<Image>();
        // When no sprite matches the skin, the icon keeps the image it already has.
        if (icon is not null && FindSlotSprite(skin?.iconPanel) is { } sprite)
            icon.Sprite = sprite;
        ActivateSquadSlot(indexInSquad, true);
        // The description only decides which resource the slot shows; the amount comes from the
        // squad entry, whose antimatter cost can change during the battle.
        var cost = desc.worth!.energyCost > 0 ? entity.energyCost : entity.antimatterCost;
        SetCost(slot, cost);
        // Passing the entry's own cooldown back changes no data, but it sets the slot's final
        // look: dimmed if cooling or too dear, with its cooldown fill.
        OnPlayerSquadCooldown(battle.ourPlayerId, indexInSquad, entity.cooldown);
        if (slot.GetComponent<SingleTouchDragPanel>() is { } drag)
            MenuHelpers.SetDragPanelCallback(drag, (phase, pos, _) => OnSlotEvent(indexInSquad, phase, pos));
    }

    /// <summary>
    /// Compares only the part after the last slash, case-sensitively, and the first match wins. A
    /// name without a slash is compared whole, since LastIndexOf gives -1 and the cut starts at 0.
    /// </summary>
    private Vardo.Engine.Sprites.Sprite? FindSlotSprite(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        foreach (var sprite in _slotSprites)
        {
            // Sprites are named by their path: the skin names the file.
            var file = sprite.Name[(sprite.Name.LastIndexOf('/') + 1)..];
            if (string.Equals(file, name, StringComparison.Ordinal))
                return sprite;
        }
        return null;
    }

    private static void SetCost(SceneObject slot, int cost)
    {
        if (slot.FindChild(CostNodeName)?.GetComponentInChildren<Label>() is { } label)
            label.Text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A preview exists only once the touch has left the slot (BeganOutside) and StartDragPreview
    /// has accepted it, so the move, end and cancel phases may arrive with none and then do nothing
    /// to it. The hold timer starts on Down and is dropped as soon as the touch lifts or becomes a
    /// drag.
    /// </summary>
    private void OnSlotEvent(int indexInSquad, SingleTouchDragPanel.Phase phase, Vector2 screenPos)
    {
        switch (phase)
        {
            case SingleTouchDragPanel.Phase.Down:
                VerifySlot(indexInSquad, screenPos);
                _entityWidgetHoldInfo = new EntityWidgetHoldInfo(
                    battle.ourPlayerId,
                    battle.squad[indexInSquad].desc!,
                    screenPos,
                    HoldDuration
                );
                if (battle.settings?.buttonTapSound is { Length: > 0 } tap)
                    SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.meta, tap);
                break;
            case SingleTouchDragPanel.Phase.Up:
            case SingleTouchDragPanel.Phase.Began:
                _entityWidgetHoldInfo = null;
                break;
            case SingleTouchDragPanel.Phase.BeganOutside:
                StartDragPreview(indexInSquad, screenPos);
                break;
            case SingleTouchDragPanel.Phase.MovedInside:
            case SingleTouchDragPanel.Phase.MovedOutside:
                DragPreview(screenPos);
                break;
            case SingleTouchDragPanel.Phase.Ended:
                EndDragPreview(indexInSquad, screenPos);
                _entityWidgetHoldInfo = null;
                break;
            case SingleTouchDragPanel.Phase.Canceled:
                DestroyPreview();
                _entityWidgetHoldInfo = null;
                break;
        }
    }

    /// <summary>A slot that cannot be bought only says why: cooling down, or the resource that is short.</summary>
    private void VerifySlot(int indexInSquad, Vector2 screenPos)
    {
        var entity = battle.squad[indexInSquad];
        if (entity.cooldown > 0)
        {
            if (_canAnimatePanels)
                AuxFlyingTextManager.StartTextScreen(
                    PurchaseErrorTextId,
                    FlyingTextInfoTemplate,
                    Localization.Get(CoolingDownText) ?? CoolingDownText,
                    screenPos,
                    null
                );
            if (_slots[indexInSquad]?.FindChild(RedGlowNodeName)?.GetComponent<ClipPlayer>() is { } glow)
            {
                // Stopped first so that a repeated press starts the glow from the beginning.
                glow.Stop();
                glow.Play();
            }
        }
        else if (!_economics!.HasPlayerCounters(battle.ourPlayerId) || !_economics.IsEnoughEnergy(indexInSquad))
            Restart(_energyAlertAnimation);
        else if (!_economics.IsEnoughAntimatter(indexInSquad))
            Restart(_antimatterAlertAnimation);
    }

    private static void Restart(ClipPlayer? clip)
    {
        if (clip is null)
            return;
        clip.Stop();
        clip.Play();
    }

    /// <summary>
    /// Reached from the battle's event, from FillSlot, and after a placement is paid or cancelled.
    /// The value is stored even if the entry has no slot, and a slot lights up only when the
    /// cooldown is 0 and the price can be met.
    /// </summary>
    public void OnPlayerSquadCooldown(long playerId, int indexInSquad, int value)
    {
        if (playerId != battle.ourPlayerId)
            return;
        var entity = battle.squad[indexInSquad];
        entity.cooldown = value;
        ActivateSquadSlot(indexInSquad, value == 0 && CanBuy(indexInSquad));
        if (_slots[indexInSquad] is { } slot)
            SetSquadSlotCooldown(_cooldownWidgetsToUpdate, entity.desc!, slot, value);
    }

    /// <summary>
    /// Shows a slot's cooldown: a purchase shows a full fill, and each turn's record value animates it down one
    /// step during the next planning.
    /// </summary>
    public static void SetSquadSlotCooldown(
        List<CooldownWidgetInfo> list,
        EntityDesc desc,
        SceneObject slot,
        int cooldown
    )
    {
        if (slot.FindChild(CooldownNodeName) is not { } node)
            return;
        node.SetActive(cooldown > 0);
        if (cooldown <= 0 || node.GetComponent<Image>() is not { } image)
            return;
        // One more than the cooldown turns, matching the value a purchase sets. With 2 cooldown
        // turns a purchase gives 3 of 3, a full fill; a later 2 runs from 1 to 2/3, a 1 from 2/3
        // to 1/3, and a 0 hides the node.
        var turns = (desc.worth?.cooldownTurns ?? 0) + 1f;
        // One entry per image: a new value redirects a fill still on its way instead of adding a
        // rival.
        var info = list.Find(i => i.image == image);
        if (info is null)
        {
            info = new CooldownWidgetInfo(image, 1f, 1f);
            list.Add(info);
        }
        info.value = (cooldown + 1) / turns;
        info.endValue = cooldown / turns;
    }

    /// <summary>Moves every fill of the list down towards its end; fills that arrived leave the list.</summary>
    public void UpdateSquadSlotCooldown(List<CooldownWidgetInfo> list)
    {
        // Walks a copy, because entries are removed from the list inside the loop.
        foreach (var info in list.ToArray())
        {
            // The clamp stops the fill exactly at its end and cuts a purchase's start value, such
            // as 4/3, to 1. It needs an end value of at most 1, so a cooldown must not exceed the
            // cooldown turns plus one, or Math.Clamp throws.
            info.value = Math.Clamp(info.value - Clock.DeltaTime * _cooldownAnimationSpeedCoef, info.endValue, 1f);
            info.image.FillAmount = info.value;
            if (info.value <= info.endValue)
                list.Remove(info);
        }
    }

    private void OnPlayerSquadAntimatterCost(long playerId, int indexInSquad, int value)
    {
        if (playerId != battle.ourPlayerId)
            return;
        battle.squad[indexInSquad].antimatterCost = value;
        if (_slots[indexInSquad] is { } slot)
            SetCost(slot, value);
    }

    private void RecalcSquadEntitiesState()
    {
        // Before the first show _slots is empty and this does nothing; entries without a widget
        // are skipped in ActivateSquadSlot.
        for (var i = 0; i < _slots.Length; i++)
            ActivateSquadSlot(i, CanBuy(i) && battle.squad[i].cooldown == 0);
    }

    private void ActivateSquadSlot(int indexInSquad, bool active)
    {
        if (_slots[indexInSquad] is not { } slot || slot.GetComponent<CanvasRect>() is not { } rect)
            return;
        MenuHelpers.EnableGraphics(rect, active);
        // Set after EnableGraphics and in both states, so the red glow ends with the default
        // material whatever was done to the slot's other graphics.
        if (slot.FindChild(RedGlowNodeName)?.GetComponent<Image>() is { } glow)
            glow.Material = Graphic.DefaultMaterial;
    }
}
