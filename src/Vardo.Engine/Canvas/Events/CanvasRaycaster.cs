using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Events;

/// <summary>
/// Pointer hits on the canvases of the host: the rectangles of enabled graphics that are raycast targets, in
/// reverse drawing order, cut by the masks above them. A graphic of alpha 0, an empty one and one in a group
/// that is not interactable still catch the pointer; a group that does not block rays lets it through, and a
/// canvas whose layer its camera does not show catches nothing, as it draws nothing.
/// </summary>
internal sealed class CanvasRaycaster : IPointerRaycaster
{
    public void Raycast(Vector2 screen, List<PointerHit> hits)
    {
        var system = CanvasSystem.Find();
        if (system is null)
            return;
        var roots = system.RootCanvases;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!root.IsActiveAndEnabled)
                continue;
            var camera = root.Camera;
            var graphics = system.DrawnGraphics(root);
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var graphic = graphics[i];
                if (!Catches(graphic, screen, camera))
                    continue;
                var node = graphic.SceneObject;
                var world = graphic.Rect.ScreenPointToLocalPoint(screen, camera, out var local)
                    ? node.TransformPoint(new Vector3(local, 0f))
                    : node.Position;
                var distance = camera is null ? 0f : Vector3.Distance(camera.SceneObject.Position, world);
                hits.Add(new PointerHit(node, camera, world, root.SortingOrder, graphic.DepthIndex, distance));
            }
        }
    }

    private static bool Catches(Graphic graphic, Vector2 screen, Rendering.Camera? camera)
    {
        if (!graphic.Exists() || !graphic.IsActiveAndEnabled || !graphic.RaycastTarget || graphic.DepthIndex < 0)
            return false;
        if (camera is not null && !graphic.Canvas!.IsSeenBy(camera.CullingMask))
            return false;
        var node = graphic.SceneObject;
        return graphic.Rect.ContainsScreenPoint(screen, camera)
            && graphic.IsRaycastLocationValid(screen, camera)
            && RectMask.PassesMasks(node, screen, camera)
            && CanvasGroup.BlocksRaycastsAt(node);
    }
}
