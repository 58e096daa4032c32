using Vardo.Engine.Scene;

namespace Vardo.Ui.Menus;

/// <summary>
/// The base of every screen and dialog: a component below the menu manager, whose hooks the manager calls while
/// it shows, hides and stashes the menu.
/// </summary>
public abstract class Menu : Component
{
    [Authored]
    private bool _alwaysShown = false;

    [Authored]
    private bool _fixedOrderOffset = false;

    [Authored]
    private bool _stashOtherMenus = false;

    [Authored]
    private bool _ignoreStashing = false;

    /// <summary>Shown as soon as registered; hide requests are ignored.</summary>
    public bool alwaysShown => _alwaysShown;

    /// <summary>The manager leaves the drawing order as the template set it.</summary>
    public bool fixedOrderOffset => _fixedOrderOffset;

    /// <summary>While shown, the other menus are put aside.</summary>
    public bool stashOtherMenus => _stashOtherMenus;

    /// <summary>Never put aside or brought back by another menu.</summary>
    public bool ignoreStashing => _ignoreStashing;

    /// <summary>Called once, after registration has activated and deactivated the menu's object.</summary>
    public virtual void OnRegistered() { }

    /// <summary>A show begins: the menu is active, ordered and not yet interactive.</summary>
    public virtual void OnWillShow() { }

    public virtual void OnDidShow() { }

    public virtual void OnWillHide() { }

    /// <summary>A hide ends; the menu is deactivated right after.</summary>
    public virtual void OnDidHide() { }

    /// <summary>The menu is being put aside, before it is deactivated.</summary>
    public virtual void OnStashPush() { }

    /// <summary>The menu comes back, after it is activated.</summary>
    public virtual void OnStashPop() { }

    /// <summary>Polled once a frame after <see cref="OnWillShow"/>.</summary>
    public virtual bool IsShowTransitionFinished() => true;

    /// <summary>Polled once a frame after <see cref="OnWillHide"/>.</summary>
    public virtual bool IsHideTransitionFinished() => true;
}
