namespace Vardo.Engine.Canvas.Events;

/// <summary>A component that may be dragged: told at the press, before the drag threshold is passed.</summary>
public interface IPotentialDragReceiver : IPointerReceiver
{
    void OnInitializePotentialDrag(PointerEvent e);
}
