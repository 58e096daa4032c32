using Vardo.Engine.Scene;

namespace Vardo.Ui.Menus;

/// <summary>The base of screens and panels hosted inside a menu: set up once, filled each time before showing.</summary>
public abstract class ChildMenuWidget : Component
{
    /// <summary>Called once, when the host menu registers or has just made this widget.</summary>
    public abstract void Init();

    /// <summary>Called each time the widget is about to be shown.</summary>
    public abstract void Fill();
}
