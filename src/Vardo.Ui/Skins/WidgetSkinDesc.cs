namespace Vardo.Ui.Skins;

/// <summary>The look a control asks for: style, priority and size; equal when all three are. The default is ButtonCommon, P1, S1.</summary>
public record struct WidgetSkinDesc
{
    public WidgetSkinStyle style;
    public WidgetSkinPriority priority;
    public WidgetSkinSize size;

    public WidgetSkinDesc(WidgetSkinStyle style, WidgetSkinPriority priority, WidgetSkinSize size)
    {
        this.style = style;
        this.priority = priority;
        this.size = size;
    }

    /// <summary>Whether the look follows a toggle's on and off state.</summary>
    public readonly bool IsToggle =>
        style is WidgetSkinStyle.TabSide or WidgetSkinStyle.TabCenter or WidgetSkinStyle.ToggleSlide;
}
