/*
 * Checks the dialog that follows a lost mission: which buttons it offers, what closes it, and when
 * its buttons are shut. Both tests start from Shown, which builds the stage, puts the player in a
 * zone, fills in the mission's name and waits for the dialog to appear. They then act by tap, key
 * or a button's own handler, and step the stage so that the transition can end before they ask for
 * the menu's state.
 */
using Corvane.Client.BattleMenus.Results;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Model;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Tests.Ui.Scenes;
using Corvane.Client.Ui;
using Vardo.Engine.Input;
using Vardo.Framework;
using Vardo.Ui.Controls;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

[Collection(nameof(MenuHelpersTests))]
public sealed class BattlePveResultMenuTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_mission_offers_a_retry_and_the_lobby_but_a_backdrop_tap_leaves_it_up(bool tutorial)
    {
        using var stage = Shown(tutorial);
        var menu = MenuManager.Get<BattlePveResultMenu>();
        Assert.True(Button(menu, "TryAgain").SceneObject.ActiveSelf);
        // In the tutorial there is no way to the lobby on screen; the back key still leads there.
        Assert.Equal(!tutorial, Button(menu, "ToLobby").SceneObject.ActiveSelf);
        // The tap lands far from the centre, outside the dialog's content, and the 30 settling
        // steps would let a wrongly started hide finish and be noticed.
        stage.Ui.Tap(InterfaceStage.At(-900, 500), settle: 30);
        Assert.True(MenuManager.IsTransitionFinished<BattlePveResultMenu>(MenuState.Shown));
        stage.Ui.Shot("pve-result" + (tutorial ? "-tutorial" : ""));
        stage.Ui.Key(Key.Escape);
        stage.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<BattlePveResultMenu>(MenuState.Hidden));
        Assert.True(!stage.Errors.Any(), string.Join("\n", stage.Errors));
    }

    [Fact]
    public void Try_again_closes_the_dialog_and_shuts_both_buttons_until_it_shows_again()
    {
        using var stage = Shown(tutorial: false);
        var menu = MenuManager.Get<BattlePveResultMenu>();
        var tryAgain = Button(menu, "TryAgain");
        var toLobby = Button(menu, "ToLobby");
        // The handler is called directly, and the buttons are checked before the stage steps, so
        // they must be shut within the click itself and not when the dialog has gone.
        tryAgain.onClick!();
        Assert.True(MenuHelpers.IsWidgetForbidden(tryAgain) && MenuHelpers.IsWidgetForbidden(toLobby));
        stage.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<BattlePveResultMenu>(MenuState.Hidden));
        MenuManager.Show<BattlePveResultMenu>();
        stage.Step(30);
        Assert.False(MenuHelpers.IsWidgetForbidden(tryAgain) || MenuHelpers.IsWidgetForbidden(toLobby));
        Assert.True(!stage.Errors.Any(), string.Join("\n", stage.Errors));
    }

    private static SingleTouchButton Button(BattlePveResultMenu menu, string name) =>
        menu.SceneObject.Find("Content/Content/Buttons/" + name)!.GetComponent<SingleTouchButton>()!;

    private static LobbyStage Shown(bool tutorial)
    {
        var stage = new LobbyStage();
        stage.Add("Menu/Canvas/BattlePveResultMenu");
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        // The player's battle zone is what makes the dialog a tutorial one, so it is set before
        // the dialog is shown.
        stage.CreatePlayer(p => p.battleZone = tutorial ? TestTables.TutorialZone : TestTables.FirstZone);
        var menu = MenuManager.Get<BattlePveResultMenu>();
        // The name goes into a private field by reflection, before the menu is shown. The field is
        // found by its string name, so renaming it breaks this at run time and not at compile
        // time.
        Utilities.SetReadonlyField(menu, "_pveName", "Pve1");
        MenuManager.Show<BattlePveResultMenu>();
        stage.Step(30);
        return stage;
    }
}
