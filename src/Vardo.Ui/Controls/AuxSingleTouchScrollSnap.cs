/*
 * Drives a paged scroll view from its drag phases. A drag's start records the nearest page and
 * halts a running glide; its end picks a page by release speed and hands it to ScrollToChild,
 * which starts a routine that calls back OnProgress and Finish. The current stage lives in
 * _snapInfo, goes out through onSnapProcess, and falls back to Stopped after Ended. The content's
 * children must lie in order along the scroll axis, or the search for the nearest page stops too
 * early.
 */
using Vardo.Engine.Animation;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Controls;

/// <summary>Snaps a paged one-axis view to one child after each drag; a fast release moves one page.</summary>
public sealed class AuxSingleTouchScrollSnap : Component
{
    public const float SwipeThreshold = 800f;
    public const float ScrollTime = 0.4f;

    /// <summary>Where a snap stands, reported as it goes.</summary>
    public record struct SnapInfo(SnapInfo.Phase phase, CanvasRect? targetChild, float normTime, float duration)
    {
        /// <summary>The stages of a snap.</summary>
        public enum Phase
        {
            Stopped = 0,
            Began = 1,
            Moved = 2,
            Ended = 3,
        }
    }

    private SingleTouchScrollRect _scrollRect = null!;
    private int _curIndex;
    private Routine? _scrollCo;
    private float _scrollSpeedCoef = 1f;
    private Curve? _scrollCurve;
    private SnapInfo _snapInfo;

    public event Action<SnapInfo>? onSnapProcess;

    public SnapInfo snapInfo => _snapInfo;

    public void SetScrollSpeedCoef(float scrollSpeedCoef) => _scrollSpeedCoef = scrollSpeedCoef;

    public void SetScrollCurve(Curve? scrollCurve) => _scrollCurve = scrollCurve;

    protected override void OnCreated()
    {
        _scrollRect = SceneObject.GetComponent<SingleTouchScrollRect>()!;
        if (_scrollRect is null)
            UsageErrors.OnError("AuxSingleTouchScrollSnap needs a SingleTouchScrollRect on " + SceneObject.Name);
        if (_scrollRect.Content is null || _scrollRect.Viewport is null)
            UsageErrors.OnError("AuxSingleTouchScrollSnap: scroll rect content or viewport is not set");
        // Equality refuses both axes on and both axes off; the later code reads Horizontal alone
        // to choose the axis.
        if (_scrollRect.Horizontal == _scrollRect.Vertical)
            UsageErrors.OnError(
                "AuxSingleTouchScrollSnap: scroll rect can scroll either horizontally or vertically, not both at once"
            );
        _scrollSpeedCoef = 1f;
        _snapInfo = default;
        _scrollRect.onDragPhase += OnDragPhase;
    }

    protected override void OnDestroying()
    {
        if (_scrollRect.Exists())
            _scrollRect.onDragPhase -= OnDragPhase;
    }

    private void OnDragPhase(TouchPhase phase)
    {
        if (!IsActiveAndEnabled)
            return;
        if (phase == TouchPhase.Began)
        {
            // Fixed when the drag begins, so a fast release moves one page from here however far
            // the finger travelled.
            _curIndex = NearestChild();
            StopRoutine(_scrollCo);
            _scrollCo = null;
        }
        else if (phase == TouchPhase.Ended)
        {
            var velocity = _scrollRect.Velocity;
            int index;
            if (velocity.LengthSquared() < SwipeThreshold * SwipeThreshold)
                index = NearestChild();
            else
            {
                var along = _scrollRect.Horizontal ? velocity.X : velocity.Y;
                // Positive velocity leads to the previous page: from page 2, a release at 900
                // along the axis gives 1 and one at -900 gives 3.
                index = _curIndex - (along >= 0f ? 1 : -1);
            }
            var content = _scrollRect.Content!.SceneObject;
            // A pager whose pages are not made yet has nothing to snap to.
            if (content.ChildCount == 0)
                return;
            // A swipe past either end stays on the end page, so -1 becomes 0. The empty case must
            // be gone by now, because Math.Clamp throws when its maximum is below its minimum.
            index = Math.Clamp(index, 0, content.Children.Count - 1);
            ScrollToChild(content.Children[index].GetComponent<CanvasRect>()!);
        }
    }

