/*
 * Handles choosing a unit and giving it a priority target by tapping. SetListenersOnRay takes the
 * listeners under a tap, steps through them on repeated taps, and passes the chosen one either to
 * SetActiveTargetSelector or, when only targets are there, to SetPriorityTarget. Both use
 * ShowPriorityTarget to place or hide the single mark, which works only while a selector is
 * active. The stored listeners and index carry the cycle from one tap to the next until
 * ResetListenersOnRay clears them.
 */
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Core.Battles.Geometry;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Ui.Gestures;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Battles.Planning;

/// <summary>Which unit's target is being chosen, the priority-target mark, and taps on spots where objects overlap.</summary>
public sealed partial class Tactics
{
    public const string IncorrectTargetTextId = "IncorrectTarget";
    public const string IncorrectTargetText = "INCORRECT TARGET";
    public const string FlyingTextErrorTemplate = "Widgets/FlyingTextError";
    private const string MarkInState = "In";

    private TargetSelector? _activeTargetSelector;
    private SceneObject? _hudPriorityTarget;
    /// <summary>
    /// Listeners from the last tap, in the order the cycle follows; null when no cycle is running.
    /// </summary>
    private GestureListener[]? _entitiesOnRay;
    /// <summary>
    /// May equal the number of listeners when only targets are under the tap: that is the step that
    /// chooses none.
    /// </summary>
    private int _indexOnRay;

    public TargetSelector? activeTargetSelector => _activeTargetSelector.Live();

    public void SetActiveTargetSelector(TargetSelector? selector)
    {
        // A formation is aimed as one, so choosing any member chooses its lead. If the lead has no
        // selector, the tapped member is kept.
        if (selector is not null && selector.entity.formation?.lead is { } lead)
            selector = lead.SceneObject.GetComponent<TargetSelector>() ?? selector;
        if (activeTargetSelector is { } active)
        {
            // Choosing the active selector again raises no events and leaves the mark alone.
            if (active == selector)
                return;
            onActivateSelector.Raise(active.entity, false);
            // Has to happen before the field changes: with a null selector stored,
            // ShowPriorityTarget would return early and leave the old mark visible.
            ShowPriorityTarget(false);
        }
        _activeTargetSelector = selector;
        if (selector is null)
            return;
        onActivateSelector.Raise(selector.entity, true);
        if (selector.priorityTarget is not null)
            ShowPriorityTarget(true);
    }

    /// <summary>The same target again clears it; one the weapon cannot aim at is refused with a text.</summary>
    public void SetPriorityTarget(Entity? target)
    {
        if (activeTargetSelector is not { } active)
            return;
        if (target == active.priorityTarget)
        {
            ShowPriorityTarget(false);
            active.SetPriorityTarget(null);
            return;
        }
        var weapon = active.entity.desc.weapon;
        // Tests the target's height against the weapon. A refusal returns before anything changes,
        // so the earlier target and its mark stay. Clearing with null and units without a weapon
        // skip the test.
        if (
            target is not null
            && weapon is not null
            && !BattleGeometry.TestTargetPosY(target.SceneObject.Position.Y, weapon)
        )
        {
            AuxFlyingTextManager.StartTextWorld(
                IncorrectTargetTextId,
                FlyingTextErrorTemplate,
                Localization.Get(IncorrectTargetText) ?? IncorrectTargetText,
                target.SceneObject.Position,
                null
            );
            return;
        }
        // The old mark is hidden first, so choosing null leaves none on screen.
        ShowPriorityTarget(false);
        active.SetPriorityTarget(target);
        if (target is not null)
            ShowPriorityTarget(true);
    }

