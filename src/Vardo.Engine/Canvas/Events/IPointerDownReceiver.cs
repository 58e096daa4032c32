namespace Vardo.Engine.Canvas.Events;

/// <summary>A component that wants to know: A press on this node or a descendant that handles no press itself.</summary>
public interface IPointerDownReceiver : IPointerReceiver
{
    void OnPointerDown(PointerEvent e);
}
