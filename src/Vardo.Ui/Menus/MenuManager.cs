using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Vardo.Engine.Canvas;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Controls;

namespace Vardo.Ui.Menus;

/// <summary>
/// The scene's registry of menus by class: it shows, hides and stashes them through one state machine each,
/// orders a newly shown menu above the others and keeps menus non-interactive while they animate.
/// </summary>
public sealed partial class MenuManager : Component
{
    private static MenuManager? _instance;

    [Authored]
    private int _sortingOrderStep = 10;

    private readonly Dictionary<Type, MenuInfo> _menuInfos = [];

    // Registration order; the per-frame pass walks a copy, since a hook may register a menu meanwhile.
    private readonly List<MenuInfo> _order = [];
    private readonly List<MenuInfo> _walk = [];
    private Action<Menu, MenuState>? _onMenuStateChanged;
    private int _topStashLevel;

    /// <summary>The live manager, or null.</summary>
    public static MenuManager? instance => _instance.Live();

    public static void AddMenu(string? nodeName, SceneObject? template, Action<Menu>? onInstantiate)
    {
        var manager = Instance;
        if (string.IsNullOrEmpty(nodeName))
            MenuUtilities.OnError("Add menu to empty node name " + nodeName);
        if (template is null)
            MenuUtilities.OnError("Add menu from null template");
        var templateMenu = template.GetComponent<Menu>();
        if (templateMenu is null)
            MenuUtilities.OnError("Add menu from non-menu template " + template.Name);
        if (manager._menuInfos.ContainsKey(templateMenu.GetType()))
            return;
        var node = manager.SceneObject.Find(nodeName);
        if (node is null)
            MenuUtilities.OnError("Add menu to null node");
        var copy = manager.Scene!.Instantiate(template, node, keepWorldPlacement: false);
        copy.Name = template.Name;
        var menu = (Menu)copy.GetComponent(templateMenu.GetType())!;
        onInstantiate?.Invoke(menu);
        manager.RegisterMenu(menu);
    }

    public static T Get<T>()
        where T : Menu => (T)Get(typeof(T));

    public static Menu Get(Type type) => Instance.Find(type).menu;

    /// <summary>Whether a menu manager exists and holds a menu of type T (registered or still to register).</summary>
    public static bool Has<T>()
        where T : Menu => Has(typeof(T));

    public static bool Has(Type type) =>
        _instance.Live() is { } manager
        && (manager._menuInfos.ContainsKey(type) || manager.FindInHierarchy(type) is not null);

    public static void Show<T>()
        where T : Menu => Show(typeof(T));

    public static void Show(Type type) => Instance.Request(Instance.Find(type), MenuState.Shown);

    public static void Hide<T>()
        where T : Menu => Hide(typeof(T));

    public static void Hide(Type type) => Instance.RequestHide(Instance.Find(type));

    /// <summary>Hides every registered menu of class <typeparamref name="T"/> or a class derived from it.</summary>
    public static void HideAll<T>()
        where T : Menu
    {
        var manager = Instance;
        manager.Snapshot();
        foreach (var info in manager._walk)
            if (info.menu is T)
                manager.RequestHide(info);
        manager._walk.Clear();
    }

    /// <summary>A routine: hides every menu and waits until all but the always-shown ones are hidden.</summary>
    public static IEnumerator HideAll()
    {
        HideAll<Menu>();
        while (!Instance.AllHidden())
            yield return null;
    }

    public static bool IsTransitionFinished<T>(MenuState menuState)
        where T : Menu => IsTransitionFinished(typeof(T), menuState);

    public static bool IsTransitionFinished(Type type, MenuState menuState)
    {
        var machine = Instance.Find(type).stateMachine;
        return machine.state == menuState && !machine.isInTransition;
    }

    public static bool IsAnyMenuInTransitionState()
    {
        foreach (var info in Instance._order)
            if (info.stateMachine.isInTransition)
                return true;
        return false;
    }

    /// <summary>The current state of a registered menu (Undefined for one not yet registered).</summary>
    public static MenuState GetMenuState(Type type) =>
        Instance._menuInfos.TryGetValue(type, out var info) ? info.stateMachine.state : MenuState.Undefined;

