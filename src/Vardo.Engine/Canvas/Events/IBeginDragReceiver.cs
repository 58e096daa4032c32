namespace Vardo.Engine.Canvas.Events;

/// <summary>A component told when a drag of its press passes the drag threshold.</summary>
public interface IBeginDragReceiver : IPointerReceiver
{
    void OnBeginDrag(PointerEvent e);
}