    public void ScrollToChild(CanvasRect targetChild)
    {
        if (!IsActiveAndEnabled)
            return;
        _scrollRect.StopMovement();
        StopRoutine(_scrollCo);
        var duration = ScrollTime / _scrollSpeedCoef;
        _snapInfo = new SnapInfo(SnapInfo.Phase.Began, targetChild, 0f, duration);
        onSnapProcess?.Invoke(_snapInfo);
        _scrollCo = null;
        var routine = MenuUtilities.ScrollToChild(_scrollRect, targetChild, duration, _scrollCurve, OnProgress, Finish);
        _scrollCo = StartRoutine(routine);
        // If Finish has already run by this point, the phase is Stopped and must not be turned
        // into Moved.
        if (_snapInfo.phase == SnapInfo.Phase.Began)
            _snapInfo.phase = SnapInfo.Phase.Moved;
        SingleTouchScrollRect.globalScrollValue++;
    }

    protected override void OnDisabled()
    {
        if (_snapInfo.phase == SnapInfo.Phase.Stopped || _snapInfo.targetChild is null)
            return;
        // Disabled in mid-snap: the content jumps to where the glide would have ended, and
        // listeners still get their Ended.
        StopRoutine(_scrollCo);
        var content = _scrollRect.Content!;
        content.AnchoredPosition = MenuUtilities.GetContentCenterOnViewport(
            _scrollRect.ViewRect,
            content,
            _snapInfo.targetChild,
            true
        );
        Finish();
    }

    private void OnProgress(float normTime)
    {
        // The view's own springs would pull against the glide, and its coasting would carry past the target.
        _scrollRect.StopMovement();
        _snapInfo.normTime = normTime;
        onSnapProcess?.Invoke(_snapInfo);
    }

    private void Finish()
    {
        if (onSnapProcess is not null)
        {
            _snapInfo.phase = SnapInfo.Phase.Ended;
            _snapInfo.normTime = 1f;
            onSnapProcess(_snapInfo);
        }
        _scrollCo = null;
        // Cleared after the callback, so a handler reading snapInfo still sees Ended. It is
        // cleared without listeners too, or OnDisabled would take the snap for unfinished.
        _snapInfo = default;
    }

    private int NearestChild()
    {
        var horizontal = _scrollRect.Horizontal;
        var axis = horizontal ? 0 : 1;
        var p = horizontal ? _scrollRect.HorizontalNormalizedPosition : _scrollRect.VerticalNormalizedPosition;
        var children = _scrollRect.Content!.SceneObject.Children;
        if (p >= 1f)
            return children.Count - 1;
        if (p <= 0f)
            return 0;
        var best = float.PositiveInfinity;
        // Distances shrink up to the nearest child and then grow, so the first increase ends the
        // walk. With children at 0, 0.5 and 1 and p at 0.6 they are 0.6, 0.1 and 0.4, which
        // returns index 1. A tie goes to the later child.
        for (var i = 0; i < children.Count; i++)
        {
            var distance = MathF.Abs(p - ChildPosition(children[i].GetComponent<CanvasRect>()!, axis));
            if (distance > best)
                return i - 1;
            best = distance;
        }
        return children.Count - 1;
    }

    /// <summary>
    /// Gives the child's leading edge as a fraction of the distance the content can scroll. With
    /// content 300, viewport 100 and a child of size 100 at 150 with pivot 0.5, that is (150 - 50)
    /// / 200 = 0.5.
    /// </summary>
    private float ChildPosition(CanvasRect child, int axis)
    {
        var span = _scrollRect.Content!.Size[axis] - _scrollRect.ViewRect.Size[axis];
        return (MathF.Abs(child.AnchoredPosition[axis]) - child.Size[axis] * child.Pivot[axis]) / span;
    }
}
