using System.Collections;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui.Menus;
using Vardo.Framework;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Menus;

namespace Corvane.Client.App.States;

/// <summary>The transitions that make and destroy the battle scene and show a battle's result.</summary>
public sealed partial class ClientStateManager
{
    public const string TryApplyBattleResultRpc = "TryApplyBattleResult";
    public const string NextTutorialScenarioRpc = "NextTutorialScenario";
    public const string WaitForNextRenderKey = "Wait for next render";

    /// <summary>Makes the battle from its creation values and starts it once every player is ready.</summary>
    public static IEnumerator ToBattle(IStateTransitionContext? context)
    {
        var battle = context as BattleTransitionContext;
        Utilities.Assert(battle is not null, "Can't go to battle from non battle context");
        // TODO(Battle): Utilities.Assert(Battle.instance is null, "Battle exists before entering to battle state");
        // TODO(Battle): a new scene object "Battle" with the Battle component, initialised with the context's
        // twenty fields in their order; then wait until it reports allReady. The previous state's menus stay up.
        yield return MenuManager.HideAll();
        // TODO(BattleMainMenu): MenuManager.Show<BattleMainMenu>();
        // TODO(Battle): a mission battle (Battle.pve set) ends here; its own flow starts the battle.
        if (battle!.turn == 0 || battle.isReplay)
        {
            // TODO(BattleOpponentsMenu): show the versus screen, wait until it is shown, hide it, wait until hidden.
        }
        // TODO(Battle): Battle.instance.StartBattleHandling();
    }

    /// <summary>Enters a battle from the lobby side, after freeing what the lobby no longer needs.</summary>
    public static IEnumerator ToBattleAndClean(IStateTransitionContext? context)
    {
        CollectGarbage();
        yield return ToBattle(context);
    }

    /// <summary>Destroys the current battle and waits until its object is gone.</summary>
    public static IEnumerator DestroyBattle()
    {
        // TODO(Battle): var battle = Battle.instance; battle.DestroySelf(); wait until !battle.Exists().
        yield break;
    }

    /// <summary>Shows the result screen and has the server apply the result; a finished mission moves on.</summary>
    public static IEnumerator ToBattleResult(IStateTransitionContext? context)
    {
        var result = context as BattleResultTransitionContext;
        Utilities.Assert(result is not null, "Can't go to battle result from non battle result context");
        yield return MenuManager.HideAll();
        if (!result!.isPve)
        {
            // TODO(BattleResultMenu): MenuManager.Get<BattleResultMenu>().SetResult(result.result);
            // then MenuManager.Show<BattleResultMenu>().
        }
        else if (!result.isPveCompleted)
        {
            // TODO(BattlePveResultMenu): MenuManager.Show<BattlePveResultMenu>().
        }
        yield return RequirePlayer().SyncRpc(null, TryApplyBattleResultRpc);
        if (!result.isPve)
        {
            // TODO(BattleResultMenu): wait until it is shown with its transition finished.
        }
        else if (!result.isPveCompleted)
        {
            // TODO(BattlePveResultMenu): wait until it is shown with its transition finished.
        }
        else
        {
            var manager = RequireManager();
            if (Player.IsTutorial())
                manager.EnqueueTargetState(
                    ClientState.WaitBattle,
                    new WaitBattleTransitionContext { rpcName = NextTutorialScenarioRpc }
                );
            else
                manager.EnqueueTargetState(ClientState.Lobby, null);
        }
    }

    /// <summary>A result that the server held for the lobby: shown, then forgotten by the controller.</summary>
    public static IEnumerator ToBattleResultAndClearDelayed(IStateTransitionContext? context)
    {
        yield return ToBattleResult(context);
        Client.instance?.RemoveDelayedBattleResult();
    }

    /// <summary>The result screen goes up before the battle scene goes away.</summary>
    public static IEnumerator ToBattleResultAndDestroyBattle(IStateTransitionContext? context)
    {
        yield return ToBattleResult(context);
        yield return DestroyBattle();
    }

    /// <summary>Leaves a battle for no state, behind the loading screen (the end of a recorded replay).</summary>
    public static IEnumerator ToUndefined(IStateTransitionContext? context)
    {
        yield return MenuManager.HideAll();
        yield return ShowLoading(WaitForNextRenderKey);
        // TODO(Battle): only when a battle exists.
        yield return DestroyBattle();
    }

    /// <summary>Sets the loading screen's status, shows it and waits until it is fully up.</summary>
    private static IEnumerator ShowLoading(string statusKey)
    {
        MenuManager.Get<LoadingMenu>().SetStatusText(statusKey);
        MenuManager.Show<LoadingMenu>();
        while (!MenuManager.IsTransitionFinished<LoadingMenu>(Vardo.Ui.Menus.MenuState.Shown))
            yield return null;
    }

    private static Player RequirePlayer()
    {
        var player = Player.instance;
        Utilities.Assert(player is not null, "Player is null");
        return player!;
    }

    private static ClientStateManager RequireManager()
    {
        var manager = instance;
        Utilities.Assert(manager is not null, "Client state manager is null");
        return manager!;
    }
}
