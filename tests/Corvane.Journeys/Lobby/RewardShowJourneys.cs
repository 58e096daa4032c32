using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.Journeys.Harness;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A crate the server keeps for the player is opened: the crate falls, and its goods come card by card.</summary>
public sealed class RewardShowJourneys
{
    private const string Open = "LobbyPendingRewardMenu/Content/Open";

    [Fact]
    public void A_pending_crate_falls_and_shows_its_goods_card_by_card()
    {
        using var game = Game.StartInLobby();
        Grant(game, "LargeSupply");
        game.Shot("reward-pending").Tap(Open);
        game.Wait(0.2).Shot("reward-fall");
        game.Wait(0.5).Shot("reward-landed");
        game.Wait(0.5).Shot("reward-open");
        game.WaitUntil(() => Show.currentGood is not null, 10, "the first card").Wait(1).Shot("reward-first-card");
        game.Tap("LobbyRewardMenu").Wait(1).Shot("reward-second-card");
    }

    private static LobbyRewardMenu Show => MenuManager.Get<LobbyRewardMenu>();

    /// <summary>
    /// The server grants a crate; the game shows it as the lobby's pending-reward step does, and reports the opening.
    /// </summary>
    private static void Grant(Game game, string supply)
    {
        var player = game.PlayerId;
        PlayerPendingReward? reward = null;
        Player.instance!.onReceivePendingRewards.SubscribeIgnoreActivity(
            Player.instance,
            list => reward ??= list?.Length > 0 ? list[0] : null
        );
        var granted = game.Server.GrantPendingReward(
            player,
            new PlayerPendingReward { supplyName = supply, description = "PendingRewardTitle" }
        );
        game.WaitUntil(() => granted.IsCompleted, 5, "the grant");
        Assert.True(granted.Result);
        game.WaitUntil(() => reward is not null, 5, "the pushed reward");
        var settings = game.Controller.settings!;
        var crate = new PlayerSupply
        {
            name = reward!.supplyName,
            randomSeed = reward.randomSeed,
            battleZone = reward.battleZone,
            desc = GameplayHelpers.GetSupplyDesc(settings.supplies, reward.supplyName),
        };
        var dialog = MenuManager.Get<LobbyPendingRewardMenu>();
        dialog.SetSupply(crate, reward.description ?? "", () => Player.instance!.Rpc("OpenPendingReward"));
        MenuManager.Show<LobbyPendingRewardMenu>();
        game.WaitUntil(
            () => MenuManager.IsTransitionFinished<LobbyPendingRewardMenu>(MenuState.Shown),
            5,
            "the dialog"
        );
    }
}
