/*
 * Checks how MenuManager's static calls move menus between hidden, shown and stashed. Show and
 * Hide only ask for a change, and the change happens over the following frames, so each test steps
 * the scene before it looks at states, sorting orders or recorded changes. A stashing menu puts
 * the others aside while it is shown and brings them back when it hides. SlowMenu holds a
 * transition open where a test needs requests to meet one that is still running. The last tests
 * cover AddMenu and the error messages.
 */
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Tests.Menus;

public sealed class MenuManagerTests
{
    [Fact]
    public void Show_hide_show_in_one_frame_ends_hidden()
    {
        using var scene = new MenuScene();
        var a = scene.Add<MenuA>();
        MenuManager.Show<MenuA>();
        MenuManager.Hide<MenuA>();
        // This second show is lost, not queued: the menu is still hidden five frames later. A show
        // asked for while a hide is already running does wait, as a later test checks.
        MenuManager.Show<MenuA>();
        scene.Step(5);
        Assert.True(MenuManager.IsTransitionFinished<MenuA>(MenuState.Hidden));
        Assert.False(a.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shown_menu_is_drawn_above_the_others_and_active_only_while_shown()
    {
        using var scene = new MenuScene(step: 10);
        var a = scene.Add<MenuA>();
        var b = scene.Add<MenuB>();
        // A menu that has not been shown is inactive once the manager has looked it up.
        MenuManager.Get<MenuA>();
        Assert.False(a.SceneObject.ActiveSelf);
        MenuManager.Show<MenuA>();
        MenuManager.Show<MenuB>();
        scene.Step(3);
        // Each shown menu gets the next multiple of the step, 10 and then 20. Showing the first
        // one again gives it 30, above the menu still open, and not its old 10.
        Assert.Equal(10, MenuScene.Order(a));
        Assert.Equal(20, MenuScene.Order(b));
        MenuManager.Hide<MenuA>();
        scene.Step(3);
        MenuManager.Show<MenuA>();
        scene.Step(3);
        Assert.Equal(30, MenuScene.Order(a));
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_menu_shown_over_a_fixed_order_stashing_menu_stays_above_what_it_stashed_once_that_returns()
    {
        // A lobby under a page of fixed order that stashes it, and a dialog opened over that page.
        using var scene = new MenuScene(step: 10);
        var lobby = scene.Add<MenuA>();
        scene.Add<MenuC>(stash: true, fixedOrder: true);
        var dialog = scene.Add<MenuB>();
        MenuManager.Show<MenuA>();
        scene.Step(3);
        MenuManager.Show<MenuC>();
        scene.Step(3);
        MenuManager.Show<MenuB>();
        scene.Step(3);
        // Hiding the page brings the lobby back. The returning lobby must not be placed above the
        // dialog, which was opened later.
        MenuManager.Hide<MenuC>();
        scene.Step(3);
        Assert.Equal(MenuState.Shown, MenuManager.GetMenuState(typeof(MenuA)));
        Assert.True(
            MenuScene.Order(dialog) > MenuScene.Order(lobby),
            $"dialog {MenuScene.Order(dialog)}, lobby {MenuScene.Order(lobby)}"
        );
    }

    [Fact]
    public void Stashing_menus_nest_and_bring_back_only_their_own_level()
    {
        using var scene = new MenuScene();
        var plain = scene.Add<MenuA>();
        var ignoring = scene.Add<MenuB>(ignoreStashing: true);
        var first = scene.Add<SlowMenu>(stash: true);
        var second = scene.Add<MenuC>(stash: true);
        // Both flags are set ahead, so SlowMenu's transitions end at once and it serves here as a
        // plain second stashing menu.
        first.showDone = first.hideDone = true;
        MenuManager.Show<MenuA>();
        MenuManager.Show<MenuB>();
        scene.Step(3);
        // Recording starts after the first two menus are shown, so the list below holds only
        // changes caused by stashing.
        scene.Record();
        MenuManager.Show<SlowMenu>();
        scene.Step(3);
        Assert.Equal(MenuState.Stashed, MenuManager.GetMenuState(typeof(MenuA)));
        Assert.True(ignoring.SceneObject.ActiveSelf);
        MenuManager.Show<MenuC>();
        scene.Step(3);
        Assert.Equal(MenuState.Stashed, MenuManager.GetMenuState(typeof(SlowMenu)));
        // Only SlowMenu returns, as it is what MenuC stashed. MenuA belongs to SlowMenu's level
        // and stays stashed until SlowMenu hides.
        MenuManager.Hide<MenuC>();
        scene.Step(3);
        Assert.Equal(MenuState.Shown, MenuManager.GetMenuState(typeof(SlowMenu)));
        Assert.Equal(MenuState.Stashed, MenuManager.GetMenuState(typeof(MenuA)));
        MenuManager.Hide<SlowMenu>();
        scene.Step(3);
        Assert.Equal(MenuState.Shown, MenuManager.GetMenuState(typeof(MenuA)));
        Assert.True(plain.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        // On a show, the menu being stashed reports before the one that stashes it. On a hide, the
        // returning menu reports Shown before the other reports Hidden. MenuB ignores stashing and
        // so does not appear.
        Assert.Equal(
            [
                ("MenuA", MenuState.Stashed),
                ("SlowMenu", MenuState.Shown),
                ("SlowMenu", MenuState.Stashed),
                ("MenuC", MenuState.Shown),
                ("SlowMenu", MenuState.Shown),
                ("MenuC", MenuState.Hidden),
                ("MenuA", MenuState.Shown),
                ("SlowMenu", MenuState.Hidden),
            ],
            scene.Changes
        );
    }

    [Fact]
    public void A_stash_queued_behind_a_hide_is_dropped()
    {
        using var scene = new MenuScene();
        var slow = scene.Add<SlowMenu>();
        scene.Add<MenuA>(stash: true);
        slow.showDone = true;
        MenuManager.Show<SlowMenu>();
        scene.Step(2);
        MenuManager.Hide<SlowMenu>();
        MenuManager.Show<MenuA>();
        // hideDone is still false, so the hide stays open and the stash asked for by MenuA has to
        // wait behind it.
        scene.Step(2);
        slow.hideDone = true;
        scene.Step(4);
        Assert.Empty(scene.Test.Errors);
        // The stash found a menu that was already hidden, so the state must be Hidden and not
        // Stashed.
        Assert.True(MenuManager.IsTransitionFinished<SlowMenu>(MenuState.Hidden));
        Assert.True(MenuManager.IsTransitionFinished<MenuA>(MenuState.Shown));
        MenuManager.Hide<MenuA>();
        // Showing the menu again proves that no leftover stash request blocks it.
        MenuManager.Show<SlowMenu>();
        scene.Step(4);
        Assert.True(MenuManager.IsTransitionFinished<SlowMenu>(MenuState.Shown));
    }

    [Fact]
    public void Hiding_a_stashed_menu_reports_shown_then_hidden()
    {
        using var scene = new MenuScene();
        scene.Add<MenuA>();
        scene.Add<MenuB>(stash: true);
        MenuManager.Show<MenuA>();
        MenuManager.Show<MenuB>();
        scene.Step(4);
        scene.Record();
        MenuManager.Hide<MenuA>();
        scene.Step(3);
        // The menu leaves the stash first, so listeners see a Shown that pairs with its earlier
        // Stashed, and then the Hidden. This happens although MenuB, which stashed it, is still
        // open.
        Assert.Equal([("MenuA", MenuState.Shown), ("MenuA", MenuState.Hidden)], scene.Changes);
    }

    [Fact]
    public void Always_shown_menus_ignore_hides_and_hide_all_still_ends()
    {
        using var scene = new MenuScene();
        var always = scene.Add<MenuA>(alwaysShown: true);
        scene.Add<MenuB>();
        // No Show is called for this menu: looking it up is enough for an always shown menu to
        // become active.
        MenuManager.Get<MenuA>();
        MenuManager.Show<MenuB>();
        scene.Step(3);
        Assert.True(always.SceneObject.ActiveSelf);
        var routine = scene.Manager.StartRoutine(MenuManager.HideAll());
        scene.Step(5);
        // HideAll must not wait for the always shown menu to hide, or its routine would run
        // forever.
        Assert.False(routine.IsRunning);
        Assert.True(MenuManager.IsTransitionFinished<MenuA>(MenuState.Shown));
        Assert.True(MenuManager.IsTransitionFinished<MenuB>(MenuState.Hidden));
    }

    [Fact]
    public void A_show_during_a_hide_waits_and_then_shows_again()
    {
        using var scene = new MenuScene();
        var slow = scene.Add<SlowMenu>();
        slow.showDone = true;
        MenuManager.Show<SlowMenu>();
        scene.Step(2);
        MenuManager.Hide<SlowMenu>();
        MenuManager.Show<SlowMenu>();
        scene.Step(3);
        // The hide can't end while hideDone is false, so the show asked for after it is still
        // waiting.
        Assert.True(MenuManager.IsAnyMenuInTransitionState());
        slow.hideDone = true;
        scene.Step(3);
        Assert.True(MenuManager.IsTransitionFinished<SlowMenu>(MenuState.Shown));
    }

    [Theory]
    [InlineData("", "Error: Add menu to empty node name ")]
    [InlineData("Canvas", "Error: Add menu from null template")]
    public void AddMenu_checks_its_arguments(string node, string message)
    {
        using var scene = new MenuScene();
        // The template is null in both cases, so the first case also shows that the node name is
        // checked before the template.
        var error = Assert.Throws<UsageErrorException>(() => MenuManager.AddMenu(node, null, null));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void AddMenu_copies_a_template_once_and_lookups_name_missing_menus()
    {
        using var scene = new MenuScene();
        var template = new Engine.Scene.SceneObject("Dialog");
        template.AddComponent<Engine.Canvas.Canvas>();
        template.AddComponent<Vardo.Ui.Controls.SortingOrderModifier>();
        template.AddComponent<MenuC>();
        var localized = 0;
        MenuManager.AddMenu("Canvas", template, _ => localized++);
        MenuManager.AddMenu("Canvas", template, _ => localized++);
        // The callback runs for each copy made. The second call finds a MenuC already there and
        // makes none, so the count stays at 1.
        Assert.Equal(1, localized);
        Assert.Equal("Dialog", MenuManager.Get<MenuC>().Name);
        Assert.Equal(
            "Error: There is no MenuB menu inside MenuManager hierarchy",
            Assert.Throws<UsageErrorException>(() => MenuManager.Show<MenuB>()).Message
        );
        // The template is valid here, so the unknown node name is the only thing left to complain
        // about.
        Assert.Equal(
            "Error: Add menu to null node",
            Assert
                .Throws<UsageErrorException>(() => MenuManager.AddMenu("Nowhere", MakeTemplate<MenuA>(), null))
                .Message
        );
    }

    [Fact]
    public void Operations_without_a_manager_fail()
    {
        // A bare TestHost has no MenuManager. Since the manager is reached through static calls,
        // this also relies on no earlier test's manager being left behind.
        using var test = new TestHost();
        Assert.Equal(
            "Error: Menu manager was not instantiated",
            Assert.Throws<UsageErrorException>(() => MenuManager.Show<MenuA>()).Message
        );
    }

    /// <summary>
    /// Builds a menu object outside any scene, with the same canvas and sorting components that the
    /// AddMenu test gives its own template.
    /// </summary>
    private static Engine.Scene.SceneObject MakeTemplate<T>()
        where T : Menu, new()
    {
        var template = new Engine.Scene.SceneObject(typeof(T).Name);
        template.AddComponent<Engine.Canvas.Canvas>();
        template.AddComponent<Vardo.Ui.Controls.SortingOrderModifier>();
        template.AddComponent<T>();
        return template;
    }
}
