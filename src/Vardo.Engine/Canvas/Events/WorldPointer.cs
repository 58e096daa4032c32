using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Canvas.Events;

/// <summary>Rays from a world camera through a screen point, for touches that no canvas caught.</summary>
public static class WorldPointer
{
    /// <summary>
    /// Every collider hit on a layer of <paramref name="layerMask"/>, nearest first. The point is first held
    /// inside the window, so a pointer dragged off it still meets the ground at the window's edge.
    /// </summary>
    public static void RaycastAll(Camera camera, Vector2 screen, List<RaycastHit> results, int layerMask)
    {
        var ray = camera.ScreenPointToRay(ClampToWindow(screen));
        RayCaster.RaycastAll(ray, results, float.PositiveInfinity, layerMask);
    }

    public static Vector2 ClampToWindow(Vector2 screen)
    {
        var display = EngineHost.Current.Display;
        return new Vector2(
            Math.Clamp(screen.X, 0f, Math.Max(0, display.Width - 1)),
            Math.Clamp(screen.Y, 0f, Math.Max(0, display.Height - 1))
        );
    }
}
