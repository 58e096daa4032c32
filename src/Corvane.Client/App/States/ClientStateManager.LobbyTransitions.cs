using System.Collections;
using Corvane.Client.BattleMenus.Entry;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Possessions;
using Vardo.Framework;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Menus;

namespace Corvane.Client.App.States;

/// <summary>The transitions into the lobby and into the wait for a battle behind the loading screen.</summary>
public sealed partial class ClientStateManager
{
    public const string LoadingKey = "LOADING";

    /// <summary>Hides everything and shows the lobby; done once the lobby is up, or put aside by a dialog.</summary>
    public static IEnumerator ToLobby(IStateTransitionContext? context)
    {
        yield return MenuManager.HideAll();
        MenuManager.Show<LobbyMenu>();
        while (
            !MenuManager.IsTransitionFinished<LobbyMenu>(MenuState.Shown)
            && !MenuManager.IsTransitionFinished<LobbyMenu>(MenuState.Stashed)
        )
            yield return null;
    }

    /// <summary>From the result screen to the lobby, freeing memory behind the loading screen.</summary>
    public static IEnumerator ToLobbyWithLoading(IStateTransitionContext? context)
    {
        yield return MenuManager.HideAll();
        yield return ShowLoading(LoadingKey);
        CollectGarbage();
        yield return ToLobby(context);
    }

    /// <summary>From a battle to the lobby: the battle is destroyed and memory freed behind the loading screen.</summary>
    public static IEnumerator ToLobbyAndDestroyBattle(IStateTransitionContext? context)
    {
        yield return MenuManager.HideAll();
        yield return ShowLoading(LoadingKey);
        yield return DestroyBattle();
        CollectGarbage();
        yield return ToLobby(context);
    }

    /// <summary>Puts up the loading screen (and the matchmaking screen when asked), then asks a server for a battle.</summary>
    public static IEnumerator ToWaitBattle(IStateTransitionContext? context)
    {
        var wait = context as WaitBattleTransitionContext;
        Utilities.Assert(wait is not null, "Can't go to wait battle with non wait battle context");
        yield return MenuManager.HideAll();
        var loading = MenuManager.Get<LoadingMenu>();
        loading.SetBackgroundWidgets(wait!.backgroundWidgets);
        loading.SetStatusText(wait.statusText ?? "");
        loading.HideDisclaimer();
        MenuManager.Show<LoadingMenu>();
        if (wait.needOpponentsMenu)
        {
            MenuManager.Get<OpponentSearchMenu>().ActivateMatchingWidgets(wait.isMatchingWidgetsActive);
            MenuManager.Show<OpponentSearchMenu>();
        }
        while (!MenuManager.IsTransitionFinished<LoadingMenu>(MenuState.Shown))
            yield return null;
        if (string.IsNullOrEmpty(wait.rpcName))
            yield break;
        wait.args ??= [];
        if (wait.isClanRpc)
        {
            var accepted = false;
            var clan = Clan.instance;
            Utilities.Assert(clan is not null, "Clan is null");
            yield return clan!.SyncRpc(answer => accepted = (bool)answer!, wait.rpcName, wait.args);
            if (!accepted)
                RequireManager().EnqueueTargetState(ClientState.Lobby, null);
        }
        else if (wait.waitBotMatchInfo)
        {
            PlayerBotMatchingInfo? info = null;
            yield return RequirePlayer()
                .SyncRpc(answer => info = (PlayerBotMatchingInfo?)answer, wait.rpcName, wait.args);
            MenuManager.Get<OpponentSearchMenu>().SetBotMatchingInfo(info);
        }
        else
            RequirePlayer().Rpc(wait.rpcName, wait.args);
    }

    /// <summary>A new wait for a battle from inside one: the request goes out before the old battle goes away.</summary>
    public static IEnumerator ToWaitBattleAndDestroyBattle(IStateTransitionContext? context)
    {
        yield return ToWaitBattle(context);
        yield return DestroyBattle();
    }
}
