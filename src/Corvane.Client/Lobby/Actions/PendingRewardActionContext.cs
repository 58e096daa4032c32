/*
 * Shows a pending crate in the reward menu and holds the queue until it is opened: Process hands
 * Open to the menu and returns, and CheckFinish stays false until Open has run.
 */
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Menus;

namespace Corvane.Client.Lobby.Actions;

using Client = Corvane.Client.App.Client;

/// <summary>A crate the server holds for the player: the queue waits until the player has opened it.</summary>
public sealed class PendingRewardActionContext : ActionQueueContext
{
    public const string OpenPendingRewardRpc = "OpenPendingReward";

    /// <summary>
    /// Must be set before Process runs; Open later passes this same object to onOpened.
    /// </summary>
    public PlayerPendingReward? pendingReward;

    /// <summary>Told of the reward once the player has opened it.</summary>
    public Action<PlayerPendingReward>? onOpened;

    private bool _isFinished;

    public override int priority => 2;

    public bool isFinished => _isFinished;

    public override bool CheckFinish() => _isFinished;

    public override void Process()
    {
        var reward = pendingReward!;
        var supply = new PlayerSupply
        {
            desc = GameplayHelpers.GetSupplyDesc(Client.instance?.settings?.supplies, reward.supplyName),
            name = reward.supplyName,
            randomSeed = reward.randomSeed,
            battleZone = reward.battleZone,
        };
        MenuManager.Get<LobbyPendingRewardMenu>().SetSupply(supply, reward.description ?? "", Open);
        MenuManager.Show<LobbyPendingRewardMenu>();
    }

    private void Open()
    {
        Player.instance?.Rpc(OpenPendingRewardRpc);
        _isFinished = true;
        // LobbyActionQueue remembers the reward from this call, so that a later server list still
        // holding it does not queue the crate a second time.
        onOpened?.Invoke(pendingReward!);
    }
}
