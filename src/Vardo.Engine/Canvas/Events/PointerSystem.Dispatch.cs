using Vardo.Engine.Input;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Events;

/// <summary>How one frame of finger 0 becomes events: hover first, then press or release, then drag and wheel.</summary>
public sealed partial class PointerSystem
{
    private void Process(InputState input)
    {
        var e = _pointer;
        var touch = Touches.TouchCount > 0 ? Touches.GetTouch(0) : (Touch?)null;
        if (touch is null && !MousePresent)
        {
            // Without a mouse nothing hovers between touches.
            if (e.HoveredList.Count > 0)
                UpdateHover(e, null);
            return;
        }
        var position = touch?.Position ?? input.PointerPosition;
        e.Delta = touch?.Delta ?? position - e.Position;
        e.Position = position;
        e.ScrollDelta = input.Scroll;
        e.Hit = RaycastFirst(position);
        var target = e.Hit.IsEmpty ? null : e.Hit.Node;
        switch (touch?.Phase)
        {
            case TouchPhase.Began:
                UpdateHover(e, target);
                Press(e, target);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                Release(e, target);
                // A mouse stays over what it was released on; a lifted finger is over nothing.
                UpdateHover(e, MousePresent ? target : null);
                break;
            default:
                UpdateHover(e, target);
                if (e.IsPressed)
                    DragStep(e);
                break;
        }
        if (e.ScrollDelta != Vector2.Zero)
            PointerEvents.SendUpwards(target, PointerEventKind.Scroll, e);
    }

    private void Press(PointerEvent e, SceneObject? target)
    {
        e.IsPressed = true;
        e.Button = PointerButton.Left;
        e.EligibleForClick = true;
        e.Dragging = false;
        e.Delta = Vector2.Zero;
        e.PressPosition = e.Position;
        e.PressHit = e.Hit;
        e.RawPress = target;
        // A node that only clicks still holds the press, so that its click can be matched at the release.
        e.PressHolder =
            PointerEvents.SendUpwards(target, PointerEventKind.Down, e)
            ?? PointerEvents.FindHandler(target, PointerEventKind.Click);
        e.DragHolder = PointerEvents.FindHandler(target, PointerEventKind.Drag);
        if (e.DragHolder is not null)
            PointerEvents.Send(e.DragHolder, PointerEventKind.PotentialDrag, e);
        Pressed?.Invoke(e);
    }

    private static void Release(PointerEvent e, SceneObject? target)
    {
        if (!e.IsPressed)
            return;
        var holder = e.PressHolder;
        if (holder is not null)
        {
            PointerEvents.Send(holder, PointerEventKind.Up, e);
            if (e.EligibleForClick && PointerEvents.FindHandler(target, PointerEventKind.Click) == holder)
                PointerEvents.Send(holder, PointerEventKind.Click, e);
        }
        if (e.DragHolder is not null && e.Dragging)
            PointerEvents.Send(e.DragHolder, PointerEventKind.EndDrag, e);
        e.IsPressed = false;
        e.EligibleForClick = false;
        e.Dragging = false;
        e.PressHolder = null;
        e.RawPress = null;
        e.DragHolder = null;
    }

    private void DragStep(PointerEvent e)
    {
        var drag = e.DragHolder;
        if (drag is null)
            return;
        if (!e.Dragging)
        {
            var threshold = (float)DragThreshold;
            if ((e.Position - e.PressPosition).LengthSquared() < threshold * threshold)
                return;
            PointerEvents.Send(drag, PointerEventKind.BeginDrag, e);
            e.Dragging = true;
            e.EligibleForClick = false;
            if (e.PressHolder is { } holder && holder != drag)
            {
                PointerEvents.Send(holder, PointerEventKind.Up, e);
                e.PressHolder = null;
                e.RawPress = null;
            }
        }
        // One drag event a frame at most, and none while the pointer rests, or queued callbacks pile up.
        if (e.Delta != Vector2.Zero)
            PointerEvents.Send(drag, PointerEventKind.Drag, e);
    }

    /// <summary>Exits what the pointer left and enters what it came over, the target and every ancestor.</summary>
    private static void UpdateHover(PointerEvent e, SceneObject? target)
    {
        var hovered = e.HoveredList;
        for (var i = hovered.Count - 1; i >= 0; i--)
            if (!hovered[i].Exists())
                hovered.RemoveAt(i);
        if (target is not null && !target.Exists())
            target = null;
        if (target == e.Entered && (target is null || hovered.Count > 0 && hovered[0] == target))
            return;
        // Exits go deepest first, as the list is kept: the entered node, then its ancestors.
        for (var i = 0; i < hovered.Count; i++)
        {
            var node = hovered[i];
            if (target is not null && (node == target || target.IsChildOf(node)))
                continue;
            hovered.RemoveAt(i--);
            PointerEvents.Send(node, PointerEventKind.Exit, e);
        }
        e.Entered = target;
        for (var node = target; node is not null; node = node.Parent)
            if (!hovered.Contains(node))
                PointerEvents.Send(node, PointerEventKind.Enter, e);
        hovered.Clear();
        for (var node = target; node is not null; node = node.Parent)
            hovered.Add(node);
    }
}
