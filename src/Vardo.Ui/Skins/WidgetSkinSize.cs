namespace Vardo.Ui.Skins;

/// <summary>The size step of a control's look, S1 the largest.</summary>
public enum WidgetSkinSize
{
    S1 = 0,
    S2 = 1,
    S3 = 2,
    S4 = 3,
    S5 = 4,
}
