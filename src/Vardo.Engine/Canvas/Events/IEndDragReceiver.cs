namespace Vardo.Engine.Canvas.Events;

/// <summary>A component told when the drag it followed is released, after the up event.</summary>
public interface IEndDragReceiver : IPointerReceiver
{
    void OnEndDrag(PointerEvent e);
}
