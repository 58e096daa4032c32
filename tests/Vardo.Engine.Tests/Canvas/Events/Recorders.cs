/*
 * Provides components that log the pointer events they receive, so tests can compare the order of
 * events across nodes. Each concrete recorder implements a different set of receiver interfaces,
 * and that set decides what the event system can deliver to it. All handlers go through one shared
 * method in the base class.
 */
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas.Events;

/// <summary>Components that write each event they get, as "Node.Kind", into a shared journal.</summary>
public abstract class Recorder : Component
{
    /// <summary>
    /// Tests hand the same list to several recorders. While it is null, events are not written
    /// down.
    /// </summary>
    public List<string>? Journal { get; set; }

    /// <summary>
    /// Once true it stays true, so a test can ask after the fact whether any event arrived during a
    /// drag.
    /// </summary>
    public bool SawDragging { get; private set; }

    protected void Note(string kind, PointerEvent e)
    {
        SawDragging |= e.Dragging;
        Journal?.Add(Name + "." + kind);
    }
}

/// <summary>Hears enter and exit only.</summary>
public sealed class HoverRecorder : Recorder, IPointerEnterReceiver, IPointerExitReceiver
{
    public void OnPointerEnter(PointerEvent e) => Note("Enter", e);

    public void OnPointerExit(PointerEvent e) => Note("Exit", e);
}

/// <summary>A button: hover, down, up and click.</summary>
public sealed class ButtonRecorder
    : Recorder,
        IPointerEnterReceiver,
        IPointerExitReceiver,
        IPointerDownReceiver,
        IPointerUpReceiver,
        IPointerClickReceiver
{
    /// <summary>
    /// With no drag receiver on this class, a drag that starts on such a node goes to a handler
    /// further up.
    /// </summary>
    public void OnPointerEnter(PointerEvent e) => Note("Enter", e);

    public void OnPointerExit(PointerEvent e) => Note("Exit", e);

    public void OnPointerDown(PointerEvent e) => Note("Down", e);

    public void OnPointerUp(PointerEvent e) => Note("Up", e);

    public void OnPointerClick(PointerEvent e) => Note("Click", e);
}

/// <summary>A list: press, the drag events and the wheel.</summary>
public sealed class ListRecorder
    : Recorder,
        IPointerDownReceiver,
        IPointerUpReceiver,
        IPotentialDragReceiver,
        IBeginDragReceiver,
        IDragReceiver,
        IEndDragReceiver,
        IScrollReceiver
{
    public void OnPointerDown(PointerEvent e) => Note("Down", e);

    public void OnPointerUp(PointerEvent e) => Note("Up", e);

    /// <summary>
    /// Comes with the press, before it is known whether a drag will follow.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEvent e) => Note("Potential", e);

    public void OnBeginDrag(PointerEvent e) => Note("Begin", e);

    public void OnDrag(PointerEvent e) => Note("Drag", e);

    public void OnEndDrag(PointerEvent e) => Note("End", e);

    public void OnScroll(PointerEvent e) => Note("Scroll", e);
}
