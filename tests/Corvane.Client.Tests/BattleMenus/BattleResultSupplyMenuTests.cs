using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Model.Players;
using Corvane.Client.Tests.Lobby.Main;
using Corvane.Client.Tests.Ui;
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
        var crystals = Player.instance!.profile.crystals;
        dialog.window.accelerateButton.onClick!();
        stage.Stage.Step(20);
        Assert.True(Player.instance.profile.crystals < crystals);
        Assert.Null(stage.Screen.GetSupply(1));
        Assert.True(MenuManager.IsTransitionFinished<BattleResultSupplyMenu>(MenuState.Hidden));
        Assert.Same(stage.Screen.SceneObject, stage.Screen.supplies.Parent);
        Assert.Empty(stage.Stage.Errors);
    }
}
