using Vardo.Engine.Input;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Events;

/// <summary>
/// The record of one pointer, changed in place as it moves, presses, drags and scrolls, and handed to every
/// handler. Handlers that keep it see its later state, which is what a callback run frames later wants.
/// </summary>
public sealed class PointerEvent
{
    private readonly List<SceneObject> _hovered = [];

    public PointerEvent(int pointerId = 0) => PointerId = pointerId;

    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame's event, in pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement: +y reveals what is above, +x what is to the right.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>A drag handler took the pointer past the drag threshold.</summary>
    public bool Dragging { get; set; }

    /// <summary>A release now would click the press holder; a drag start ends that.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>The node that got the down event and will get the up event; null when none or once a drag took it.</summary>
    public SceneObject? PressHolder { get; set; }

    /// <summary>The node hit by the press, whether or not it handles anything.</summary>
    public SceneObject? RawPress { get; set; }

    /// <summary>The node that gets the drag events of this press.</summary>
    public SceneObject? DragHolder { get; set; }

    /// <summary>The node under the pointer that got the last enter; its ancestors are hovered too.</summary>
    public SceneObject? Entered { get; set; }

    /// <summary>The node chosen by whoever sent the event (the test runner names one); not used by the dispatch.</summary>
    public SceneObject? Selected { get; set; }

    /// <summary>The front-most hit now; empty when the pointer is over nothing of a canvas.</summary>
    public PointerHit Hit { get; set; }

    public PointerHit PressHit { get; set; }

    public bool IsPressed { get; set; }

    /// <summary>Every node the pointer is over: the entered node and its ancestors.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    internal List<SceneObject> HoveredList => _hovered;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} delta {Delta} dragging {Dragging} press {PressHolder?.Name ?? "-"}";
}
