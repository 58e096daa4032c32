namespace Vardo.Engine.Canvas.Events;

/// <summary>The events a pointer sends to the components of a node.</summary>
public enum PointerEventKind
{
    Enter,
    Exit,
    Down,
    Up,
    Click,
    PotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
