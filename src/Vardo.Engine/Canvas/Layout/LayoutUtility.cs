/*
 * Answers how large a layout element wants to be along one axis. The axis-based getters pick a
 * width or height getter, and those funnel into Property, which scans the components on the
 * rectangle's object for one Kind of value. Nothing is cached here, so each call scans again and
 * reflects what the elements report at that moment.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Layout;

/// <summary>
/// Reads the minimum, preferred and flexible sizes of a rectangle from the layout elements on its object: the
/// highest priority that has a value wins, and the largest value among equals. Disabled components have no
/// say; an object's activity does not matter, so hidden menus measure too.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(CanvasRect rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(CanvasRect rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(CanvasRect rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(CanvasRect rect) => Property(rect, Kind.MinWidth);

    /// <summary>
    /// Minimum and preferred are resolved by separate scans and may come from different elements,
    /// so the larger is taken to keep preferred from falling below minimum: minimum 50 with
    /// preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(CanvasRect rect) =>
        Math.Max(Property(rect, Kind.MinWidth), Property(rect, Kind.PreferredWidth));

    public static float GetFlexibleWidth(CanvasRect rect) => Property(rect, Kind.FlexibleWidth);

    public static float GetMinHeight(CanvasRect rect) => Property(rect, Kind.MinHeight);

    public static float GetPreferredHeight(CanvasRect rect) =>
        Math.Max(Property(rect, Kind.MinHeight), Property(rect, Kind.PreferredHeight));

    public static float GetFlexibleHeight(CanvasRect rect) => Property(rect, Kind.FlexibleHeight);

    /// <summary>Whether the object stays out of its parent's layout.</summary>
    public static bool IsIgnored(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i].Enabled)
                return true;
        return false;
    }

    /// <summary>
    /// Selects the property that one shared scan reads. Property's switch sends any value without
    /// its own arm to FlexibleHeight, so a new member needs an arm there.
    /// </summary>
    private enum Kind
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    private static float Property(CanvasRect rect, Kind kind)
    {
        // Stays 0 when no enabled element supplies a value, so callers never see a negative size.
        var value = 0f;
        var best = int.MinValue;
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].Enabled || components[i].IsDestroyed)
                continue;
            var priority = element.LayoutPriority;
            // Strictly lower only: equal priorities must go on to the comparison of values below.
            if (priority < best)
                continue;
            var v = kind switch
            {
                Kind.MinWidth => element.MinWidth,
                Kind.PreferredWidth => element.PreferredWidth,
                Kind.FlexibleWidth => element.FlexibleWidth,
                Kind.MinHeight => element.MinHeight,
                Kind.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // A negative value means no opinion. Skipping it before best is raised lets a lower
            // priority answer: -1 at priority 1 and 40 at priority 0 give 40, whereas 0 at
            // priority 1 would win with 0.
            if (v < 0f)
                continue;
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
                value = v;
        }
        return value;
    }
}
