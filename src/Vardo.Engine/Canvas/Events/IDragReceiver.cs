namespace Vardo.Engine.Canvas.Events;

/// <summary>A component that follows a drag: at most once a frame, only after movement. Its node takes the drag.</summary>
public interface IDragReceiver : IPointerReceiver
{
    void OnDrag(PointerEvent e);
}
