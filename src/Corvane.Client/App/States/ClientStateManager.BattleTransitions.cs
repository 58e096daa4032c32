using System.Collections;
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleMenus.Entry;
using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Battles;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui.Menus;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Menus;

namespace Corvane.Client.App.States;

/// <summary>The transitions that make and destroy the battle scene and show a battle's result.</summary>
public sealed partial class ClientStateManager
{
    public const string TryApplyBattleResultRpc = "TryApplyBattleResult";
    public const string NextTutorialScenarioRpc = "NextTutorialScenario";
    public const string WaitForNextRenderKey = "Wait for next render";
    private const string BattleObjectName = "Battle";

    /// <summary>Makes the battle from its creation values and starts it once every player is ready.</summary>
    public static IEnumerator ToBattle(IStateTransitionContext? context)
    {
        var battle = context as BattleTransitionContext;
        Utilities.Assert(battle is not null, "Can't go to battle from non battle context");
        Utilities.Assert(Battle.instance is null, "Battle exists before entering to battle state");
        var created = SceneObjectExt.Instantiate<Battle>(BattleObjectName, null, CreationValues(battle!));
        // The previous state's menus stay up until every player is ready.
        while (!created.allReady)
            yield return null;
        yield return MenuManager.HideAll();
        MenuManager.Show<BattleMainMenu>();
        // A mission battle is started by its own flow.
        if (!string.IsNullOrEmpty(battle!.pve) && !battle.isReplay)
            yield break;
        if (battle.turn == 0 || battle.isReplay)
        {
            MenuManager.Show<BattleOpponentsMenu>();
            while (!MenuManager.IsTransitionFinished<BattleOpponentsMenu>(MenuState.Shown))
                yield return null;
            MenuManager.Hide<BattleOpponentsMenu>();
            while (!MenuManager.IsTransitionFinished<BattleOpponentsMenu>(MenuState.Hidden))
                yield return null;
        }
        created.StartBattleHandling();
    }

    private static object?[] CreationValues(BattleTransitionContext c) =>
        [
            c.isReplay,
            c.isTraining,
            c.pve ?? "",
            c.teamId,
            c.recordData,
            c.playerProfiles ?? [],
            c.squad ?? [],
            c.battleTime,
            c.planningPhase,
            c.planningPhaseTime,
            c.planningDuration,
            c.simulationDuration,
            c.turn,
            c.packedMoveGridData,
            c.moveGridWidth,
            c.moveGridHeight,
            c.packedAttackGridEntitiesData,
            c.packedAttackGridHeightsData,
            c.attackGridWidth,
            c.attackGridHeight,
        ];

    /// <summary>Enters a battle from the lobby side, after freeing what the lobby no longer needs.</summary>
    public static IEnumerator ToBattleAndClean(IStateTransitionContext? context)
    {
        CollectGarbage();
        yield return ToBattle(context);
    }

    /// <summary>Destroys the current battle and waits until its object is gone.</summary>
    public static IEnumerator DestroyBattle()
    {
        var battle = Battle.instance;
        if (battle is null)
            yield break;
        battle.DestroySelf();
        while (!battle.IsDestroyed)
            yield return null;
    }

    /// <summary>Shows the result screen and has the server apply the result; a finished mission moves on.</summary>
    public static IEnumerator ToBattleResult(IStateTransitionContext? context)
    {
        var result = context as BattleResultTransitionContext;
        Utilities.Assert(result is not null, "Can't go to battle result from non battle result context");
        yield return MenuManager.HideAll();
        if (!result!.isPve)
        {
            Utilities.Assert(result.result is not null, "Battle result is null");
            MenuManager.Get<BattleResultMenu>().SetResult(result.result!);
            MenuManager.Show<BattleResultMenu>();
        }
        else if (!result.isPveCompleted)
            MenuManager.Show<BattlePveResultMenu>();
        yield return RequirePlayer().SyncRpc(null, TryApplyBattleResultRpc);
        if (!result.isPve)
        {
            while (!MenuManager.IsTransitionFinished<BattleResultMenu>(MenuState.Shown))
                yield return null;
        }
        else if (!result.isPveCompleted)
        {
            while (!MenuManager.IsTransitionFinished<BattlePveResultMenu>(MenuState.Shown))
                yield return null;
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
        if (Battle.instance is not null)
            yield return DestroyBattle();
    }

    /// <summary>Sets the loading screen's status, shows it and waits until it is fully up.</summary>
    private static IEnumerator ShowLoading(string statusKey)
    {
        MenuManager.Get<LoadingMenu>().SetStatusText(statusKey);
        MenuManager.Show<LoadingMenu>();
        while (!MenuManager.IsTransitionFinished<LoadingMenu>(MenuState.Shown))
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
