namespace Vardo.Ui.Skins;

/// <summary>How prominent a control's look is, P1 the most.</summary>
public enum WidgetSkinPriority
{
    P1 = 0,
    P2 = 1,
    P3 = 2,
    P4 = 3,
    P5 = 4,
}
