using Vardo.Engine.Canvas.Events;

namespace Vardo.Engine.Canvas.Controls;

/// <summary>The drag and wheel events of a scroll view.</summary>
public partial class ScrollView
{
    /// <summary>A press on the view: coasting stops under the finger.</summary>
    public virtual void OnInitializePotentialDrag(PointerEvent e) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEvent e)
    {
        if (!IsActive || !ViewRect.ScreenPointToLocalPoint(e.Position, EventCamera(e), out var local))
            return;
        _pointerStart = local;
        _contentStart = _content!.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        if (!_dragging || !IsActive || !ViewRect.ScreenPointToLocalPoint(e.Position, EventCamera(e), out var local))
            return;
        var current = _content!.AnchoredPosition;
        var position = _contentStart + (local - _pointerStart);
        var bounds = Bounds();
        var offset = bounds.Offset(position - current, _horizontal, _vertical, _movement);
        position += offset;
        if (_movement == ScrollMovement.Elastic)
            for (var axis = 0; axis < 2; axis++)
                if (offset[axis] != 0f)
                    position[axis] -= ScrollBounds.RubberDelta(offset[axis], bounds.ViewSize[axis]);
        MoveContent(position);
    }

    public virtual void OnEndDrag(PointerEvent e) => _dragging = false;

    /// <summary>The wheel: +y reveals what is above, +x what is to the right, one unit of content per unit.</summary>
    public virtual void OnScroll(PointerEvent e)
    {
        if (!IsActive)
            return;
        var delta = e.ScrollDelta;
        // A view that scrolls one way takes the wheel's stronger axis as its own.
        if (_vertical && !_horizontal)
            delta = new Vector2(0f, MathF.Abs(delta.X) > MathF.Abs(delta.Y) ? delta.X : delta.Y);
        else if (_horizontal && !_vertical)
            delta = new Vector2(MathF.Abs(delta.Y) > MathF.Abs(delta.X) ? delta.Y : delta.X, 0f);
        var current = _content!.AnchoredPosition;
        var position = current - delta * _scrollSensitivity;
        if (_movement == ScrollMovement.Clamped)
            position += Bounds().Offset(position - current, _horizontal, _vertical, _movement);
        MoveContent(position);
        _scrolling = true;
    }
}
