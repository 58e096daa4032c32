/*
 * Resizes an object's own CanvasRect along each axis to the minimum or preferred size that
 * LayoutUtility reports for it. The two layout calls both go through Fit, which reads the size and
 * writes it at once. The setters, enabling, disabling and a change of the rectangle's size only
 * call Mark, which asks LayoutRebuilder for a new pass.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Layout;

/// <summary>Sizes its own rectangle to what the layout elements on its object want (a wrapped label's height, a list's length).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController, IRectSizeChanged
{
    [Authored]
    private FitMode _horizontalFit;

    [Authored]
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            Mark();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            Mark();
        }
    }

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, _horizontalFit);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, _verticalFit);

    void IRectSizeChanged.OnRectSizeChanged() => Mark();

    protected override void OnEnabled() => Mark();

    protected override void OnDisabled() => Mark();

    private void Fit(RectAxis axis, FitMode mode)
    {
        // Leaves the rectangle as it is on an unconstrained axis, or when the object has no
        // CanvasRect.
        if (mode == FitMode.Unconstrained || SceneObject.GetComponent<CanvasRect>() is not { } rect)
            return;
        var size =
            mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    private void Mark() => LayoutRebuilder.MarkForRebuild(SceneObject.GetComponent<CanvasRect>());
}
