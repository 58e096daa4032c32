using Vardo.Engine.Canvas.Events;

namespace Vardo.Ui.Controls;

/// <summary>An interactable that follows only the pointer that pressed it; hover is not limited to one pointer.</summary>
public class SingleTouchInteractable : Interactable
{
    protected int? _pointerId;

    public override void OnPointerDown(PointerEvent eventData)
    {
        if (!_isPressed)
            _pointerId = eventData.PointerId;
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEvent eventData)
    {
        if (!IsSingleTouchAllowed(eventData))
            return;
        base.OnPointerUp(eventData);
        _pointerId = null;
    }

    public bool IsSingleTouchAllowed(PointerEvent eventData) => _pointerId == eventData.PointerId;

    protected override PointerEvent GetDummyEventData() => new(_pointerId ?? 0);
}
