using Vardo.Engine;
using Vardo.Engine.Canvas;
using Vardo.Engine.Rendering;

namespace Vardo.Ui.Menus;

public static partial class MenuUtilities
{
    /// <summary>The centre of the screen, in pixels.</summary>
    public static Vector2 centerScreenPosition =>
        new Vector2(EngineHost.Current.Display.Width, EngineHost.Current.Display.Height) * 0.5f;

    /// <summary>A world point as seen by the main camera, relative to the canvas centre, in canvas units.</summary>
    public static Vector2 WorldToCanvasCoord(Canvas canvas, Vector3 worldPos)
    {
        var screen = Camera.Main?.WorldToScreenPoint(worldPos) ?? worldPos;
        return (new Vector2(screen.X, screen.Y) - centerScreenPosition) / canvas.ScaleFactor;
    }

    /// <summary>The local point of the canvas's rectangle under a screen point, seen through the canvas's camera.</summary>
    public static Vector2 ScreenToCanvasCoord(Canvas canvas, Vector2 screenPos)
    {
        canvas.Rect.ScreenPointToLocalPoint(screenPos, CameraOf(canvas), out var local);
        return local;
    }

    /// <summary>The screen point of the widget's centre, through the canvas's camera (none for a null canvas).</summary>
    public static Vector2 WorldToScreenCoord(Canvas? canvas, CanvasRect widget)
    {
        var world = widget.SceneObject.TransformPoint(new Vector3(widget.Rect.Center, 0f));
        var camera = canvas is null ? null : CameraOf(canvas);
        var screen = camera is null ? world : camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The offset of the pivot from the rectangle's centre.</summary>
    public static Vector2 GetWidgetCenterOffset(CanvasRect widget) => widget.Size * (widget.Pivot - new Vector2(0.5f));

    /// <summary>The rectangle's corners in world space: (xMin, yMin), (xMin, yMax), (xMax, yMax), (xMax, yMin).</summary>
    public static void GetWorldCorners(CanvasRect widget, Vector3[]? corners)
    {
        if (corners is null || corners.Length < 4)
            OnError("GetWorldCorners with an array that is null or has less than 4 elements");
        var rect = widget.Rect;
        var world = widget.SceneObject.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), world);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.YMax, 0f), world);
        corners[2] = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), world);
        corners[3] = Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0f), world);
    }

    /// <summary>The content position that puts the child's centre on the viewport's centre, in whole units.</summary>
    public static Vector2 GetContentCenterOnViewport(
        CanvasRect viewport,
        CanvasRect content,
        CanvasRect child,
        bool isClamped
    )
    {
        var toView = viewport.SceneObject.WorldToLocal;
        var p = Vector3.Transform(child.SceneObject.Position, toView);
        var d = new Vector2(p.X, p.Y) + GetWidgetCenterOffset(viewport) - GetWidgetCenterOffset(child);
        var result = content.AnchoredPosition - d;
        if (isClamped)
        {
            var rect = content.Rect;
            var toWorld = content.SceneObject.LocalToWorld;
            var view = viewport.Rect;
            var gapLow = InView(rect.Min - d) - view.Min;
            var gapHigh = InView(rect.Max - d) - view.Max;
            for (var axis = 0; axis < 2; axis++)
            {
                var corr =
                    gapLow[axis] > 0f ? gapLow[axis]
                    : gapHigh[axis] < 0f ? gapHigh[axis]
                    : 0f;
                var factor = rect.Size[axis] > view.Size[axis] ? 1f : 0f;
                result[axis] -= corr * factor;
            }

            Vector2 InView(Vector2 local)
            {
                var inView = Vector3.Transform(Vector3.Transform(new Vector3(local, 0f), toWorld), toView);
                return new Vector2(inView.X, inView.Y);
            }
        }
        return new Vector2(
            MathF.Round(result.X, MidpointRounding.ToEven),
            MathF.Round(result.Y, MidpointRounding.ToEven)
        );
    }

    private static Camera? CameraOf(Canvas canvas) => canvas.Camera;
}
