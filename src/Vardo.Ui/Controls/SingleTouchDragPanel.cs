using Vardo.Engine.Canvas.Events;

namespace Vardo.Ui.Controls;

/// <summary>
/// A panel that reports the phases of a drag of its pointer, one queued report per frame. A report reads the
/// pointer's record and the hover state when it runs; whether the release was a reset is taken when it is queued.
/// </summary>
public class SingleTouchDragPanel : SingleTouchInteractable, IBeginDragReceiver, IDragReceiver
{
    /// <summary>The phases of a drag as the panel reports them.</summary>
    public enum Phase
    {
        Down = 0,
        Up = 1,
        Began = 2,
        BeganOutside = 3,
        MovedInside = 4,
        MovedOutside = 5,
        Ended = 6,
        Canceled = 7,
    }

    public Action<Phase, Vector2, Vector2>? onEvent;

    private bool _dragging;
    private bool _beganOutside;
    private Vector2 _lastPosition;

    public override void OnPointerDown(PointerEvent eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsSingleTouchAllowed(eventData) || onEvent is null)
            return;
        _lastPosition = eventData.Position;
        Queue(() => Report(Phase.Down, eventData.Position, eventData.Delta));
    }

    public override void OnPointerUp(PointerEvent eventData)
    {
        if (IsSingleTouchAllowed(eventData) && onEvent is not null)
        {
            var wasDragging = _dragging;
            // A reset's record is made up and sits at the origin: report where the pointer was last seen.
            var isReseting = _isReseting;
            var position = isReseting ? _lastPosition : eventData.Position;
            Queue(() =>
            {
                var at = isReseting ? position : eventData.Position;
                Report(Phase.Up, at, Vector2.Zero);
                if (wasDragging)
                    Report(_isOver || isReseting ? Phase.Canceled : Phase.Ended, at, Vector2.Zero);
            });
            _dragging = false;
            _beganOutside = false;
        }
        base.OnPointerUp(eventData);
    }

    public override void OnPointerExit(PointerEvent eventData)
    {
        base.OnPointerExit(eventData);
        if (!IsSingleTouchAllowed(eventData) || !_dragging || _beganOutside)
            return;
        if (onEvent is not null)
            Queue(() => Report(Phase.BeganOutside, eventData.Position, eventData.Delta));
        _beganOutside = true;
    }

    public virtual void OnBeginDrag(PointerEvent eventData)
    {
        if (!IsSingleTouchAllowed(eventData))
            return;
        var outside = false;
        if (!_isOver && !_beganOutside)
        {
            outside = true;
            _beganOutside = true;
        }
        if (onEvent is not null)
        {
            _lastPosition = eventData.Position;
            Queue(() =>
            {
                Report(Phase.Began, eventData.Position, eventData.Delta);
                if (outside)
                    Report(Phase.BeganOutside, eventData.Position, eventData.Delta);
            });
        }
        _dragging = true;
    }

    public virtual void OnDrag(PointerEvent eventData)
    {
        if (!IsSingleTouchAllowed(eventData) || onEvent is null)
            return;
        _lastPosition = eventData.Position;
        Queue(() => Report(_isOver ? Phase.MovedInside : Phase.MovedOutside, eventData.Position, eventData.Delta));
    }

    private void Queue(Action report) => InteractableManager.TryInvoke(SceneObject, true, report);

    private void Report(Phase phase, Vector2 position, Vector2 delta) => onEvent?.Invoke(phase, position, delta);
}
