namespace Vardo.Engine.Canvas.Layout;

/// <summary>
/// Something with sizes a layout reads: minimum, preferred and flexible width and height (negative: no say).
/// Widths are asked for first; heights after the widths are set, so that wrapped text can measure its height.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the values of the highest priority count.</summary>
    int LayoutPriority { get; }
}
