/*
 * Holds layout sizes as plain stored values and hands them to whatever reads ILayoutElement.
 * Nothing is measured here: each property setter goes through Set, which stores a changed value
 * and calls Mark. Mark asks LayoutRebuilder for a new pass on the object's CanvasRect, as enabling
 * and disabling the component also do.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Layout;

/// <summary>
/// Sizes set by hand for a layout: minimum, preferred and flexible width and height, each -1 when unset (the
/// other elements on the object then decide), or the object left out of the layout altogether.
/// </summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    [Authored]
    private bool _ignoreLayout;

    [Authored]
    private float _minWidth = -1f;

    [Authored]
    private float _minHeight = -1f;

    [Authored]
    private float _preferredWidth = -1f;

    [Authored]
    private float _preferredHeight = -1f;

    [Authored]
    private float _flexibleWidth = -1f;

    [Authored]
    private float _flexibleHeight = -1f;

    /// <summary>
    /// Starts one above the 0 that LayoutGroup reports, so sizes set here win over those of a group
    /// on the same object.
    /// </summary>
    [Authored]
    private int _layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    /// <summary>
    /// Both calculation calls stay empty because the sizes are ready in the fields and depend on no
    /// earlier pass.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected override void OnEnabled() => Mark();

    protected override void OnDisabled() => Mark();

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value stops here, so code may set the same size repeatedly without
        // causing a rebuild.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Mark();
    }

    private void Mark() => LayoutRebuilder.MarkForRebuild(SceneObject.GetComponent<CanvasRect>());
}
