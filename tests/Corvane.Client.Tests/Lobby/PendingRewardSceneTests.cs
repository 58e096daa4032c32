/*
 * Follows one pending crate from its dialog to the reward card on a LobbyStage.
 * LobbyPendingRewardMenu gets the supply and a callback, withstands Escape and a tap beside it,
 * and closes once its open button is pressed. LobbyRewardMenu then shows the goods and hides after
 * the last one is tapped away.
 */
using Corvane.Client.Lobby.Rewards;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Tests.Ui.Scenes;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Input;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Lobby;

[Collection(nameof(MenuHelpersTests))]
public sealed class PendingRewardSceneTests
{
    /// <summary>
    /// Used both in the settings and as the supply's desc, so the two agree. It lists no credit
    /// amount but 40, which lets the gain be asserted exactly whatever the seed.
    /// </summary>
    private static readonly SupplyDesc Crate = new()
    {
        name = "Crate",
        hideSupplyView = true,
        credits = [40, 40],
    };

    [Fact]
    public void A_pending_reward_leaves_only_by_opening_and_its_goods_come_one_tap_at_a_time()
    {
        using var stage = new LobbyStage(s => s.supplies = [Crate]);
        stage.Add("Menu/Canvas/LobbyPendingRewardMenu");
        stage.Add("Menu/Canvas/LobbyRewardMenu");
        var dialog = MenuManager.Get<LobbyPendingRewardMenu>();
        var show = MenuManager.Get<LobbyRewardMenu>();
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        stage.CreatePlayer();
        var credits = stage.Player.profile.credits;
        // Counts the calls, so the test catches a callback that runs twice as well as one that
        // never runs.
        var opened = 0;
        var supply = new PlayerSupply
        {
            name = "Crate",
            randomSeed = 7,
            battleZone = Corvane.Client.Tests.Model.TestTables.FirstZone,
            desc = Crate,
        };
        dialog.SetSupply(supply, "For taking part in the spring tournament.", () => opened++);
        MenuManager.Show<LobbyPendingRewardMenu>();
        stage.Step(30);
        stage.Ui.Shot("lobby-pending-reward");

        stage.Ui.Key(Key.Escape);
        // Settling for 30 steps would let a hide transition finish, so a dialog still Shown
        // afterwards has ignored both attempts.
        stage.Ui.Tap(InterfaceStage.At(-860, 480), settle: 30);
        Assert.True(MenuManager.IsTransitionFinished<LobbyPendingRewardMenu>(MenuState.Shown));
        Assert.Equal(0, opened);

        // The open button's own action: pressing it closes the dialog, then opens the crate.
        dialog.supplyInfoWidget.openButton.onClick!();
        stage.Step(30);
        Assert.True(opened == 1 && !stage.Errors.Any(), string.Join("\n", stage.Errors));
        Assert.True(MenuManager.IsTransitionFinished<LobbyPendingRewardMenu>(MenuState.Hidden));
        Assert.True(MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Shown));
        Assert.Null(dialog.supply);
        // The credits are already in the profile while the card is still to be tapped; tapping
        // only moves through what is shown.
        Assert.Equal(credits + 40, stage.Player.profile.credits);
        stage.Step(30);
        Assert.Equal("credits", show.currentGood?.name);
        stage.Ui.Shot("lobby-reward-card");

        // Credits are the crate's only good, so a single tap ends the show.
        show.OnTap();
        stage.Step(10);
        Assert.True(MenuManager.IsTransitionFinished<LobbyRewardMenu>(MenuState.Hidden));
        Assert.Empty(stage.Errors);
    }
}
