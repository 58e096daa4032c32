namespace Vardo.Engine.Canvas.Events;

/// <summary>A component that wants to know: The pointer came over this node or one of its descendants.</summary>
public interface IPointerEnterReceiver : IPointerReceiver
{
    void OnPointerEnter(PointerEvent e);
}
