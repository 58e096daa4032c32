using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Controls;

/// <summary>
/// Calls what was added for each pointer event kind, in the order added. It handles only the kinds it has
/// entries for, so an enter/exit trigger on a panel leaves presses and drags to the nodes around it.
/// </summary>
public sealed class PointerTrigger
    : Component,
        IPointerKindFilter,
        IPointerEnterReceiver,
        IPointerExitReceiver,
        IPointerDownReceiver,
        IPointerUpReceiver,
        IPointerClickReceiver,
        IPotentialDragReceiver,
        IBeginDragReceiver,
        IDragReceiver,
        IEndDragReceiver,
        IScrollReceiver
{
    private readonly List<(PointerEventKind Kind, Action<PointerEvent> Callback)> _entries = [];

    public void AddEntry(PointerEventKind kind, Action<PointerEvent> callback) => _entries.Add((kind, callback));

    public void RemoveEntries(PointerEventKind kind) => _entries.RemoveAll(entry => entry.Kind == kind);

    public void ClearEntries() => _entries.Clear();

    public bool Accepts(PointerEventKind kind)
    {
        for (var i = 0; i < _entries.Count; i++)
            if (_entries[i].Kind == kind)
                return true;
        return false;
    }

    public void OnPointerEnter(PointerEvent e) => Raise(PointerEventKind.Enter, e);

    public void OnPointerExit(PointerEvent e) => Raise(PointerEventKind.Exit, e);

    public void OnPointerDown(PointerEvent e) => Raise(PointerEventKind.Down, e);

    public void OnPointerUp(PointerEvent e) => Raise(PointerEventKind.Up, e);

    public void OnPointerClick(PointerEvent e) => Raise(PointerEventKind.Click, e);

    public void OnInitializePotentialDrag(PointerEvent e) => Raise(PointerEventKind.PotentialDrag, e);

    public void OnBeginDrag(PointerEvent e) => Raise(PointerEventKind.BeginDrag, e);

    public void OnDrag(PointerEvent e) => Raise(PointerEventKind.Drag, e);

    public void OnEndDrag(PointerEvent e) => Raise(PointerEventKind.EndDrag, e);

    public void OnScroll(PointerEvent e) => Raise(PointerEventKind.Scroll, e);

    private void Raise(PointerEventKind kind, PointerEvent e)
    {
        // An entry may add or remove entries; the count is read afresh at each step.
        for (var i = 0; i < _entries.Count; i++)
            if (_entries[i].Kind == kind)
                _entries[i].Callback(e);
    }
}
