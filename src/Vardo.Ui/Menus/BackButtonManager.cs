using Vardo.Engine;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Input;
using Vardo.Engine.Scene;
using Vardo.Ui.Controls;

namespace Vardo.Ui.Menus;

/// <summary>Turns the back key (Escape) into the back action of the top-most shown menu that has one.</summary>
public sealed class BackButtonManager : Component
{
    private static BackButtonManager? _instance;

    private readonly List<(Menu menu, Action callback)> _callbacks = [];

    /// <summary>The live manager, or null.</summary>
    public static BackButtonManager? instance => _instance.Live();

    /// <summary>Sets, replaces or (with a null callback) removes the back action of a menu.</summary>
    public static void RegisterMenuCallback(Menu menu, Action? callback)
    {
        var manager = _instance.Live();
        if (manager is null)
            MenuUtilities.OnError("BackButtonManager not initialized");
        var list = manager._callbacks;
        var index = list.FindIndex(pair => pair.menu == menu);
        if (callback is null)
        {
            if (index >= 0)
                list.RemoveAt(index);
        }
        else if (index >= 0)
            list[index] = (menu, callback);
        else
            list.Add((menu, callback));
    }

    protected override void OnCreated() => _instance = this;

    protected override void OnDestroying()
    {
        if (_instance == this)
            _instance = null;
    }

    protected override void OnFrame()
    {
        if (!EngineHost.Current.Input.WasPressed(Key.Escape))
            return;
        if (InteractableManager.exclusiveMode || MenuManager.IsAnyMenuInTransitionState())
            return;
        // Escape in a text field only cancels the edit, whichever of the two sees the key first.
        if (InputField.Focused is not null || InputField.EditCancelledThisFrame)
            return;
        // Chosen by the drawing order at the press: orders change as menus are shown above one another.
        var best = -1;
        var bestOrder = int.MinValue;
        for (var i = 0; i < _callbacks.Count; i++)
        {
            var menu = _callbacks[i].menu;
            if (!menu.Exists() || !menu.SceneObject.ActiveInHierarchy)
                continue;
            var order = OrderOf(menu);
            if (order > bestOrder)
            {
                best = i;
                bestOrder = order;
            }
        }
        if (best < 0)
            return;
        var (top, callback) = _callbacks[best];
        if (MenuManager.IsTransitionFinished(top.GetType(), MenuState.Shown))
            callback();
    }

    private static int OrderOf(Menu menu) =>
        menu.SceneObject.GetComponent<SortingOrderModifier>()?.GetOrderInHierarchy() ?? 0;
}
