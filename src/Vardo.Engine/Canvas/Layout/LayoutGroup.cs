using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Layout;

/// <summary>
/// The base of the layout groups: padding, alignment of the children's block, the children that take part
/// (own flag active, not ignoring layout), the group's own sizes for the layout above it, and the rule for
/// placing a child along an axis. A disabled group leaves its children where they are.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup, IRectSizeChanged
{
    [Authored]
    private RectPadding _padding;

    [Authored]
    private Alignment _childAlignment = Alignment.UpperLeft;

    private readonly List<CanvasRect> _children = [];
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public RectPadding Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            SetDirty();
        }
    }

    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            SetDirty();
        }
    }

    /// <summary>The children laid out in the last pass, in sibling order.</summary>
    protected List<CanvasRect> RectChildren => _children;

    protected CanvasRect OwnRect => SceneObject.GetComponent<CanvasRect>() ?? SceneObject.AddComponent<CanvasRect>();

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public int LayoutPriority => 0;

    /// <summary>Gathers the children that take part; the horizontal pass comes first and does it.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<CanvasRect>() is not { } rect || LayoutUtility.IsIgnored(child))
                continue;
            _children.Add(rect);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Marks the group for the next layout stage.</summary>
    public void SetDirty() => LayoutRebuilder.MarkForRebuild(SceneObject.GetComponent<CanvasRect>());

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, RectAxis axis)
    {
        if (axis == RectAxis.Horizontal)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    protected float TotalMin(RectAxis axis) => axis == RectAxis.Horizontal ? _totalMin.X : _totalMin.Y;

    protected float TotalPreferred(RectAxis axis) =>
        axis == RectAxis.Horizontal ? _totalPreferred.X : _totalPreferred.Y;

    protected float TotalFlexible(RectAxis axis) => axis == RectAxis.Horizontal ? _totalFlexible.X : _totalFlexible.Y;

    protected float PaddingAlong(RectAxis axis) =>
        axis == RectAxis.Horizontal ? _padding.Horizontal : _padding.Vertical;

    /// <summary>The alignment as a fraction along the axis, measured from the left or from the top.</summary>
    protected float AlignmentOnAxis(RectAxis axis) =>
        axis == RectAxis.Horizontal ? _childAlignment.Horizontal() : 1f - _childAlignment.Vertical();

    /// <summary>Where a block of that size starts, from the left or top edge, for the group's alignment.</summary>
    protected float GetStartOffset(RectAxis axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + PaddingAlong(axis);
        var available = axis == RectAxis.Horizontal ? OwnRect.Size.X : OwnRect.Size.Y;
        var surplus = available - required;
        return (axis == RectAxis.Horizontal ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    /// <summary>
    /// Places a child at <paramref name="position"/> from the group's left or top edge, anchored to that edge,
    /// with the given size (or its own when null).
    /// </summary>
    protected static void SetChildAlongAxis(CanvasRect child, RectAxis axis, float position, float? size = null)
    {
        var i = (int)axis;
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        var edge = i == 0 ? 0f : 1f;
        if (i == 0)
        {
            anchorMin.X = anchorMax.X = edge;
            if (size is { } s)
                sizeDelta.X = s;
            anchored.X = position + sizeDelta.X * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = edge;
            if (size is { } s)
                sizeDelta.Y = s;
            anchored.Y = -position - sizeDelta.Y * (1f - pivot.Y);
        }
        child.Set(anchorMin, anchorMax, pivot, anchored, sizeDelta);
    }

    void IRectSizeChanged.OnRectSizeChanged() => SetDirty();

    protected override void OnEnabled() => SetDirty();

    protected override void OnDisabled() => SetDirty();

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }
}