    public static void MenuStateChangedSubscribe(Action<Menu, MenuState> action) =>
        Instance._onMenuStateChanged += action;

    public static void MenuStateChangedUnsubscribe(Action<Menu, MenuState> action) =>
        Instance._onMenuStateChanged -= action;

    public static SceneObject GetMenusRootNode() => Instance.SceneObject;

    protected override void OnCreated()
    {
        if (_instance.Exists() && _instance != this)
            MenuUtilities.OnError("Menu manager twice initialization");
        _instance = this;
    }

    protected override void OnDestroying()
    {
        if (_instance == this)
            _instance = null;
    }

    protected override void OnFrame()
    {
        Snapshot();
        foreach (var info in _walk)
        {
            info.stateMachine.Update();
            Pump(info);
        }
        _walk.Clear();
    }

    private static MenuManager Instance
    {
        get
        {
            var manager = _instance.Live();
            if (manager is null)
                MenuUtilities.OnError("Menu manager was not instantiated");
            return manager;
        }
    }

    private MenuInfo Find(Type type)
    {
        if (_menuInfos.TryGetValue(type, out var info))
            return info;
        var menu = FindInHierarchy(type);
        if (menu is null)
            MenuUtilities.OnError("There is no " + type.Name + " menu inside MenuManager hierarchy");
        return RegisterMenu(menu);
    }

    private Menu? FindInHierarchy(Type type)
    {
        foreach (var node in SceneObject.SelfAndDescendants())
        {
            if (node == SceneObject)
                continue;
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i].GetType() == type && components[i] is Menu menu && !menu.IsDestroyed)
                    return menu;
        }
        return null;
    }

    private MenuInfo RegisterMenu(Menu menu)
    {
        var info = new MenuInfo(menu, new StateMachine<MenuState>(MenuStateGraph, this, MenuState.Undefined));
        _menuInfos[menu.GetType()] = info;
        _order.Add(info);
        Request(info, MenuState.Hidden);
        return info;
    }

    private void RequestHide(MenuInfo info)
    {
        if (!info.menu.alwaysShown)
            Request(info, MenuState.Hidden);
    }

    /// <summary>The Show and Hide rule: a request equal to the machine's current target is dropped.</summary>
    private void Request(MenuInfo info, MenuState state)
    {
        if (info.stateMachine.targetState == state)
            return;
        Enqueue(info, state);
    }

    private void Enqueue(MenuInfo info, MenuState state)
    {
        info.pending.Enqueue(state);
        Pump(info);
    }

    /// <summary>
    /// Hands the next waiting request to an idle machine. A request that the graph no longer allows (a stash that
    /// was queued behind a hide) is dropped here with a warning instead of failing the machine.
    /// </summary>
    private static void Pump(MenuInfo info)
    {
        var machine = info.stateMachine;
        while (!machine.isInTransition && info.pending.Count > 0)
        {
            var state = info.pending.Dequeue();
            if (state != machine.state && !IsAllowed(machine.state, state))
            {
                Log.Warning("Dropped menu request " + machine.state + " to " + state + " for " + info.menu.Name);
                continue;
            }
            machine.EnqueueTargetState(state, info);
        }
    }

    private bool AllHidden()
    {
        foreach (var info in _order)
            if (
                !info.menu.alwaysShown
                && (info.stateMachine.state != MenuState.Hidden || info.stateMachine.isInTransition)
            )
                return false;
        return true;
    }

    private void Snapshot()
    {
        _walk.Clear();
        _walk.AddRange(_order);
    }

    private void RaiseStateChanged(Menu menu, MenuState state) => _onMenuStateChanged?.Invoke(menu, state);

    private static void SetMenuGroupInteractable(Menu menu, bool value)
    {
        var group = menu.SceneObject.GetComponent<CanvasGroup>();
        if (group is not null)
            group.Interactable = value;
    }

    private static SortingOrderModifier ModifierOf(Menu menu)
    {
        var modifier = menu.SceneObject.GetComponent<SortingOrderModifier>();
        if (modifier is null)
            MenuUtilities.OnError("Menu " + menu.Name + " has no SortingOrderModifier");
        return modifier;
    }
}
