/*
 * Switches list elements on and off by whether their world rectangle overlaps the viewport's. A
 * caller has to run Refresh once: that first call finds the ScrollView and subscribes to its
 * ValueChanged, and from then on scrolling repeats the pass. The elements come from the list given
 * to SetCustomElements or, when that is null, from the direct children of the scroll view's
 * content.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Vardo.Ui.Controls;

/// <summary>Keeps active only the elements of a list that overlap its viewport, so unseen rows cost nothing.</summary>
public sealed class AuxScrollElementActivator : Component
{
    [Authored]
    private CanvasRect? _customViewport = null;

    private ScrollView? _scrollRect;
    private IReadOnlyList<CanvasRect>? _customElements;
    private readonly Vector3[] _cornersCache = new Vector3[4];

    public void SetCustomElements(IReadOnlyList<CanvasRect>? customElements) => _customElements = customElements;

    public void Refresh()
    {
        var view = Init();
        var viewport = _customViewport ?? view.Viewport;
        if (viewport is null)
            UsageErrors.OnError(
                "AuxScrollElementActivator on "
                    + SceneObject.Name
                    + ": scroll rect viewport or custom viewport has to be set"
            );
        var (viewMin, viewMax) = Corners(viewport);
        if (_customElements is not null)
        {
            for (var i = 0; i < _customElements.Count; i++)
                Apply(_customElements[i], viewMin, viewMax);
            return;
        }
        var children = view.Content?.SceneObject.Children;
        if (children is null)
            return;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponent<CanvasRect>() is { } child)
                Apply(child, viewMin, viewMax);
    }

    private void Apply(CanvasRect element, Vector2 viewMin, Vector2 viewMax)
    {
        var (min, max) = Corners(element);
        // The comparisons are strict, so an element that only touches an edge is off: with a
        // viewport from Y 0 to 100, a row at 100 to 140 is inactive and one at 99 to 139 is
        // active.
        element.SceneObject.SetActive(min.X < viewMax.X && max.X > viewMin.X && min.Y < viewMax.Y && max.Y > viewMin.Y);
    }

    private ScrollView Init()
    {
        if (_scrollRect is not null)
            return _scrollRect;
        _scrollRect = SceneObject.GetComponent<ScrollView>()!;
        _scrollRect.ValueChanged += _ => Refresh();
        return _scrollRect;
    }

    private (Vector2 Min, Vector2 Max) Corners(CanvasRect rect)
    {
        rect.GetWorldCorners(_cornersCache);
        // Corner 0 serves as the minimum and corner 2 as the maximum, which holds only while the
        // rectangle is not rotated or mirrored.
        return (
            new Vector2(_cornersCache[0].X, _cornersCache[0].Y),
            new Vector2(_cornersCache[2].X, _cornersCache[2].Y)
        );
    }
}
