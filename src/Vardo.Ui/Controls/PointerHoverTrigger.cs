using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;

namespace Vardo.Ui.Controls;

/// <summary>Reports the pointer coming over a widget or its descendants (true) and leaving it (false).</summary>
public sealed class PointerHoverTrigger : Component, IPointerEnterReceiver, IPointerExitReceiver
{
    private readonly List<Action<bool>> _handlers = [];

    public void Add(Action<bool> handler) => _handlers.Add(handler);

    public void OnPointerEnter(PointerEvent e) => Raise(true);

    public void OnPointerExit(PointerEvent e) => Raise(false);

    private void Raise(bool entered)
    {
        foreach (var handler in _handlers.ToArray())
            handler(entered);
    }
}
