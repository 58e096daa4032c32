/*
 * Steps the lobby's action queue by hand to check its order, waiting and merging. Stage builds the
 * lobby with the reward and feedback menus and a queue component; tests raise the player's events,
 * which add actions, and call Process to start or finish them. HasActionContext tells what is
 * still waiting, and current what is running.
 */
using Corvane.Client.Lobby.Actions;
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Tests.Model;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Possessions;
using Vardo.Framework;
using Vardo.Framework.StateMachines;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby;

/// <summary>
/// The lobby's queue of things that want the player's attention, stepped by hand: the lobby menu is not on the stage,
/// so the queue's own frame step rests.
/// </summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class LobbyActionQueueTests
{
    private static readonly SupplyDesc Crate = new()
    {
        name = "Crate",
        hideSupplyView = true,
        credits = [40, 40],
    };

    /// <summary>
    /// The seed doubles as the reward's identity: CurrentReward reads it back to tell which one the
    /// queue is showing.
    /// </summary>
    private static PlayerPendingReward Reward(int seed) =>
        new()
        {
            supplyName = Crate.name,
            battleZone = TestTables.FirstZone,
            randomSeed = seed,
            description = "For taking part.",
        };

    /// <summary>
    /// The settings event and the player come before the queue component, which is added last. The
    /// caller owns the returned stage and has to dispose of it.
    /// </summary>
    private static (LobbyStage, ActionQueue) Stage()
    {
        var stage = new LobbyStage(s => s.supplies = [Crate]);
        stage.Add("Menu/Canvas/LobbyPendingRewardMenu");
        stage.Add("Menu/Canvas/LobbyRewardMenu");
        stage.Add("Menu/Canvas/LobbyFeedbackMenu");
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        stage.CreatePlayer();
        var queue = stage.Ui.Scene.Create("Queue").AddComponent<LobbyActionQueue>();
        return (stage, queue.actionQueue);
    }

    /// <summary>
    /// Null stands both for an idle queue and for a running action of another kind.
    /// </summary>
    private static int? CurrentReward(ActionQueue queue) =>
        (queue.current as PendingRewardActionContext)?.pendingReward?.randomSeed;

    [Fact]
    public void A_reward_waiting_to_be_opened_holds_back_everything_behind_it_and_a_new_list_replaces_the_queued_one()
    {
        var (stage, queue) = Stage();
        using var _ = stage;
        var player = stage.Player;
        // The feedback requests are raised before any reward, yet both rewards are shown first, so
        // the order of arrival does not decide the order of running.
        player.onReceiveFeedbackRequest.Raise(false);
        player.onReceiveFeedbackRequest.Raise(true);
        player.onReceivePendingRewards.Raise([Reward(1), Reward(2)]);
        // The second list arrives before anything was processed, so rewards 1 and 2 are dropped
        // and only 3 and 4 are ever shown.
        player.onReceivePendingRewards.Raise([Reward(3), Reward(4)]);

        var shown = new List<int?>();
        for (var reward = 0; reward < 2; reward++)
        {
            queue.Process();
            stage.Step(30);
            shown.Add(CurrentReward(queue));
            // Not opened yet: the step changes nothing and the feedback request waits.
            queue.Process();
            Assert.Equal(shown[^1], CurrentReward(queue));
            Assert.True(queue.HasActionContext<FeedbackActionContext>());
            var dialog = MenuManager.Get<LobbyPendingRewardMenu>();
            // Opening leads on to the reward menu, and hiding that one is what lets the next
            // Process finish the action and leave current empty.
            dialog.supplyInfoWidget.openButton.onClick!();
            stage.Step(30);
            MenuManager.Hide<LobbyRewardMenu>();
            stage.Step(30);
            queue.Process();
            Assert.Null(queue.current);
        }
        Assert.Equal([3, 4], shown);

        // The feedback request runs next and finishes in its step; the two requests made one action.
        queue.Process();
        Assert.False(queue.HasActionContext<FeedbackActionContext>());
        Assert.True(queue.HasActionContext<NotificationActionContext>());
        queue.Process();
        Assert.False(queue.HasActionContext<NotificationActionContext>());
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void Two_zone_changes_make_one_action_and_banners_wait_for_a_session_outside_the_tutorial()
    {
        var (stage, queue) = Stage();
        using var _ = stage;
        var player = stage.Player;
        stage.Change(p => p.battleZone = TestTables.SecondZone);
        stage.Step();
        // The second change comes while the first is still waiting. One Process then clears the
        // zone action, so the two were merged.
        stage.Change(p => p.battleZone = "Third");
        stage.Step();
        Assert.True(queue.HasActionContext<BattleZoneActionContext>());
        queue.Process();
        Assert.False(queue.HasActionContext<BattleZoneActionContext>());

        // The session flag is set by reflection because a test has no tutorial session to start.
        // While it is set, neither a change in the top nor a donation queues a banner.
        Utilities.SetReadonlyField(player, "_isTutorialSession", true);
        player.onTopPositionChanged.Raise(9, 4);
        player.onReceiveOfflineDonations.Raise(new DonationInfo());
        Assert.False(queue.HasActionContext<ModalNotificationActionContext>());

        Utilities.SetReadonlyField(player, "_isTutorialSession", false);
        player.onTopPositionChanged.Raise(9, 4);
        player.onClanTopPositionChanged.Raise(3, 2);
        player.onReceiveOfflineDonations.Raise(new DonationInfo());
        queue.Process();
        Assert.False(queue.HasActionContext<ModalNotificationActionContext>());
        Assert.Empty(stage.Errors);
    }
}
