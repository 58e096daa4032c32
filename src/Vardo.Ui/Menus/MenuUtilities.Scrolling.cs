using System.Collections;
using Vardo.Engine.Animation;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Framework.Tweens;

namespace Vardo.Ui.Menus;

public static partial class MenuUtilities
{
    /// <summary>The quadratic ease-out t × (2 − t) on 0..1, for scrolls given no curve.</summary>
    public static readonly Curve QuadOutCurve = new(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>True without an animator, else once layer 0 rests in the named state and has played it through.</summary>
    public static bool IsAnimationStateFinished(Animator? animator, string stateName)
    {
        if (animator is null)
            return true;
        if (animator.IsInTransition(0))
            return false;
        var state = animator.GetCurrentStateInfo(0);
        return state.IsName(stateName) && state.NormalizedTime >= 1f;
    }

    /// <summary>A routine that glides the view to a normalized position.</summary>
    public static IEnumerator ScrollToNormalizedPosition(
        ScrollView scrollRect,
        Vector2 finishNormPos,
        float duration,
        Curve? curve,
        Action? onFinish
    )
    {
        var shape = curve ?? QuadOutCurve;
        var tween = new TweenVector2
        {
            start = scrollRect.NormalizedPosition,
            end = finishNormPos,
            onEvaluate = value => scrollRect.NormalizedPosition = value,
            curve = shape.Evaluate,
        };
        return AuxTweenAnimation.Play([tween], duration, null, onFinish);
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
