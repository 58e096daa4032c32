/*
 * Counts the list items picked by a caller's function that lie outside the viewport, and offers
 * one button for each side. SetNavigationFunc starts it: Init finds the scroll view and wires the
 * buttons and ValueChanged, and Refresh then recounts on each scroll. Refresh walks the content's
 * children in order, fills the counts and target indices, and passes them to Show. A click on a
 * marker sends its stored target to ScrollToIndex, which glides there.
 */
using System.Globalization;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Controls;

/// <summary>Two markers that count the chosen items before and after a list's viewport and scroll to the nearest.</summary>
public sealed class ScrollNavigation : Component
{
    private const float ScrollDuration = 0.4f;

    [Authored(Required = true)]
    private SingleTouchButton _markerForward = null!;

    [Authored(Required = true)]
    private SingleTouchButton _markerBackward = null!;

    [Authored]
    private Label? _markerForwardValue = null;

    [Authored]
    private Label? _markerBackwardValue = null;

    private ScrollView? _scrollRect;
    private Func<int, bool>? _navigationFunc;
    /// <summary>
    /// Slot 0 belongs to the forward marker, for items before the viewport in child order, and slot
    /// 1 to the backward marker, for items after it. The target indices below use the same slots,
    /// with -1 for no target.
    /// </summary>
    private readonly int[] _counts = new int[2];
    private readonly int[] _closestIndices = [-1, -1];
    private Routine? _scrollCo;
    private readonly Vector3[] _cornersCache = new Vector3[4];
    private bool _enableGoToBottomButton;

    public int forwardCount => _counts[0];

    public int backwardCount => _counts[1];

    public int forwardTarget => _closestIndices[0];

    public int backwardTarget => _closestIndices[1];

    public void SetNavigationFunc(Func<int, bool>? navigationFunc)
    {
        Init();
        _navigationFunc = navigationFunc;
        _markerForward.SceneObject.SetActive(navigationFunc is not null);
        _markerBackward.SceneObject.SetActive(navigationFunc is not null);
        Refresh();
    }

    /// <summary>
    /// Takes effect at the next Refresh.
    /// </summary>
    public void SetGoToBottomButtonEnabled(bool enabled) => _enableGoToBottomButton = enabled;

    public void Refresh()
    {
        var view = Init();
        // Once the function is removed, the counts and targets keep their last values.
        if (_navigationFunc is null)
            return;
        if (view.Viewport is null)
            UsageErrors.OnError("Scroll rect viewport is not set for ScrollNavigation on " + SceneObject.Name);
        var (viewMin, viewMax) = Corners(view.Viewport);
        _counts[0] = _counts[1] = 0;
        _closestIndices[0] = _closestIndices[1] = -1;
        // Turns true at the first child in view, which splits the rest into before and after. If
        // no child is in view, all the chosen ones count as before.
        var after = false;
        var children = view.Content!.SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GetComponent<CanvasRect>() is not { } child)
                continue;
            var (min, max) = Corners(child);
            if (min.X < viewMax.X && max.X > viewMin.X && min.Y < viewMax.Y && max.Y > viewMin.Y)
            {
                after = true;
                continue;
            }
            var chosen = _navigationFunc(i);
            if (chosen)
            {
                var side = after ? 1 : 0;
                _counts[side]++;
                // Before the view each match replaces the last, and after it only the first is
                // kept, so both targets are the nearest. With 4 to 6 in view and 1, 3, 8 and 9
                // chosen, both counts are 2 and the targets are 3 and 8.
                if (!after || _closestIndices[1] < 0)
                    _closestIndices[side] = i;
            }
            else if (_enableGoToBottomButton && i == children.Count - 1 && _closestIndices[1] < 0)
                _closestIndices[1] = i;
        }
        Show(_markerForward, _markerForwardValue, _closestIndices[0], _counts[0]);
        Show(_markerBackward, _markerBackwardValue, _closestIndices[1], _counts[1]);
    }

    public void ScrollToIndex(int index)
    {
        var view = Init();
        // Also turns away the -1 of a marker without a target.
        if (index < 0 || index >= view.Content!.SceneObject.Children.Count)
            return;
        StopRoutine(_scrollCo);
        var child = view.Content.SceneObject.Children[index].GetComponent<CanvasRect>()!;
        _scrollCo = StartRoutine(MenuUtilities.ScrollToChild(view, child, ScrollDuration, null, null, null));
    }

    private static void Show(SingleTouchButton marker, Label? value, int target, int count)
    {
        marker.SceneObject.SetActive(target >= 0);
        if (value is null)
            return;
        // A go-to-bottom target can come with a count of 0: the marker then shows, but its number
        // does not.
        value.SceneObject.SetActive(count > 0);
        if (count > 0)
            value.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    private ScrollView Init()
    {
        if (_scrollRect is not null)
            return _scrollRect;
        _scrollRect = SceneObject.GetComponent<ScrollView>()!;
        _scrollRect.ValueChanged += _ => Refresh();
        _markerForward.SceneObject.SetActive(false);
        _markerBackward.SceneObject.SetActive(false);
        // The index is read when the click happens, so it is the target of the latest Refresh.
        _markerForward.onClick = () => ScrollToIndex(_closestIndices[0]);
        _markerBackward.onClick = () => ScrollToIndex(_closestIndices[1]);
        return _scrollRect;
    }

    private (Vector2 Min, Vector2 Max) Corners(CanvasRect rect)
    {
        // Each call overwrites the shared buffer, so the two corners leave as copies.
        rect.GetWorldCorners(_cornersCache);
        return (
            new Vector2(_cornersCache[0].X, _cornersCache[0].Y),
            new Vector2(_cornersCache[2].X, _cornersCache[2].Y)
        );
    }
}
