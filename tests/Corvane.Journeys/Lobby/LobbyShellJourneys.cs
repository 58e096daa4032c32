/*
 * Walks one lobby through its row of screens by each way of moving, checking after every step the
 * index, the background, the badge or the counters bar. The indexes run shop 0, hangar 1, main 2,
 * top 3, clan 4. Each step starts from the screen the previous one reached, so the steps cannot be
 * reordered freely.
 */
using System.Numerics;
using Corvane.Client.Lobby.Counters;
using Corvane.Client.Lobby.Shell;
using Corvane.Journeys.Harness;
using Vardo.Engine.Input;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A player in the lobby moves between its five screens and leaves it.</summary>
public sealed class LobbyShellJourneys
{
    private const string Toggles = "LobbyMenu/BottomBar/Toggles/";
    private const string GlowTitle = "LobbyMenu/BottomBar/Toggles/LobbyShopScreen/Glow/Text";
    private const string ExitText = "LobbyMessageMenu/Content/Message";

    [Fact]
    public void Toggles_drags_and_the_back_key_move_between_the_screens()
    {
        using var game = Game.StartInLobby();
        game.Wait(1).Shot("lobby-shell-main");
        var lobby = LobbyMenu.instance!;
        var counters = MenuManager.Get<LobbyPlayerCountersMenu>();
        Assert.Equal(2, lobby.currentScreenIndex);
        // The background is clear over the main screen and opaque over the shop, compared to three
        // decimals.
        Assert.Equal(0f, lobby.backgroundAlpha, 3);
        Assert.True(game.IsVisible("LobbyMenu/BattleZone/Zone/Name"));

        // The screens set their toggles' badges; the clan's is set here as that screen would.
        lobby.toggleNotificationMarkers[4].SetCounters(0, 3, 0);
        // The badge is read from the clan's toggle while the shop is the current screen, so it
        // does not depend on the clan being open.
        game.Tap(Toggles + "LobbyShopScreen").Wait(1).Shot("lobby-shell-shop");
        Assert.Equal("3", game.TextOf(Toggles + "LobbyClanScreen/NotificationAnchor/NotificationMarker/Value"));
        Assert.Equal(0, lobby.currentScreenIndex);
        Assert.Equal("SHOP", game.TextOf(GlowTitle));
        Assert.Equal(1f, lobby.backgroundAlpha, 3);
        Assert.False(game.IsVisible("LobbyMenu/BattleZone/Zone/Name"));
        Assert.True(counters.visible);

        // A drag to the left brings in the next screen to the right: from shop 0 to hangar 1.
        game.Drag("LobbyMenu/Screens", new Vector2(-500, 0)).Wait(1).Shot("lobby-shell-hangar");
        Assert.Equal(1, lobby.currentScreenIndex);
        Assert.Equal("HANGAR", game.TextOf(Toggles + "LobbyHangarScreen/Glow/Text"));

        game.Tap(Toggles + "LobbyTopScreen").Wait(1.2).Shot("lobby-shell-top");
        Assert.Equal(3, lobby.currentScreenIndex);

        game.Tap(Toggles + "LobbyClanScreen").Wait(1.2).Shot("lobby-shell-clan");
        Assert.Equal(4, lobby.currentScreenIndex);
        game.WaitUntil(() => !counters.visible, 2, "the counters bar to leave");

        // Back depends on the screen: from the clan it returns to main, on main it asks about
        // leaving, and over that question it only closes it.
        game.PressKey(Key.Escape).Wait(1);
        Assert.Equal(2, lobby.currentScreenIndex);
        game.WaitUntil(() => counters.visible, 2, "the counters bar to come back");

        game.PressKey(Key.Escape)
            .WaitUntil(() => game.ShownMenus().Contains("LobbyMessageMenu"), 2, "the exit question");
        game.Wait(0.5).Shot("lobby-shell-exit");
        Assert.Equal("Leave the game?", game.TextOf(ExitText));
        game.PressKey(Key.Escape)
            .WaitUntil(() => !game.ShownMenus().Contains("LobbyMessageMenu"), 2, "the lobby again");
        Assert.Equal(2, lobby.currentScreenIndex);
    }
}
