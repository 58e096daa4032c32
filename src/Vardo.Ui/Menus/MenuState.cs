namespace Vardo.Ui.Menus;

/// <summary>Where a menu stands in its life: registered and hidden, shown, or put aside by a menu on top.</summary>
public enum MenuState
{
    Undefined = 0,
    Hidden = 1,
    Shown = 2,
    Stashed = 3,
}
