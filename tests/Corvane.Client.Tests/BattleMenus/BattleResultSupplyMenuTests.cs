/*
 * Checks the crate dialog opened from the battle result together with the main screen, which holds
 * the slots. `SetSupplyIndex` binds the dialog's window to a slot of that screen, and the window's
 * buttons then act on that crate. The second test adds the result menu, because a crate that found
 * no slot is known to both the result and the main screen, and both must agree on when it moves in
 * or is dropped.
 */
using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Model.Players;
using Corvane.Client.Tests.Lobby.Main;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

/// <summary>The crate dialog over the result: the taken slot's crate, and what its one button does.</summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class BattleResultSupplyMenuTests
{
    [Fact]
    public void The_dialog_offers_the_slots_crate_speeds_it_up_from_the_result_and_leaves_the_slots_on_the_main_screen()
    {
        using var stage = new MainScreenStage();
        stage.Stage.Add("Menu/Canvas/BattleResultSupplyMenu");
        var now = stage.Now;
        // Slot 0 has been decrypting for 30 minutes and slot 1 has not started, which gives the
        // two cases the dialog is bound to below.
        stage.Receive(
            stage.Crate(MainScreenStage.Slow, 41, now.AddMinutes(-30)),
            stage.Crate(MainScreenStage.Slow, 42),
            null,
            null
        );
        var dialog = MenuManager.Get<BattleResultSupplyMenu>();
        dialog.SetSupplyIndex(0);
        Assert.Same(stage.Screen.GetSupply(0), dialog.window.supply);
        // One crate decrypts, so the other can only be sped up; the close button sits on the crate's panel.
        dialog.SetSupplyIndex(1);
        Assert.True(dialog.window.accelerateButton.SceneObject.ActiveSelf);
        Assert.False(dialog.window.decryptButton.SceneObject.ActiveSelf);
        Assert.Same(dialog.window.SceneObject, dialog.SceneObject.Find("Content/Supply/LobbySupplyInfo/Close")?.Parent);
        MenuManager.Show<BattleResultSupplyMenu>();
        stage.Stage.Step(20);
        stage.Stage.Ui.Shot("battle-result-supply");
        // The balance is noted just before the click, so the drop below can only come from
        // speeding the crate up.
        var crystals = Player.instance!.profile.crystals;
        dialog.window.accelerateButton.onClick!();
        stage.Stage.Step(20);
        Assert.True(Player.instance.profile.crystals < crystals);
        // Speeding up takes the crate out of its slot, after which the dialog closes by itself.
        Assert.Null(stage.Screen.GetSupply(1));
        Assert.True(MenuManager.IsTransitionFinished<BattleResultSupplyMenu>(MenuState.Hidden));
        // The slots' node must still hang under the main screen after the dialog has used its
        // window.
        Assert.Same(stage.Screen.SceneObject, stage.Screen.supplies.Parent);
        Assert.Empty(stage.Stage.Errors);
    }

    [Fact]
    public void With_every_slot_taken_the_waiting_crate_takes_the_slot_freed_from_the_result_or_is_let_go_at_the_close()
    {
        using var stage = new MainScreenStage();
        stage.Stage.Add("Menu/Canvas/BattleResultSupplyMenu");
        stage.Stage.Add("Menu/Canvas/BattleResultMenu");
        stage.Stage.Step(2);
        var result = MenuManager.Get<BattleResultMenu>();
        result.OnBattleAppeared(false);
        // All four slots are taken, so the crate raised next has to wait. The numbers 41 to 46 end
        // up as `randomSeed` and tell the crates apart.
        PlayerSupply?[] full =
        [
            stage.Crate(MainScreenStage.Slow, 41),
            stage.Crate(MainScreenStage.Slow, 42),
            stage.Crate(MainScreenStage.Slow, 43),
            stage.Crate(MainScreenStage.Slow, 44),
        ];
        // The server tells the result and the main screen alike.
        Player.instance!.onReceiveSupplies.Raise(full, stage.Crate(MainScreenStage.Quick, 45), -1);
        stage.Stage.Step(2);
        Assert.True(stage.Screen.HasExtraSupply());
        Assert.Equal("SLOTS ARE FULL", Title(result));
        // The icon on the result must be the very sprite the main screen uses for that crate, not
        // just a similar one.
        Assert.Same(
            stage.Screen.GetSupplySprite(MainScreenStage.Quick.icon),
            result.SceneObject.Find("Results/Supply/Icon")!.GetComponent<Image>()!.Sprite
        );

        // Speeding the first crate up frees its slot for the waiting one; back on the result it is a won crate.
        var dialog = MenuManager.Get<BattleResultSupplyMenu>();
        dialog.SetSupplyIndex(0);
        dialog.window.accelerateButton.onClick!();
        stage.Stage.Step(20);
        Assert.False(stage.Screen.HasExtraSupply());
        // Seed 45 proves that the waiting crate itself moved into slot 0, the one just freed.
        Assert.Equal(45, stage.Screen.GetSupply(0)!.randomSeed);
        // Switching the menu off and on makes it refresh its supply row, as when the player
        // returns from the dialog.
        result.SceneObject.SetActive(false);
        result.SceneObject.SetActive(true);
        Assert.Equal("CRATE", Title(result));

        // A crate still waiting when the player leaves the result is let go.
        Player.instance.onReceiveSupplies.Raise(full, stage.Crate(MainScreenStage.Quick, 46), -1);
        // Closing must clear the waiting crate in both places; otherwise the main screen would go
        // on offering one the result has dropped.
        result.OnClose();
        Assert.False(stage.Screen.HasExtraSupply());
        Assert.Null(result.currentExtraSupply);
        Assert.Empty(stage.Stage.Errors);
    }

    /// <summary>
    /// The supply title tells the two cases apart: "CRATE" for one in a slot, "SLOTS ARE FULL" for
    /// one that waits.
    /// </summary>
    private static string Title(BattleResultMenu menu) =>
        menu.SceneObject.Find("Results/Supply/Title")!.GetComponent<Label>()!.Text;
}
