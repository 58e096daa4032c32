using System.Collections;
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Framework.Tweens;

namespace Vardo.Ui.Menus;

/// <summary>Widget geometry and content scrolling for the menus.</summary>
public static partial class MenuUtilities
{
    /// <summary>The quadratic ease-out t × (2 − t) on 0..1, for scrolls given no curve.</summary>
    public static readonly Curve QuadOutCurve = new(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>The offset of the pivot from the rectangle's centre.</summary>
    public static Vector2 GetWidgetCenterOffset(CanvasRect widget) => widget.Size * (widget.Pivot - new Vector2(0.5f));

    /// <summary>The content position that puts the child's centre on the viewport's centre, in whole units.</summary>
    public static Vector2 GetContentCenterOnViewport(
        CanvasRect viewport,
        CanvasRect content,
        CanvasRect child,
        bool isClamped
    )
    {
        var toView = viewport.SceneObject.WorldToLocal;
        var p3 = Vector3.Transform(child.SceneObject.Position, toView);
        var d = new Vector2(p3.X, p3.Y) + GetWidgetCenterOffset(viewport) - GetWidgetCenterOffset(child);
        var result = content.AnchoredPosition - d;
        if (isClamped)
        {
            var rect = content.Rect;
            var toWorld = content.SceneObject.LocalToWorld;
            var low = ToView(rect.Min - d);
            var high = ToView(rect.Max - d);
            var view = viewport.Rect;
            var gapLow = low - view.Min;
            var gapHigh = high - view.Max;
            for (var axis = 0; axis < 2; axis++)
            {
                var corr =
                    gapLow[axis] > 0f ? gapLow[axis]
                    : gapHigh[axis] < 0f ? gapHigh[axis]
                    : 0f;
                var factor = rect.Size[axis] > view.Size[axis] ? 1f : 0f;
                result[axis] -= corr * factor;
            }

            Vector2 ToView(Vector2 local)
            {
                var world = Vector3.Transform(new Vector3(local, 0f), toWorld);
                var inView = Vector3.Transform(world, toView);
                return new Vector2(inView.X, inView.Y);
            }
        }
        return new Vector2(
            MathF.Round(result.X, MidpointRounding.ToEven),
            MathF.Round(result.Y, MidpointRounding.ToEven)
        );
    }

    /// <summary>A routine that glides the content until the child is centred (clamped) on the view's axes.</summary>
    public static IEnumerator ScrollToChild(
        ScrollView scrollRect,
        CanvasRect child,
        float duration,
        Curve? curve,
        Action<float>? onProcess,
        Action? onFinish
    )
    {
        var content = scrollRect.Content!;
        var mask = new Vector2(scrollRect.Horizontal ? 1f : 0f, scrollRect.Vertical ? 1f : 0f);
        var shape = curve ?? QuadOutCurve;
        var tween = new TweenVector2
        {
            start = content.AnchoredPosition * mask,
            end = GetContentCenterOnViewport(scrollRect.ViewRect, content, child, true) * mask,
            onEvaluate = value => content.AnchoredPosition = value,
            curve = shape.Evaluate,
        };
        return AuxTweenAnimation.Play([tween], duration, onProcess, onFinish);
    }
}
