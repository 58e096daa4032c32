namespace Vardo.Engine.Canvas.Events;

/// <summary>A component that takes the wheel while the pointer is over it or a descendant.</summary>
public interface IScrollReceiver : IPointerReceiver
{
    void OnScroll(PointerEvent e);
}
