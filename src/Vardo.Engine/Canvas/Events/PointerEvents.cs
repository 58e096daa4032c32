using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Events;

/// <summary>
/// Delivers pointer, drag and scroll events to the components of a chosen node, and answers which node
/// handles them. Only enabled components on active nodes receive; one that throws is logged and the others
/// still get the event.
/// </summary>
public static class PointerEvents
{
    /// <summary>Sends the event to every receiving component of <paramref name="node"/>; false when none took it.</summary>
    public static bool Send(SceneObject? node, PointerEventKind kind, PointerEvent e)
    {
        if (!node.Exists() || !node.ActiveInHierarchy)
            return false;
        var sent = false;
        var components = node.Components;
        // A handler may add or remove components; the count is read afresh at each step.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!Receives(component, kind))
                continue;
            sent = true;
            try
            {
                Deliver(component, kind, e);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, component);
            }
            if (!node.Exists())
                break;
        }
        return sent;
    }

    /// <summary>Sends the event to the nearest node at or above <paramref name="node"/> that handles it, and returns that node.</summary>
    public static SceneObject? SendUpwards(SceneObject? node, PointerEventKind kind, PointerEvent e)
    {
        var handler = FindHandler(node, kind);
        if (handler is not null)
            Send(handler, kind, e);
        return handler;
    }

    /// <summary>The nearest node at or above <paramref name="node"/> with a component that handles the kind.</summary>
    public static SceneObject? FindHandler(SceneObject? node, PointerEventKind kind)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (Handles(n, kind))
                return n;
        return null;
    }

    public static bool Handles(SceneObject? node, PointerEventKind kind)
    {
        if (!node.Exists() || !node.ActiveInHierarchy)
            return false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (Receives(components[i], kind))
                return true;
        return false;
    }

    /// <summary>Whether an enabled component of the node handles any pointer, drag or scroll event.</summary>
    public static bool HandlesAny(SceneObject? node)
    {
        if (!node.Exists() || !node.ActiveInHierarchy)
            return false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPointerReceiver && components[i].IsActiveAndEnabled && AcceptsSome(components[i]))
                return true;
        return false;
    }

    private static bool Receives(Component component, PointerEventKind kind) =>
        component.IsActiveAndEnabled
        && (component is not IPointerKindFilter filter || filter.Accepts(kind))
        && kind switch
        {
            PointerEventKind.Enter => component is IPointerEnterReceiver,
            PointerEventKind.Exit => component is IPointerExitReceiver,
            PointerEventKind.Down => component is IPointerDownReceiver,
            PointerEventKind.Up => component is IPointerUpReceiver,
            PointerEventKind.Click => component is IPointerClickReceiver,
            PointerEventKind.PotentialDrag => component is IPotentialDragReceiver,
            PointerEventKind.BeginDrag => component is IBeginDragReceiver,
            PointerEventKind.Drag => component is IDragReceiver,
            PointerEventKind.EndDrag => component is IEndDragReceiver,
            PointerEventKind.Scroll => component is IScrollReceiver,
            _ => false,
        };

    private static bool AcceptsSome(Component component)
    {
        if (component is not IPointerKindFilter filter)
            return true;
        for (var kind = PointerEventKind.Enter; kind <= PointerEventKind.Scroll; kind++)
            if (filter.Accepts(kind))
                return true;
        return false;
    }

    private static void Deliver(Component component, PointerEventKind kind, PointerEvent e)
    {
        switch (kind)
        {
            case PointerEventKind.Enter:
                ((IPointerEnterReceiver)component).OnPointerEnter(e);
                break;
            case PointerEventKind.Exit:
                ((IPointerExitReceiver)component).OnPointerExit(e);
                break;
            case PointerEventKind.Down:
                ((IPointerDownReceiver)component).OnPointerDown(e);
                break;
            case PointerEventKind.Up:
                ((IPointerUpReceiver)component).OnPointerUp(e);
                break;
            case PointerEventKind.Click:
                ((IPointerClickReceiver)component).OnPointerClick(e);
                break;
            case PointerEventKind.PotentialDrag:
                ((IPotentialDragReceiver)component).OnInitializePotentialDrag(e);
                break;
            case PointerEventKind.BeginDrag:
                ((IBeginDragReceiver)component).OnBeginDrag(e);
                break;
            case PointerEventKind.Drag:
                ((IDragReceiver)component).OnDrag(e);
                break;
            case PointerEventKind.EndDrag:
                ((IEndDragReceiver)component).OnEndDrag(e);
                break;
            case PointerEventKind.Scroll:
                ((IScrollReceiver)component).OnScroll(e);
                break;
        }
    }
}
