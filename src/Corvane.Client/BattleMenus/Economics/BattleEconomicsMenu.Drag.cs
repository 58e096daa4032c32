using System.Collections;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Client.Scenarios;
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Physics;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleMenus.Economics;

/// <summary>A slot dragged onto the map, its payment one frame after a good drop, and the refund marker.</summary>
public sealed partial class BattleEconomicsMenu
{
    public const string PreviewPrefix = "Preview_";
    public const string PreviewFormationPrefix = "PreviewFormation_";

    private void StartDragPreview(int indexInSquad, Vector2 screenPos)
    {
        var entity = battle.squad[indexInSquad];
        if (entity.cooldown > 0 || !CanBuy(indexInSquad))
            return;
        var desc = entity.desc!;
        var skin = battle.GetPlayerEntitySkin(desc, battle.ourPlayerId);
        var ground = battle.landscape!.ScreenToTerrainPointClamped(screenPos);
        SceneObject preview;
        if (desc.formation is { } formation)
        {
            preview = new SceneObject(PreviewFormationPrefix + desc.name);
            preview.SetParent(battle.SceneObject, keepWorldPlacement: true);
            preview.Position = ground;
            preview.AddComponent<BoxCollider>();
            var size = formation.size;
            for (var i = 0; i < size; i++)
            {
                var at = BattleGeometry.GetFormationPos(Vector3.Zero, Vector3.UnitZ, i, size, formation.radius);
                var member = battle.CreateView(
                    PreviewPrefix + desc.name,
                    at,
                    Quaternion.Identity,
                    desc.view,
                    skin,
                    true
                );
                member.SetParent(preview, keepWorldPlacement: false);
                member.LocalPosition = at;
            }
        }
        else
            preview = battle.CreateView(PreviewPrefix + desc.name, ground, Quaternion.Identity, desc.view, skin, true);
        _draggedPreview = preview;
        EntityPreview component = desc.ability is not null
            ? SceneObjectExt.AddInitComponent<AbilityPreview>(preview, indexInSquad)
            : SceneObjectExt.AddInitComponent<UnitPreview>(preview, indexInSquad);
        component.OnDisposerDragStart();
    }

    private void DragPreview(Vector2 screenPos) =>
        draggedPreview?.GetComponent<EntityPreview>()?.OnDisposerDrag(screenPos);

    private void EndDragPreview(int indexInSquad, Vector2 screenPos)
    {
        if (draggedPreview is not { } preview)
            return;
        ScenarioPlayer.SetHelperIfRunning(
            preview,
            "DragEndHelper",
            true,
            battle.landscape!.ScreenToTerrainPointClamped(screenPos)
        );
        preview.GetComponent<EntityPreview>()?.OnDisposerDragEnd(screenPos);
        StartRoutine(TradeAfterDelay(indexInSquad));
    }

    /// <summary>One frame after the drop a preview that still stands is paid for and its slot starts cooling.</summary>
    private IEnumerator TradeAfterDelay(int indexInSquad)
    {
        yield return null;
        if (draggedPreview is not { } preview || preview.GetComponent<EntityPreview>() is not { } placed)
        {
            _draggedPreview = null;
            yield break;
        }
        _economics!.Trade(indexInSquad, true);
        placed.MarkPaid();
        var cooldownTurns = battle.squad[indexInSquad].desc!.worth!.cooldownTurns;
        if (cooldownTurns > 0)
            OnPlayerSquadCooldown(battle.ourPlayerId, indexInSquad, cooldownTurns + 1);
        _draggedPreview = null;
    }

    private void DestroyPreview()
    {
        if (draggedPreview is { } preview)
            SceneObjectExt.DestroyObject(preview);
        _draggedPreview = null;
    }

    /// <summary>Gives a placed slot's costs back and lets it be placed again.</summary>
    public void CancelPreview(int indexInSquad)
    {
        _economics!.Trade(indexInSquad, false);
        OnPlayerSquadCooldown(battle.ourPlayerId, indexInSquad, 0);
        var units = battle.squad[indexInSquad].desc?.worth?.squad == SquadType.Units;
        RestartFlash(units ? _energyFlash : _antimatterFlash);
    }

    private static void RestartFlash(SceneObject? flash)
    {
        if (flash is null)
            return;
        flash.SetActive(false);
        flash.SetActive(true);
    }

    private void WireRefundArea(CanvasRect panel, SquadType squadType)
    {
        var trigger =
            panel.SceneObject.GetComponent<PointerTrigger>() ?? panel.SceneObject.AddComponent<PointerTrigger>();
        trigger.AddEntry(PointerEventKind.Enter, _ => ActivateRefundNode(true, squadType));
        trigger.AddEntry(PointerEventKind.Exit, _ => ActivateRefundNode(false, squadType));
    }

    /// <summary>The marker shows while a dragged preview is over the panel of its own kind.</summary>
    public void ActivateRefundNode(bool value, SquadType squadType)
    {
        if (_refundModelNode is null || !_refundModelNode.Exists())
            return;
        var preview = _refundModelNode.GetComponentInParent<EntityPreview>();
        var matches = squadType == SquadType.Abilities ? preview is AbilityPreview : preview is UnitPreview;
        if (matches)
            _refundNode!.SceneObject.SetActive(value);
    }

    /// <summary>
    /// With a node, tracks that preview's drag and says false. With null, ends the tracking and says whether the
    /// marker was showing: the preview was let go over it.
    /// </summary>
    public bool SetRefundModelNode(SceneObject? modelNode)
    {
        _refundModelNode = modelNode;
        if (modelNode is not null)
            return false;
        var wasShown = _refundNode!.SceneObject.ActiveSelf;
        _refundNode.SceneObject.SetActive(false);
        StartAnimationUnitsPanel(true, false);
        StartAnimationAbilitiesPanel(true, false);
        return wasShown;
    }

    /// <summary>A preview that goes ends only its own tracking; it is never a drop on the marker.</summary>
    public void EndRefundTracking(SceneObject previewNode)
    {
        if (
            _refundModelNode is null
            || !_refundModelNode.Exists()
            || (_refundModelNode != previewNode && !_refundModelNode.IsChildOf(previewNode))
        )
            return;
        _refundModelNode = null;
        _refundNode!.SceneObject.SetActive(false);
        StartAnimationUnitsPanel(true, false);
        StartAnimationAbilitiesPanel(true, false);
    }

    /// <summary>The marker sits under the finger and its line reaches to the dragged model.</summary>
    public void SetRefundPosition(Vector2 screenPos)
    {
        if (!_refundNode!.SceneObject.ActiveSelf || _refundModelNode is null || _canvas is null)
            return;
        var marker = MenuUtilities.ScreenToCanvasCoord(_canvas, screenPos);
        _refundNode.AnchoredPosition = marker;
        var target = MenuUtilities.WorldToCanvasCoord(_canvas, _refundModelNode.Position);
        // The line hangs from the marker's centre, so it starts where the marker stands.
        var line = _refundLine!;
        line.Pivot = new Vector2(0f, 0.5f);
        var start = marker;
        line.SizeDelta = line.SizeDelta with { X = Vector2.Distance(start, target) };
        var angle = MathF.Atan2(target.Y - start.Y, target.X - start.X) * 57.29578f;
        line.SceneObject.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
