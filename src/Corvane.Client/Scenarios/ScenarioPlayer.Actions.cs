/*
 * Runs one scenario action as a routine: DoAction waits out the delay, picks the routine for the
 * action type and yields it. Routines that need a scene node get it from WaitForNode through a
 * callback, since an iterator cannot have out parameters. The actions share the counter
 * _waitActions, which LowerCounter lowers. Most routines here lower it when their work is done,
 * but InteractAction and SoundAction lower it early and then stay alive until it reaches zero, so
 * their effect lasts while other actions are pending. Battle actions call ValidateBattleAction
 * before touching the battle.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Core.Data.Scenarios;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;
using Vardo.Framework.Spherical;
using Vardo.Ui.Controls;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;
using Vardo.Ui.Widgets;

namespace Corvane.Client.Scenarios;

/// <summary>The routine of each action kind; every action lowers the step's wait counter exactly once.</summary>
public sealed partial class ScenarioPlayer
{
    private const string AllElement = "All";

    private IEnumerator DoAction(ScenarioDesc.Action action)
    {
        // A hint is not delayed here; its action goes to HintAction with the delay unspent. For
        // the rest, a zero or negative delay costs no yield.
        if (action.type != ScenarioActionType.Hint && action.delay > 0f)
            yield return Wait.Seconds(action.delay);
        // Calling an iterator method only creates it, so the bodies below start running at the
        // yield after the switch. An unknown type throws here, once the delay has passed.
        var routine = action.type switch
        {
            ScenarioActionType.Hint => HintAction(action),
            ScenarioActionType.Move => MoveAction(action),
            ScenarioActionType.Interact => InteractAction(action),
            ScenarioActionType.WaitAppear => WaitNode(action, appear: true),
            ScenarioActionType.WaitDisappear => WaitNode(action, appear: false),
            ScenarioActionType.WaitDragEnd => WaitDragEndAction(action),
            ScenarioActionType.Visibility => VisibilityAction(action),
            ScenarioActionType.Sound => SoundAction(action),
            ScenarioActionType.BattleCameraMove => CameraMoveAction(action),
            ScenarioActionType.BattleCameraLock => CameraLockAction(action),
            ScenarioActionType.SetText => SetTextAction(action),
            ScenarioActionType.SetProgressBar => SetProgressBarAction(action),
            ScenarioActionType.ShowMenu => ShowMenuAction(action),
            ScenarioActionType.WaitBattlePhase => WaitBattlePhaseAction(action),
            ScenarioActionType.PauseBattlePlaying => PauseAction(action),
            _ => throw new InvalidOperationException("Unhandled action " + (int)action.type),
        };
        yield return routine;
    }

    /// <summary>
    /// Glides a rectangle node to the first resolved point in one second of Clock.DeltaTime.
    /// </summary>
    private IEnumerator MoveAction(ScenarioDesc.Action action)
    {
        SceneObject? node = null;
        yield return WaitForNode(action.element ?? "", n => node = n);
        Utilities.Assert(
            node!.GetComponent<CanvasRect>() is not null,
            "Scenario action " + action.type + " for non-rectangle node"
        );
        var rect = node.GetComponent<CanvasRect>()!;
        var canvas = node.GetComponentInParent<Canvas>();
        // The start is kept twice, in screen coordinates to measure the way and as the anchored
        // position to add it to. Both are taken once, before the node moves.
        var start = new Vector3(MenuUtilities.WorldToScreenCoord(canvas, rect), 0f);
        var from = rect.AnchoredPosition;
        var t = 0f;
        yield return null;
        while (true)
        {
            // Resolved anew each frame, so a moving target is followed. If the positions or the
            // canvas are missing, the node stays where it is and the action still counts as done.
            var points = ResolvePositions(action.value);
            if (points is null || canvas is null)
                break;
            t += Clock.DeltaTime;
            // The node glides within its own parent by the way from its start to the point, measured on its canvas:
            // written as a hint's place, it would be thrown to where the hints' canvas puts that point.
            var way =
                MenuUtilities.ScreenToCanvasCoord(canvas, new Vector2(points[0].position.X, points[0].position.Y))
                + new Vector2(points[0].offset.X, points[0].offset.Y)
                - MenuUtilities.ScreenToCanvasCoord(canvas, new Vector2(start.X, start.Y));
            // Clamping makes the last frame land exactly on the target: t of 1.03 gives 1. The way
            // is added to the fixed start, not to the current place: from (100, 0) with way (40,
            // -20), t of 0.25 puts the node at (110, -5).
            var done = Math.Clamp(t, 0f, 1f);
            rect.AnchoredPosition = from + way * done;
            if (done >= 1f)
                break;
            yield return null;
        }
        LowerCounter();
    }

    private IEnumerator InteractAction(ScenarioDesc.Action action)
    {
        // Must come before the loop below, which waits for the counter to reach zero: with its own
        // count still held, this routine would wait for itself forever.
        LowerCounter();
        if (action.element == AllElement)
        {
            // "All" turns exclusive input off for both widgets and gestures, and leaves nothing to
            // undo later.
            if (InteractableManager.instance is not null)
                InteractableManager.EnableExclusiveInputMode(false);
            GestureDispatcher.instance?.EnableExclusiveMode(false);
            yield break;
        }
        SceneObject? node = null;
        yield return WaitForNode(action.element ?? "", n => node = n);
        // A node with a CanvasRect is handled as a widget even if it also has a GestureListener,
        // so it is registered in one place only.
        var widget = node!.GetComponent<CanvasRect>() is not null;
        var listener = widget ? null : node.GetComponent<GestureListener>();
        if (widget)
            InteractableManager.AddExclusiveInputWidget(node);
        else if (listener is not null)
            GestureDispatcher.instance?.AddExclusiveListener(listener);
        // The node keeps its exclusive input until the pending actions have lowered the counter to
        // zero.
        while (_waitActions > 0)
            yield return null;
        var dispatcher = GestureDispatcher.instance;
        if (dispatcher is not null && node.GetComponent<GestureListener>() is not null)
            dispatcher.ResetInput();
        if (!node.Exists())
            yield break;
        if (widget)
        {
            // Exclusive mode may have been switched off during the wait; the widget is removed
            // only while it is still on.
            if (InteractableManager.exclusiveMode)
                InteractableManager.RemoveExclusiveInputWidget(node);
        }
        else if (dispatcher is not null && listener.Exists())
            dispatcher.RemoveExclusiveListener(listener);
    }

    private IEnumerator WaitNode(ScenarioDesc.Action action, bool appear)
    {
        var element = action.element ?? "";
        // Reads as (node found) != appear: waiting to appear loops while nothing is found, waiting
        // to disappear loops while something is. A condition already met passes without losing a
        // frame.
        while (FindNode(element) is not null != appear)
            yield return null;
        LowerCounter();
    }

    /// <summary>
    /// Waits until the point of element lies within the radius in valueExt around the point of
    /// value. Only the distance is tested.
    /// </summary>
    private IEnumerator WaitDragEndAction(ScenarioDesc.Action action)
    {
        Utilities.Assert(
            !string.IsNullOrEmpty(action.valueExt),
            "Radius must be specified for WaitDragEnd: " + action.value
        );
        var radius = float.Parse(action.valueExt!, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Squared to match DistanceSquared: a radius of 3 compares against 9. The comparison is
        // strict, so a radius of 0 is never satisfied.
        var squaredRadius = radius * radius;
        var target = ResolveSinglePosition(action.value);
        Utilities.Assert(target is not null, "Can not find target pos for drag end: " + action.value);
        Utilities.Assert(Battle.instance?.landscape is not null, "Battle must exist for WaitDragEnd");
        // The target's terrain point is fixed once here, while the dragged point is resolved again
        // each frame.
        var targetPoint = TerrainPoint(target!);
        while (true)
        {
            // An unresolved dragged element or a missing landscape does not fail, it just waits
            // another frame.
            if (ResolveSinglePosition(action.element) is { } dragged && Battle.instance?.landscape is not null)
                if (Vector3.DistanceSquared(TerrainPoint(dragged), targetPoint) < squaredRadius)
                    break;
            yield return null;
        }
        LowerCounter();
    }

    /// <summary>
    /// The offset is applied on the ground after projection, its Y going to world Z: (2, 3) adds
    /// (2, 0, 3). Callers must have checked that the battle and its landscape exist.
    /// </summary>
    private static Vector3 TerrainPoint(ElementPosition point) =>
        Battle.instance!.landscape!.ScreenToTerrainPointClamped(new Vector2(point.position.X, point.position.Y))
        + new Vector3(point.offset.X, 0f, point.offset.Y);

    private IEnumerator VisibilityAction(ScenarioDesc.Action action)
    {
        // Parsed before the node is awaited, so a malformed value fails at once.
        var visible = ParseBool(action.value);
        SceneObject? node = null;
        yield return WaitForNode(action.element ?? "", n => node = n);
        // An entity in a battle is told through its event, for our team; without a battle it falls
        // through to the cases below. Other nodes switch renderers, or canvas groups if they have
        // a CanvasRect.
        if (node!.GetComponent<Entity>() is { } entity && Battle.instance is { } battle)
            entity.onSetVisibility.Raise(battle.ourTeamId, visible);
        else if (node.GetComponent<CanvasRect>() is null)
            foreach (var renderer in node.GetComponentsInChildren<Renderer>())
                renderer.Enabled = visible;
        else
            foreach (var group in node.GetComponentsInChildren<CanvasGroup>())
            {
                group.Alpha = visible ? 1f : 0f;
                group.Interactable = visible;
            }
        LowerCounter();
    }

    private IEnumerator SoundAction(ScenarioDesc.Action action)
    {
        var sound = SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.scenario, action.value);
        // Lowered right after the start, so the sound does not hold up the step; it is stopped
        // once the counter is zero.
        LowerCounter();
        while (_waitActions > 0)
            yield return null;
        sound?.Stop(immediate: false);
    }

    private IEnumerator CameraMoveAction(ScenarioDesc.Action action)
    {
        ValidateBattleAction(action.type);
        // The value reads "x/y/z a b c duration": "10/0/5 30 45 20 2" gives centre (10, 0, 5),
        // passes 30, 45 and 20 on in that order, and lasts 2 seconds. Parts after the fifth are
        // ignored, and a doubled blank yields an empty part that fails to parse.
        var parts = (action.value ?? "").Split(' ');
        Utilities.Assert(parts.Length >= 5, "Camera target needs five parts: " + action.value);
        var centre = parts[0].Split('/');
        Utilities.Assert(centre.Length == 3, "Camera centre needs three coordinates: " + parts[0]);
        var coords = new SphericalCoordinates(
            new Vector3(Number(centre[0]), Number(centre[1]), Number(centre[2])),
            Number(parts[1]),
            Number(parts[2]),
            Number(parts[3])
        );
        var duration = Number(parts[4]);
        Battle.instance!.cameraController?.StartCinematic(coords, duration, null, null);
        // The wait is timed by the duration alone, so it also runs when there is no camera
        // controller.
        yield return Wait.Seconds(duration);
        LowerCounter();
    }

    private IEnumerator CameraLockAction(ScenarioDesc.Action action)
    {
        ValidateBattleAction(action.type);
        var locked = ParseBool(action.value);
        if (Battle.instance!.cameraController is { } camera)
        {
            camera.SetHandlingAllowed(!locked);
            camera.SetLimits(!locked);
        }
        LowerCounter();
        // Nothing is awaited here; the yield only makes the method an iterator.
        yield break;
    }

    private IEnumerator SetTextAction(ScenarioDesc.Action action)
    {
        SceneObject? node = null;
        yield return WaitForNode(action.element ?? "", n => node = n);
        var label = node!.GetComponent<Label>();
        Utilities.Assert(label is not null, "Action setText node does not contain text");
        // The value is tried as a localization key first and shown literally when the lookup gives
        // null.
        label!.Text = Localization.Get(action.value) ?? action.value ?? "";
        LowerCounter();
    }

    private IEnumerator SetProgressBarAction(ScenarioDesc.Action action)
    {
        SceneObject? node = null;
        yield return WaitForNode(action.element ?? "", n => node = n);
        var bar = node!.GetComponent<ProgressBar>();
        Utilities.Assert(bar is not null, "Action SetProgressBar node does not contain progressbar");
        bar!.Set(Number(action.value ?? ""), 0f, null);
        LowerCounter();
    }

    private IEnumerator ShowMenuAction(ScenarioDesc.Action action)
    {
        Utilities.Assert(!string.IsNullOrEmpty(action.element), "Empty element name for " + action.type);
        // Looked up once, without waiting for the node to appear. The element names the node,
        // while the menu is shown or hidden by the type of its Menu component.
        var node = Utilities.DeepFind(MenuManager.GetMenusRootNode(), action.element!, false);
        Utilities.Assert(node is not null, "No menu node for " + action.element);
        var menu = node!.GetComponent<Menu>();
        Utilities.Assert(menu is not null, "No menu named " + action.element);
        Utilities.Assert(!string.IsNullOrEmpty(action.value), "No menu state");
        if (ParseBool(action.value))
            MenuManager.Show(menu!.GetType());
        else
            MenuManager.Hide(menu!.GetType());
        LowerCounter();
        yield break;
    }

    private IEnumerator WaitBattlePhaseAction(ScenarioDesc.Action action)
    {
        ValidateBattleAction(action.type);
        // The phase name must match in case; an unknown name throws.
        var phase = Enum.Parse<BattlePhase.Type>(action.element ?? "", ignoreCase: false);
        // The loop also ends when the battle is gone, so the counter is still lowered.
        while (Battle.instance is { } battle && battle.curPhase.type != phase)
            yield return null;
        LowerCounter();
    }

    private IEnumerator PauseAction(ScenarioDesc.Action action)
    {
        ValidateBattleAction(action.type);
        // Resuming sets the speed to 1, whatever it was before the pause.
        Battle.instance!.recordPlayer.playSpeed = ParseBool(action.value) ? 0f : 1f;
        LowerCounter();
        yield break;
    }

    /// <summary>"true" or "false" in any case, blanks allowed around; anything else fails.</summary>
    internal static bool ParseBool(string? text) => bool.Parse((text ?? "").Trim());

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every system. Thousands separators are
    /// not allowed, so "1,5" throws instead of becoming 15.
    /// </summary>
    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
