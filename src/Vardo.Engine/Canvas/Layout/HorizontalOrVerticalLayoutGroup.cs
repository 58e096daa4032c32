/*
 * Stacks children along one axis and aligns or stretches them on the other; IsVertical, given by
 * the subclass, picks which is which. For each axis CalculateAlongAxis adds up the children's
 * sizes into the group's totals, and SetChildrenAlongAxis later reads those totals to share out
 * the real size. Both take a child's sizes from ChildSizes, so the totals and the placement follow
 * the same rules. The horizontal calculation must come first, since it gathers the children that
 * the other passes walk.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Layout;

/// <summary>
/// Children in a row or a column with spacing between them. With child control a child gets a size between
/// its minimum and preferred, plus a share of the room left by its flexible size; force-expand makes every
/// child flexible.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [Authored]
    private float _spacing;

    [Authored]
    private bool _childForceExpandWidth = true;

    [Authored]
    private bool _childForceExpandHeight = true;

    [Authored]
    private bool _childControlWidth = true;

    [Authored]
    private bool _childControlHeight = true;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    /// <summary>True for a column.</summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(RectAxis.Horizontal);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(RectAxis.Vertical);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(RectAxis.Horizontal);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(RectAxis.Vertical);

    private bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? _childControlWidth : _childControlHeight;

    private bool Expands(RectAxis axis) =>
        axis == RectAxis.Horizontal ? _childForceExpandWidth : _childForceExpandHeight;

    private void CalculateAlongAxis(RectAxis axis)
    {
        var padding = PaddingAlong(axis);
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        // True when the axis runs across the stacking direction: the horizontal axis of a column
        // or the vertical axis of a row.
        var across = IsVertical ^ (axis == RectAxis.Vertical);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                // Across the stack the largest child decides. The totals start at the padding, so
                // an empty group still asks for that much.
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // Each child added a spacing, but there is one gap fewer than children: sizes 50 and 70
        // with spacing 10 give 60 + 80 - 10 = 130. An empty group added none, so none is taken
        // off.
        if (!across && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps the preferred total from falling below the minimum, so the range
        // SetChildrenAlongAxis divides by is not negative.
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(RectAxis axis)
    {
        var size = axis == RectAxis.Horizontal ? OwnRect.Size.X : OwnRect.Size.Y;
        var control = Controls(axis);
        var alignment = AlignmentOnAxis(axis);
        var across = IsVertical ^ (axis == RectAxis.Vertical);
        var children = RectChildren;
        if (across)
        {
            var inner = size - PaddingAlong(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                // Across the stack a child stretches over the inner room only when it is flexible,
                // and otherwise stops at its preferred size. With 180 inside a padding of 20, a
                // minimum of 50 and a preferred size of 120, it gets 120, or 180 if flexible.
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // A child whose least size exceeds the group keeps its least size rather than failing the layout.
                var required = Math.Clamp(inner, min, Math.Max(min, flexible > 0f ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (control)
                    SetChildAlongAxis(child, axis, start, required);
                else
                {
                    // Without child control the child keeps its own size and is only aligned
                    // within its slot: a slot of 180, a child of 100 and a centred alignment of
                    // 0.5 shift it by 40.
                    var own = axis == RectAxis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }
        var position = axis == RectAxis.Horizontal ? Padding.Left : Padding.Top;
        var flexibleShare = 0f;
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0f)
        {
            // With no flexible child, the spare room shifts the whole block by the alignment; the
            // padding is taken off because GetStartOffset adds it again. Otherwise it is split per
            // flexible unit: 90 spare over a total of 3 gives 30 a unit, so a child with 2 gets
            // 60.
            if (TotalFlexible(axis) == 0f)
                position = GetStartOffset(axis, TotalPreferred(axis) - PaddingAlong(axis));
            else
                flexibleShare = surplus / TotalFlexible(axis);
        }
        // How far the group's size lies between its minimum and preferred totals: 150 between 100
        // and 200 gives 0.5, so each child gets half of its own range. Equal totals leave it at 0
        // and avoid a division by zero.
        var lerp = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
            lerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * lerp + flexible * flexibleShare;
            if (control)
                SetChildAlongAxis(child, axis, position, childSize);
            else
            {
                var own = axis == RectAxis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, position + (childSize - own) * alignment);
            }
            // Moves on by the slot and not by the child's own size, so room given to an
            // uncontrolled child stays around it.
            position += childSize + _spacing;
        }
    }

    private void ChildSizes(CanvasRect child, RectAxis axis, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child counts with its current SizeDelta as both minimum and preferred,
        // so the interpolation cannot change its slot.
        if (!Controls(axis))
        {
            min = axis == RectAxis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises the flexible size to at least 1, also for uncontrolled children: 0 becomes 1,
        // while 3 stays 3.
        if (Expands(axis))
            flexible = Math.Max(flexible, 1f);
    }
}
