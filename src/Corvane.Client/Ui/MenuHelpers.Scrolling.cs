/*
 * Sets the normalised position of a scroll view that moves along exactly one axis, at once or as
 * an eased glide. ScrollProcess writes through SetScrollPosition each frame and stops when the
 * position has settled.
 */
using System.Collections;
using Vardo.Engine;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Ui;

/// <summary>Setting and gliding the position of one-axis scroll views.</summary>
public sealed partial class MenuHelpers
{
    // The glide takes a quarter of a second of frame time.
    private const float ScrollProcessSpeed = 4f;

    private const float PositionTolerance = 1e-6f;

    public static void SetScrollPosition(SingleTouchScrollRect? scrollRect, float value)
    {
        if (scrollRect is null)
            return;
        AssertOneAxis(scrollRect);
        if (scrollRect.Horizontal)
            scrollRect.HorizontalNormalizedPosition = value;
        else
            scrollRect.VerticalNormalizedPosition = value;
        // Refreshed after the write, so that the activator works from the new position.
        scrollRect.SceneObject.GetComponent<AuxScrollElementActivator>()?.Refresh();
    }

    public static IEnumerator ScrollProcess(
        SingleTouchScrollRect scrollRect,
        float startPos,
        float finishPos,
        Action? onFinish
    )
    {
        var delta = finishPos - startPos;
        var t = 0f;
        // The position is compared across a frame, so the glide ends once a write no longer moves
        // it, normally one pass after t reaches 1.
        while (true)
        {
            var prev = Position(scrollRect);
            SetScrollPosition(scrollRect, startPos + delta * MenuUtilities.QuadOutCurve.Evaluate(t));
            yield return null;
            var current = Position(scrollRect);
            var unchanged =
                MathF.Abs(current - prev) <= PositionTolerance * MathF.Max(MathF.Abs(current), MathF.Abs(prev));
            // The first pass is exempt because writing the start position may change nothing; an
            // inactive view keeps waiting.
            if (t > 0f && unchanged && scrollRect.SceneObject.ActiveInHierarchy)
            {
                SetScrollPosition(scrollRect, finishPos);
                onFinish?.Invoke();
                yield break;
            }
            // At 0.05 seconds a frame, t grows by 0.2 and reaches 1 after five frames.
            t = Math.Clamp(t + EngineHost.Current.Clock.DeltaTime * ScrollProcessSpeed, 0f, 1f);
        }
    }

    private static float Position(SingleTouchScrollRect scrollRect)
    {
        AssertOneAxis(scrollRect);
        return scrollRect.Horizontal ? scrollRect.HorizontalNormalizedPosition : scrollRect.VerticalNormalizedPosition;
    }

    /// <summary>
    /// Both axes or neither fail, since Position and SetScrollPosition pick the axis from
    /// Horizontal alone.
    /// </summary>
    private static void AssertOneAxis(SingleTouchScrollRect scrollRect) =>
        Utilities.Assert(
            scrollRect.Horizontal != scrollRect.Vertical,
            "Illegal scroll rect axis " + Flag(scrollRect.Horizontal) + " " + Flag(scrollRect.Vertical)
        );

    private static string Flag(bool value) => value ? "True" : "False";
}
