/*
 * Gives the menu tests a ready hierarchy and the short calls they share. A test creates a
 * MenuScene, adds menus with the flags it needs, asks MenuManager for changes and calls Step to
 * let them happen. Disposing it disposes the TestHost that owns the scene.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Tests.Menus;

/// <summary>A windowless scene with a menu manager over a "Canvas" node, and menus made on demand below it.</summary>
public sealed class MenuScene : IDisposable
{
    public MenuScene(int step = 10)
    {
        Test = new TestHost();
        Root = Test.Scene.Create("Menus");
        // Set finds the field by its name, so a renamed field shows up when the tests run and not
        // when they compile.
        Manager = Root.AddComponent<MenuManager>().Set("_sortingOrderStep", step);
        CanvasNode = Test.Scene.Create("Canvas");
        CanvasNode.SetParent(Root, keepWorldPlacement: false);
        Test.Scene.Create("World").SetParent(Root, keepWorldPlacement: false);
    }

    public TestHost Test { get; }

    public SceneObject Root { get; }

    public SceneObject CanvasNode { get; }

    public MenuManager Manager { get; }

    /// <summary>
    /// Stays empty until Record is called, and holds only the changes after that.
    /// </summary>
    public List<(string Menu, MenuState State)> Changes { get; } = [];

    /// <summary>
    /// Makes an active node named after the menu type. The tests rely on that name in Changes, and
    /// Order relies on the SortingOrderModifier added here.
    /// </summary>
    public T Add<T>(bool stash = false, bool ignoreStashing = false, bool alwaysShown = false, bool fixedOrder = false)
        where T : Menu, new()
    {
        var node = Test.Scene.Create(typeof(T).Name);
        node.SetParent(CanvasNode, keepWorldPlacement: false);
        node.AddComponent<Canvas>();
        node.AddComponent<CanvasGroup>();
        node.AddComponent<SortingOrderModifier>();
        var menu = node.AddComponent<T>();
        menu.Set("_stashOtherMenus", stash)
            .Set("_ignoreStashing", ignoreStashing)
            .Set("_alwaysShown", alwaysShown)
            .Set("_fixedOrderOffset", fixedOrder);
        return menu;
    }

    public void Record() => MenuManager.MenuStateChangedSubscribe((menu, state) => Changes.Add((menu.Name, state)));

    public static int Order(Menu menu) => menu.SceneObject.GetComponent<SortingOrderModifier>()!.GetOrderInHierarchy();

    public void Step(int frames = 1) => Test.Step(frames);

    public void Dispose() => Test.Dispose();
}

public sealed class MenuA : Menu;

public sealed class MenuB : Menu;

public sealed class MenuC : Menu;

/// <summary>A menu whose show and hide last until the test lets them end.</summary>
public sealed class SlowMenu : Menu
{
    /// <summary>
    /// Both flags start as false, so a show or hide stays in transition until a test sets the
    /// matching one.
    /// </summary>
    public bool showDone;
    public bool hideDone;

    public override bool IsShowTransitionFinished() => showDone;

    public override bool IsHideTransitionFinished() => hideDone;
}
