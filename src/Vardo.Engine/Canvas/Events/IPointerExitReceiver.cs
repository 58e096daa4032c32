namespace Vardo.Engine.Canvas.Events;

/// <summary>A component that wants to know: The pointer left this node and all its descendants.</summary>
public interface IPointerExitReceiver : IPointerReceiver
{
    void OnPointerExit(PointerEvent e);
}
