using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;

namespace Corvane.Journeys.Harness;

/// <summary>The player's finger: presses and releases on named nodes, through the canvas pointer system.</summary>
public sealed partial class Game
{
    private const int SettleFrames = 3;

    /// <summary>
    /// Taps the centre of the node at <paramref name="path"/>: it must be shown, take pointer events and be the
    /// front-most thing there, as for a player's finger.
    /// </summary>
    public Game Tap(string path)
    {
        var node = Node(path);
        if (!Shown(node))
            throw Failure("The node " + path + " is not visible.");
        if (!CanvasGroup.IsInteractable(node) || !TakesPointer(node))
            throw Failure("The node " + path + " cannot be tapped.");
        var at = ScreenCentre(node);
        var hit = PointerSystem.Of(_process.Host).RaycastFirst(at);
        if (hit.IsEmpty || (hit.Node != node && !hit.Node.IsChildOf(node)))
            throw Failure(
                "The node " + path + " is covered at its centre by " + (hit.IsEmpty ? "nothing" : hit.Node.Path) + "."
            );
        _process.Display.Feed(input =>
        {
            input.MovePointer(at);
            input.SetButton(PointerButton.Left, true);
        });
        Frame();
        _process.Display.Feed(input => input.SetButton(PointerButton.Left, false));
        Frame();
        for (var i = 0; i < SettleFrames; i++)
            Frame();
        return this;
    }

    private static bool TakesPointer(SceneObject node)
    {
        foreach (var component in node.Components)
            if (
                component is IPointerClickReceiver or IPointerDownReceiver or IPointerUpReceiver
                && component.IsActiveAndEnabled
            )
                return true;
        return false;
    }

    private static Vector2 ScreenCentre(SceneObject node)
    {
        var rect =
            node.GetComponent<CanvasRect>() ?? throw new InvalidOperationException(node.Path + " has no rectangle.");
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var world = (corners[0] + corners[2]) / 2f;
        var camera = node.GetComponentInParent<Canvas>()?.RootCanvas.Camera;
        if (camera is null)
            return new Vector2(world.X, world.Y);
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
