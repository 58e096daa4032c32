using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Controls;

/// <summary>
/// Where a pointer would land on a node and which node takes its events: shared by everything that presses the
/// interface without a finger (the automated tests and the journeys), so that both aim and deliver alike.
/// </summary>
public static class PointerTargets
{
    /// <summary>The screen point of a widget's centre, through its root canvas's camera.</summary>
    public static Vector2 ScreenCentre(CanvasRect rect) =>
        MenuUtilities.WorldToScreenCoord(rect.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas, rect);

    /// <summary>The node itself or its first active descendant, depth first, that handles any pointer event.</summary>
    public static SceneObject? FindEventHandler(SceneObject? node)
    {
        if (!node.Exists() || !node.ActiveInHierarchy)
            return null;
        if (PointerEvents.HandlesAny(node))
            return node;
        for (var i = 0; i < node.ChildCount; i++)
            if (FindEventHandler(node.GetChild(i)) is { } found)
                return found;
        return null;
    }

    /// <summary>The names from the scene's root down to the node, joined by "/".</summary>
    public static string FullObjectPath(SceneObject node) => node.Path;

    /// <summary>Sends the events in order to the handler; nothing when there is none.</summary>
    public static void Deliver(SceneObject? handler, PointerEvent e, params ReadOnlySpan<PointerEventKind> kinds)
    {
        if (handler is null)
            return;
        foreach (var kind in kinds)
            PointerEvents.Send(handler, kind, e);
    }
}
