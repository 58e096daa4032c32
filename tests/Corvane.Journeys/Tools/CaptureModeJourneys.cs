/*
 * Drives the capture menu by key presses and console text in a running game, and checks its state
 * against what the player sees. The two camera tests share one pattern: bring up a battle or a
 * unit's page, check the state the menu reports, then switch the interface and the free camera on
 * and off. The address test covers a refusal and a restart. Each test turns the menu's setting on
 * before it starts the game.
 */
using Corvane.Client.App;
using Corvane.Client.App.States;
using Corvane.Client.Battles;
using Corvane.Client.Lobby.Entity;
using Corvane.Client.Model.Players;
using Corvane.Client.Tools.Capture;
using Corvane.Journeys.Harness;
using Vardo.Engine.Canvas;
using Vardo.Engine.Input;
using Vardo.Engine.Rendering;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Tools;

/// <summary>The capture menu: keys hide the battle's interface and fly its camera; an address restarts the game.</summary>
public sealed class CaptureModeJourneys
{
    [Fact]
    public void In_a_battle_F2_hides_the_interface_and_F3_flies_the_camera()
    {
        GlobalSettings.showMarketingMenu = true;
        using var game = Game.StartInLobby();
        game.Controller.stateManager!.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext { rpcName = "BeginMatching", waitBotMatchInfo = true }
        );
        // A battle that exists is not enough: the wait lasts until its camera controller accepts
        // handling, and a null battle or controller just keeps it waiting.
        game.WaitUntil(() => Battle.instance?.cameraController is { isHandlingAllowed: true }, 60, "the battle");
        var capture = MenuManager.Get<MarketingMenu>();
        Assert.Equal(MarketingMenu.State.Battle, capture.state);
        game.Shot("capture-battle");

        game.PressKey(Key.F2);
        Assert.False(game.IsVisible("BattleControlMenu/EndTurnSlot/EndTurn"));
        game.Shot("capture-battle-clean");
        game.PressKey(Key.F2);
        Assert.True(game.IsVisible("BattleControlMenu/EndTurnSlot/EndTurn"));

        var camera = Battle.instance!.worldCamera!.SceneObject;
        game.PressKey(Key.F3);
        Assert.True(capture.freeCamera);
        // The battle's own controller is off while the free camera flies, and the second F3 must
        // hand control back to it.
        Assert.False(Battle.instance.cameraController!.Enabled);
        var before = camera.Position;
        game.HoldKey(Key.W, seconds: 0.5);
        var moved = Vector3.Distance(before, camera.Position);
        // Half a second of flight should cover half the speed, give or take a fifth: at a speed of
        // 10 that is 5, and 4 to 6 passes.
        Assert.InRange(moved, 0.8f * MarketingMenu.BattleMoveSpeed * 0.5f, 1.2f * MarketingMenu.BattleMoveSpeed * 0.5f);
        game.HoldKey(Key.Right, seconds: 0.5);
        // Turning to the side must not tilt the horizon, so the roll stays 0 to three decimals.
        Assert.Equal(0f, camera.EulerAngles.Z, 3);
        game.Shot("capture-free-camera");
        game.PressKey(Key.F3);
        Assert.True(Battle.instance.cameraController.Enabled);
    }

    [Fact]
    public void On_a_units_page_F2_hides_the_page_and_F3_flies_the_hangar_camera()
    {
        GlobalSettings.showMarketingMenu = true;
        using var game = Game.StartInLobby();
        var capture = MenuManager.Get<MarketingMenu>();
        var page = MenuManager.Get<LobbyEntityMenu>();
        page.SetEntity(Player.instance!.entities![0], false);
        MenuManager.Show<LobbyEntityMenu>();
        // Waits out the page's opening transition, so that the alpha read later is the work of F2
        // and not of a fade.
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Shown), 3, "the unit's page");
        Assert.Equal(MarketingMenu.State.Hangar, capture.state);
        game.Shot("capture-hangar");

        var group = page.SceneObject.GetComponent<CanvasGroup>()!;
        game.PressKey(Key.F2);
        Assert.Equal(0f, group.Alpha);
        game.Shot("capture-hangar-clean");

        // With no battle here, the camera flown is the scene's main one.
        var camera = Camera.Main!.SceneObject;
        var before = camera.Position;
        game.PressKey(Key.F3);
        Assert.True(capture.freeCamera);
        game.HoldKey(Key.W, seconds: 0.5);
        var moved = Vector3.Distance(before, camera.Position);
        Assert.InRange(moved, 0.8f * MarketingMenu.HangarMoveSpeed * 0.5f, 1.2f * MarketingMenu.HangarMoveSpeed * 0.5f);
        // Left in the reverse order: the camera is given back first, then the page returns to full
        // alpha.
        game.PressKey(Key.F3);
        game.PressKey(Key.F2);
        Assert.Equal(1f, group.Alpha);

        MenuManager.Hide<LobbyEntityMenu>();
        game.WaitUntil(() => MenuManager.IsTransitionFinished<LobbyEntityMenu>(MenuState.Hidden), 3, "the hangar");
        Assert.Equal(MarketingMenu.State.None, capture.state);
    }

    [Fact]
    public void A_typed_dotted_address_restarts_against_it_and_anything_else_is_refused()
    {
        GlobalSettings.showMarketingMenu = true;
        using var game = Game.StartInLobby();
        var capture = MenuManager.Get<MarketingMenu>();
        // A name without dots is refused with a message, and the host in use stays as it was.
        capture.HandleConsole("localhost");
        Assert.Contains("Wrong server address", game.VisibleTexts());
        Assert.Equal("127.0.0.1", GlobalSettings.serverHost);
        // Announced before the command, because the accepted address restarts the game. It is the
        // host already in use, so the lobby can be reached again, and the spaces around it must
        // not end up in the setting.
        game.ExpectRestart();
        capture.HandleConsole(" 127.0.0.1 ");
        game.WaitForLobby();
        Assert.Equal("127.0.0.1", GlobalSettings.serverHost);
    }
}
