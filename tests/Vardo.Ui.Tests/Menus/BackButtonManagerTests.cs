/*
 * Checks which registered callback the back key runs, and when it runs none. Each test puts an
 * InteractableManager and a BackButtonManager on the root of a MenuScene, registers callbacks for
 * menus, and feeds Escape through the headless display.
 */
using Vardo.Engine.Input;
using Vardo.Engine.Platform;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Tests.Menus;

public sealed class BackButtonManagerTests
{
    [Fact]
    public void The_back_key_acts_on_the_top_drawn_dialog_only()
    {
        using var scene = new MenuScene();
        scene.Root.AddComponent<InteractableManager>();
        scene.Root.AddComponent<BackButtonManager>();
        var lower = scene.Add<MenuA>();
        var upper = scene.Add<MenuB>();
        var closed = new List<string>();
        // Both register while every order is still 0, the lower dialog first.
        BackButtonManager.RegisterMenuCallback(lower, () => closed.Add("lower"));
        BackButtonManager.RegisterMenuCallback(upper, () => closed.Add("upper"));
        MenuManager.Show<MenuA>();
        scene.Step(2);
        MenuManager.Show<MenuB>();
        scene.Step(2);
        PressEscape(scene);
        Assert.Equal(["upper"], closed);
        // With the upper dialog hidden, its callback stays registered but is passed over, and the
        // next press reaches the lower one.
        MenuManager.Hide<MenuB>();
        scene.Step(2);
        PressEscape(scene);
        Assert.Equal(["upper", "lower"], closed);
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_menu_animates_or_input_is_exclusive()
    {
        using var scene = new MenuScene();
        scene.Root.AddComponent<InteractableManager>();
        scene.Root.AddComponent<BackButtonManager>();
        var slow = scene.Add<SlowMenu>();
        var calls = 0;
        BackButtonManager.RegisterMenuCallback(slow, () => calls++);
        MenuManager.Show<SlowMenu>();
        // showDone is still false here, so the menu is in its show transition and the press is
        // ignored.
        PressEscape(scene);
        slow.showDone = true;
        scene.Step(2);
        InteractableManager.EnableExclusiveInputMode(true);
        PressEscape(scene);
        InteractableManager.EnableExclusiveInputMode(false);
        Assert.Equal(0, calls);
        PressEscape(scene);
        Assert.Equal(1, calls);
        // Registering null takes the menu's callback away, so the count stays at 1.
        BackButtonManager.RegisterMenuCallback(slow, null);
        PressEscape(scene);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The key is held for one step and released for another, so that each call counts as a new
    /// press.
    /// </summary>
    private static void PressEscape(MenuScene scene)
    {
        var display = (HeadlessDisplay)scene.Test.Host.Display;
        display.Feed(input => input.SetKey(Key.Escape, true));
        scene.Step();
        display.Feed(input => input.SetKey(Key.Escape, false));
        scene.Step();
    }
}
