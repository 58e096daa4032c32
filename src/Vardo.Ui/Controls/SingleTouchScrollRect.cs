using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Controls;

/// <summary>
/// A scroll view that follows one pointer, hands drags across its axis to the view around it, and moves only
/// while it owns the single press of the interface: the drag's first frame is gathered and passed on a frame
/// later, so that a button pressed under the finger has been released by then.
/// </summary>
public class SingleTouchScrollRect : ScrollView, IResetableWidget
{
    /// <summary>Counts scroll activity; the application raises the frame rate while it changes.</summary>
    public static int globalScrollValue;

    private ScrollView? _parentScrollRect;
    private int? _pointerId;
    private PointerEvent? _lastEventData;
    private bool _isEmptyContentScrollable;
    private PointerEvent? _cachedBegan;
    private PointerEvent? _cachedMoved;
    private PointerEvent? _cachedEnded;
    private bool _hasCachedEvents;
    private Vector2 _lastLatePosition;

    /// <summary>Began when a drag of this view starts, Ended when it ends.</summary>
    public event Action<TouchPhase>? onDragPhase;

    public CanvasRect rectangle => SceneObject.GetComponent<CanvasRect>() ?? SceneObject.AddComponent<CanvasRect>();

    public void SetEmptyContentScrollable(bool value) => _isEmptyContentScrollable = value;

    public override void OnInitializePotentialDrag(PointerEvent eventData)
    {
        ParentScrollView()?.OnInitializePotentialDrag(eventData);
        base.OnInitializePotentialDrag(eventData);
        globalScrollValue++;
    }

    public override void OnBeginDrag(PointerEvent eventData)
    {
        if (_pointerId is not null || !IsActive)
            return;
        _pointerId = eventData.PointerId;
        var delta = eventData.Delta;
        var handOff =
            (!Vertical && MathF.Abs(delta.X) < MathF.Abs(delta.Y))
            || (!Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y));
        if (handOff && ParentScrollView() is { } parent)
        {
            parent.OnBeginDrag(eventData);
            _parentScrollRect = parent;
            _lastEventData = eventData;
            return;
        }
        if (IsContentScrollable())
        {
            if (_hasCachedEvents)
                UsageErrors.OnError("Non empty cached events for SingleTouchScrollRect");
            _hasCachedEvents = true;
            _cachedBegan = eventData;
        }
        _lastEventData = eventData;
    }

    public override void OnDrag(PointerEvent eventData)
    {
        if (_pointerId != eventData.PointerId || !IsActive)
            return;
        if (_parentScrollRect is not null)
            _parentScrollRect.OnDrag(eventData);
        else if (_hasCachedEvents)
            _cachedMoved = eventData;
        else
            QueueMove(eventData);
        _lastEventData = eventData;
    }

    public override void OnEndDrag(PointerEvent eventData)
    {
        if (_pointerId != eventData.PointerId)
            return;
        if (_parentScrollRect is not null)
        {
            _parentScrollRect.OnEndDrag(eventData);
            _parentScrollRect = null;
        }
        else if (_hasCachedEvents)
            _cachedEnded = eventData;
        else
            QueueEnd(eventData);
        _pointerId = null;
        _lastEventData = null;
    }

    /// <summary>The wheel, for a view that may be used; a snapping pager passes it to the view around it.</summary>
    public override void OnScroll(PointerEvent e)
    {
        var manager = InteractableManager.instance;
        if (manager is not null && !InteractableManager.IsInteractionAllowed(SceneObject))
            return;
        if (SceneObject.GetComponent<AuxSingleTouchScrollSnap>() is { IsActiveAndEnabled: true })
        {
            ParentScrollView()?.OnScroll(e);
            return;
        }
        base.OnScroll(e);
    }

    protected override void SetContentAnchoredPosition(Vector2 position)
    {
        base.SetContentAnchoredPosition(position);
        globalScrollValue++;
    }

    public void ResetWidget()
    {
        if (_pointerId is not null && _lastEventData is not null)
            OnEndDrag(_lastEventData);
        _pointerId = null;
        _lastEventData = null;
        DropCachedEvents();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ResetWidget();
    }

    protected override void OnFrame()
    {
        if (!_hasCachedEvents)
            return;
        var began = _cachedBegan;
        var moved = _cachedMoved;
        var ended = _cachedEnded;
        DropCachedEvents();
        if (began is not null)
            QueueBegin(began);
        if (moved is not null)
            QueueMove(moved);
        if (ended is not null)
            QueueEnd(ended);
    }

    protected override void OnLateFrame()
    {
        // Once the finger is up the drag's last steps still wait in the queue; frames in which they do not move the
        // content must not brake the release speed, or a quick flick would count as a slow release.
        var content = Content;
        var waitingForEnd = _pointerId is null && IsDragging && content is not null;
        var resting = waitingForEnd && content!.AnchoredPosition == _lastLatePosition;
        var velocity = Velocity;
        base.OnLateFrame();
        if (resting)
            Velocity = velocity;
        if (content is not null)
            _lastLatePosition = content.AnchoredPosition;
    }

    private void QueueBegin(PointerEvent eventData)
    {
        if (!InteractableManager.TryChangePressed(SceneObject, true))
            return;
        InteractableManager.TryInvoke(
            SceneObject,
            true,
            () =>
            {
                base.OnBeginDrag(eventData);
                onDragPhase?.Invoke(TouchPhase.Began);
            }
        );
    }

    private void QueueMove(PointerEvent eventData) =>
        InteractableManager.TryInvoke(SceneObject, true, () => base.OnDrag(eventData));

    private void QueueEnd(PointerEvent eventData)
    {
        InteractableManager.TryInvoke(
            SceneObject,
            true,
            () =>
            {
                base.OnEndDrag(eventData);
                onDragPhase?.Invoke(TouchPhase.Ended);
            }
        );
        InteractableManager.TryChangePressed(SceneObject, false);
    }

    private void DropCachedEvents()
    {
        _hasCachedEvents = false;
        _cachedBegan = _cachedMoved = _cachedEnded = null;
    }

    private bool IsContentScrollable()
    {
        if (_isEmptyContentScrollable)
            return true;
        var own = rectangle.Rect;
        var content = Content!.Rect;
        return own.Width < content.Width || own.Height < content.Height;
    }

    private ScrollView? ParentScrollView() => SceneObject.Parent?.GetComponentInParent<ScrollView>();
}
