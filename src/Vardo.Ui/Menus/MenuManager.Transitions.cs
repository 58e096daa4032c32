/*
 * Defines which state changes a menu can make and plays each as a routine that keeps the menu's
 * object, drawing order and hooks in step. The graph wraps the routines so that the state
 * machine's context reaches them as a MenuInfo. A menu that stashes others opens a stash level at
 * the end of its show and closes it at the start of its hide; StashMenus then queues requests for
 * the other menus, which reach Stashed or Shown through their own machines.
 */
using System.Collections;
using Vardo.Framework.StateMachines;

namespace Vardo.Ui.Menus;

public sealed partial class MenuManager
{
    /// <summary>The allowed transitions of every menu, each played by one of the routines below.</summary>
    public static readonly IReadOnlyDictionary<
        MenuState,
        IReadOnlyDictionary<MenuState, Func<IStateTransitionContext?, IEnumerator?>?>
    > MenuStateGraph = new Dictionary<
        MenuState,
        IReadOnlyDictionary<MenuState, Func<IStateTransitionContext?, IEnumerator?>?>
    >
    {
        [MenuState.Undefined] = Edges((MenuState.Hidden, OnMenuRegistering)),
        [MenuState.Hidden] = Edges((MenuState.Shown, OnMenuShowing)),
        [MenuState.Shown] = Edges((MenuState.Hidden, OnMenuHiding), (MenuState.Stashed, OnMenuStashing)),
        [MenuState.Stashed] = Edges((MenuState.Shown, OnMenuUnstashing), (MenuState.Hidden, OnMenuStashedHiding)),
    };

    private static IReadOnlyDictionary<MenuState, Func<IStateTransitionContext?, IEnumerator?>?> Edges(
        params (MenuState to, Func<MenuInfo, IEnumerator> routine)[] edges
    )
    {
        var map = new Dictionary<MenuState, Func<IStateTransitionContext?, IEnumerator?>?>();
        foreach (var (to, routine) in edges)
            map[to] = context => routine((MenuInfo)context!);
        return map;
    }

    /// <summary>
    /// Tests a single step: Hidden to Stashed is refused, although it could be reached by way of
    /// Shown.
    /// </summary>
    private static bool IsAllowed(MenuState from, MenuState to) =>
        MenuStateGraph.TryGetValue(from, out var targets) && targets.ContainsKey(to);

    private static IEnumerator OnMenuRegistering(MenuInfo info)
    {
        var menu = info.menu;
        var node = menu.SceneObject;
        if (!node.ActiveSelf)
            node.SetActive(true);
        node.SetActive(false);
        if (!menu.fixedOrderOffset)
            ModifierOf(menu).SetOrderOffset(0);
        menu.OnRegistered();
        if (menu.alwaysShown)
            Instance.Request(info, MenuState.Shown);
        yield break;
    }

    private static IEnumerator OnMenuShowing(MenuInfo info)
    {
        var manager = Instance;
        var menu = info.menu;
        // Measured while this menu is still inactive, so its own old order does not count: with a
        // top of 20 and a step of 10 it gets 30.
        if (!menu.fixedOrderOffset)
            ModifierOf(menu).SetOrderOffset(manager.TopOrder() + manager._sortingOrderStep);
        menu.SceneObject.SetActive(true);
        SetMenuGroupInteractable(menu, false);
        menu.OnWillShow();
        // The end is checked from the next frame on, so that a show always spans a frame, as a hide does.
        do yield return null;
        while (!menu.IsShowTransitionFinished());
        // Only now are the others put aside, so they stay visible behind the menu during its
        // transition.
        if (menu.stashOtherMenus)
            manager.StashMenus(info, isPush: true);
        SetMenuGroupInteractable(menu, true);
        menu.OnDidShow();
        manager.RaiseStateChanged(menu, MenuState.Shown);
    }

    private static IEnumerator OnMenuHiding(MenuInfo info)
    {
        var manager = Instance;
        var menu = info.menu;
        SetMenuGroupInteractable(menu, false);
        menu.OnWillHide();
        // Asked back before the wait, so that the others can return while this menu is still on
        // its way out.
        if (menu.stashOtherMenus)
            manager.StashMenus(info, isPush: false);
        do yield return null;
        while (!menu.IsHideTransitionFinished());
        // Restores the group before the object goes to sleep; the next show blocks it again for
        // its own transition.
        SetMenuGroupInteractable(menu, true);
        menu.OnDidHide();
        menu.SceneObject.SetActive(false);
        manager.RaiseStateChanged(menu, MenuState.Hidden);
    }

    private static IEnumerator OnMenuStashing(MenuInfo info)
    {
        info.menu.OnStashPush();
        info.menu.SceneObject.SetActive(false);
        Instance.RaiseStateChanged(info.menu, MenuState.Stashed);
        yield break;
    }

    /// <summary>
    /// Neither the order nor the interactable state is touched here, so the menu returns as it was
    /// put aside.
    /// </summary>
    private static IEnumerator OnMenuUnstashing(MenuInfo info)
    {
        info.menu.SceneObject.SetActive(true);
        info.menu.OnStashPop();
        Instance.RaiseStateChanged(info.menu, MenuState.Shown);
        yield break;
    }

    private static IEnumerator OnMenuStashedHiding(MenuInfo info)
    {
        // Brought back first, because the hide needs an active object to play on; listeners
        // therefore hear Shown and then Hidden.
        yield return OnMenuUnstashing(info);
        yield return OnMenuHiding(info);
    }

    /// <summary>
    /// The highest drawing order among the shown and stashed menus whose order the manager sets, at least 0.
    /// </summary>
    private int TopOrder()
    {
        // Goes by the object's own active flag, so a menu that is still hiding counts until it is
        // deactivated.
        var top = 0;
        // A stashed menu is only put aside: it comes back with its order, so a menu shown meanwhile goes above it.
        foreach (var other in _order)
            if (
                !other.menu.fixedOrderOffset
                && (other.menu.SceneObject.ActiveSelf || other.stateMachine.state == MenuState.Stashed)
            )
                top = Math.Max(top, ModifierOf(other.menu).GetOrderInHierarchy());
        return top;
    }

    /// <summary>Opens (push) or closes a stash level for the menu on top, putting aside or bringing back the rest.</summary>
    private void StashMenus(MenuInfo topMenuInfo, bool isPush)
    {
        // Levels nest. If a menu of level 0 is stashed by a first dialog (level 1) and that one by
        // a second (level 2), closing the second lowers the top to 1 and brings back the first
        // dialog alone; closing that lowers it to 0 and the menu returns.
        if (isPush)
            topMenuInfo.stashLevel = ++_topStashLevel;
        else
        {
            _topStashLevel--;
            topMenuInfo.stashLevel = 0;
        }
        var walk = Snapshot();
        foreach (var info in walk)
        {
            if (info == topMenuInfo || info.menu.ignoreStashing)
                continue;
            var machine = info.stateMachine;
            if (isPush)
            {
                // A menu still on its way to Shown is queued as well, while one that is leaving
                // Shown is passed over.
                if (
                    (machine.state == MenuState.Shown && !machine.isInTransition)
                    || machine.targetState == MenuState.Shown
                )
                    Enqueue(info, MenuState.Stashed);
            }
            else if (info.stashLevel == _topStashLevel)
            {
                if (
                    (machine.state == MenuState.Stashed && !machine.isInTransition)
                    || machine.targetState == MenuState.Stashed
                )
                    Enqueue(info, MenuState.Shown);
            }
        }
        Release(walk);
    }
}
