namespace Vardo.Engine.Canvas.Events;

/// <summary>A component that wants to know: The release of a press this node took, wherever the pointer is.</summary>
public interface IPointerUpReceiver : IPointerReceiver
{
    void OnPointerUp(PointerEvent e);
}
