namespace Vardo.Ui.Skins;

/// <summary>The kinds of control look.</summary>
public enum WidgetSkinStyle
{
    ButtonCommon = 0,
    ButtonCredits = 1,
    ButtonCrystals = 2,
    TabSide = 3,
    TabCenter = 4,
    ToggleSlide = 5,
}