    public void ShowPriorityTarget(bool value)
    {
        if (activeTargetSelector is not { } active || _hudPriorityTarget is null)
            return;
        _hudPriorityTarget.SetActive(value);
        if (!value || active.priorityTarget is not { } target)
            return;
        // A diameter scaled by the setting: a radius of 1.5 with a coefficient of 2 gives 6. A
        // target without view data gives 0.
        var size = 2f * (target.desc.view?.selectionRadius ?? 0f) * settings.priorityTargetSizeCoef;
        if (_hudPriorityTarget.GetComponent<CanvasRect>() is { } rect)
            rect.SizeDelta = new Vector2(size, size);
        // Starting at time 0 replays the appearance even if the mark was already in that state.
        _hudPriorityTarget.GetComponent<Animator>()?.Play(MarkInState, 0, 0f);
        _hudPriorityTarget.Position = target.SceneObject.Position;
        if (!string.IsNullOrEmpty(settings.targetFixedSound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.planningEvent, settings.targetFixedSound);
    }

    private void TurnPriorityTargetWithCamera()
    {
        if (_hudPriorityTarget is not { ActiveSelf: true } mark || _battle.worldCamera is not { } camera)
            return;
        var angles = mark.LocalEulerAngles;
        // Only the turn about Y follows the camera, so the mark keeps its other angles.
        mark.LocalEulerAngles = angles with { Y = camera.SceneObject.LocalEulerAngles.Y };
    }

    /// <summary>
    /// A tap on a spot: our own units there win over targets and alternate on repeated taps; targets alone cycle
    /// through each of them and then none.
    /// </summary>
    public void SetListenersOnRay()
    {
        var dispatcher = GestureDispatcher.instance;
        Utilities.Assert(dispatcher is not null, "Gesture dispatcher is null");
        var active = dispatcher!.activeListeners;
        foreach (var listener in active)
            Utilities.Assert(listener is not null, "Active listener in gesture dispatcher is null");
        var candidates = new List<GestureListener>();
        // Ability previews share the entity layer but are not part of this choice.
        foreach (var listener in active)
        {
            if (
                listener.SceneObject.Layer == Layers.entity
                && listener.SceneObject.GetComponent<AbilityPreview>() is null
            )
                candidates.Add(listener);
        }
        // A tap with no candidates leaves selection, target and cycle as they were.
        if (candidates.Count == 0)
            return;
        var selectable = candidates.FindAll(l =>
            l.SceneObject.GetComponent<UnitPreview>() is not null
            || l.SceneObject.GetComponent<TargetSelector>() is not null
        );
        var anySelectable = selectable.Count > 0;
        var list = anySelectable ? selectable : candidates;
        // The same spot means the same listeners in any order. The stored array is then kept, so
        // the cycle does not jump if the dispatcher lists them differently.
        var same =
            _entitiesOnRay is not null
            && _entitiesOnRay.Length == list.Count
            && list.TrueForAll(_entitiesOnRay.Contains);
        // Two own units alternate 0, 1, 0. Three targets have four steps: 0, 1, 2, then 3 for
        // none. A single target stays at 0, and tapping it again clears it because
        // SetPriorityTarget drops a repeated target.
        var cycle =
            anySelectable ? list.Count
            : list.Count == 1 ? 1
            : list.Count + 1;
        if (same)
            _indexOnRay = (_indexOnRay + 1) % cycle;
        else
        {
            _indexOnRay = 0;
            _entitiesOnRay = [.. list];
        }
        var onRay = _entitiesOnRay!;
        for (var i = 0; i < onRay.Length; i++)
        {
            // The chosen listener gets high priority only where several overlap, so that later
            // gestures there go to it. In the step for none, all stay normal.
            var chosen = i == _indexOnRay && onRay.Length > 1;
            onRay[i].SetPriority(chosen ? GestureListener.Priority.High : GestureListener.Priority.Normal);
        }
        if (!anySelectable)
        {
            // An index past the end gives null, which clears the priority target.
            var target = _indexOnRay < onRay.Length ? onRay[_indexOnRay].SceneObject.GetComponent<Entity>() : null;
            SetPriorityTarget(target);
            return;
        }
        var node = onRay[_indexOnRay].SceneObject;
        var selector = node.GetComponent<TargetSelector>();
        // A ghost has no selector of its own; its phantom holds the target choice, so the phantom
        // must still exist here.
        if (selector is null && node.GetComponent<UnitPreview>() is { } preview)
        {
            Utilities.Assert(preview.phantom is not null, "Phantom for unit preview is null");
            selector = preview.phantom!.GetComponent<TargetSelector>();
        }
        SetActiveTargetSelector(selector);
    }

    public void ResetListenersOnRay()
    {
        if (_entitiesOnRay is null)
            return;
        foreach (var listener in _entitiesOnRay)
        {
            // Listeners may have been destroyed since the tap.
            if (listener.Exists())
                listener.SetPriority(GestureListener.Priority.Normal);
        }
        _entitiesOnRay = null;
        _indexOnRay = 0;
    }
}
