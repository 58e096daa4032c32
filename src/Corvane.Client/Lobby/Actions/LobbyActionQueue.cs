using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Actions;

using Client = Corvane.Client.App.Client;

/// <summary>
/// Runs what wants the player's attention in the lobby one at a time, most important first, and only while no menu
/// moves in or out. It sits on the lobby menu's node, so it rests whenever the lobby is hidden or put aside.
/// </summary>
public sealed class LobbyActionQueue : Component
{
    public const string OverwriteMetaTutorialMessage = "Attempt to overwrite unhandled meta tutorial";

    private readonly ActionQueue _actionQueue = new();
    private Action<Menu, MenuState>? _onMenuState;
    private PlayerPendingReward? _lastOpened;

    public ActionQueue actionQueue => _actionQueue;

    protected override void OnCreated()
    {
        Client.instance?.onPlayerAppeared.SubscribeIgnoreActivity(this, OnPlayerAppeared);
        if (Player.instance is not null)
            OnPlayerAppeared();
        _onMenuState = OnMenuStateChanged;
        if (MenuManager.instance is not null)
            MenuManager.MenuStateChangedSubscribe(_onMenuState);
    }

    protected override void OnDestroying()
    {
        if (_onMenuState is not null && MenuManager.instance is not null)
            MenuManager.MenuStateChangedUnsubscribe(_onMenuState);
    }

    protected override void OnFrame()
    {
        // A stashed lobby stays active under the menu that put it aside (a reward show): the queue rests meanwhile,
        // or the next dialog would open over that menu.
        if (MenuManager.IsAnyMenuInTransitionState() || MenuManager.GetMenuState(typeof(LobbyMenu)) != MenuState.Shown)
            return;
        _actionQueue.Process();
    }

    private void OnPlayerAppeared()
    {
        var player = Player.instance;
        if (player is null)
            return;
        // TODO(PopupNotifications): queue one NotificationActionContext (priority 6), whose run starts the timed
        // popups held back until the lobby is up (PopupNotifications.StartWaitNotifications).
        player.onProfileChanged.SubscribeIgnoreActivity(this, OnProfileChanged);
        player.onReceivePendingRewards.SubscribeIgnoreActivity(this, OnReceivePendingRewards);
        // TODO(LobbyFeedbackMenu): onReceiveFeedbackRequest(isEmergency) replaces any queued FeedbackActionContext
        // (priority 3) with one whose run sets the menu's emergency mode and shows LobbyFeedbackMenu.
        player.onStartMetaTutorial.SubscribeIgnoreActivity(this, OnStartMetaTutorial);
        // TODO(PopupNotifications): outside a tutorial session, offline donations and changed top places replace any
        // queued ModalNotificationActionContext (priority 5) with one whose run shows the banner
        // (PopupNotifications.TryShowBanner).
    }

    private void OnProfileChanged(PlayerProfile prev, PlayerProfile cur)
    {
        if (string.Equals(prev.battleZone, cur.battleZone, StringComparison.Ordinal))
            return;
        if (_actionQueue.HasActionContext<BattleZoneActionContext>())
            return;
        _actionQueue.AddActionContext(new BattleZoneActionContext { prevBattleZone = prev.battleZone });
    }

    /// <summary>
    /// Each list replaces the queued rewards. The reward on screen stays until it is opened; the server's list still
    /// holds it (the oldest waits until the player opens it), so it is left out rather than shown twice.
    /// </summary>
    private void OnReceivePendingRewards(PlayerPendingReward[]? rewards)
    {
        _actionQueue.RemoveDuplicatedActionContext<PendingRewardActionContext>();
        // The one on screen, or the one just opened whose opening the server may not have had yet.
        var known = (_actionQueue.current as PendingRewardActionContext)?.pendingReward ?? _lastOpened;
        foreach (var reward in rewards ?? [])
        {
            if (known is not null && IsSameReward(reward, known))
            {
                known = null;
                continue;
            }
            _actionQueue.AddActionContext(
                new PendingRewardActionContext { pendingReward = reward, onOpened = OnOpened }
            );
        }
    }

    private void OnOpened(PlayerPendingReward reward) => _lastOpened = reward;

    private static bool IsSameReward(PlayerPendingReward a, PlayerPendingReward b) =>
        a.randomSeed == b.randomSeed
        && string.Equals(a.supplyName, b.supplyName, StringComparison.Ordinal)
        && string.Equals(a.battleZone, b.battleZone, StringComparison.Ordinal);

    private void OnStartMetaTutorial(string? scenario)
    {
        Utilities.Assert(!_actionQueue.HasActionContext<MetaTutorialActionContext>(), OverwriteMetaTutorialMessage);
        _actionQueue.AddActionContext(new MetaTutorialActionContext { scenario = scenario });
    }

    private void OnMenuStateChanged(Menu menu, MenuState state)
    {
        if (menu is not LobbyMenu || state != MenuState.Shown)
            return;
        _actionQueue.RemoveDuplicatedActionContext<ProcessMiniTutorialsContext>();
        _actionQueue.AddActionContext(new ProcessMiniTutorialsContext());
    }
}
