namespace Vardo.Engine.Canvas.Events;

/// <summary>A component that wants to know: A release over the node that took the press, without a drag between.</summary>
public interface IPointerClickReceiver : IPointerReceiver
{
    void OnPointerClick(PointerEvent e);
}
