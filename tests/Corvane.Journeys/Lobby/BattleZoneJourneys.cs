using Corvane.Client.Lobby.BattleZones;
using Corvane.Journeys.Harness;
using Vardo.Engine.Input;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Lobby;

/// <summary>A player opens the zone menu from the lobby's planet, steps through the zones and closes it.</summary>
public sealed class BattleZoneJourneys
{
    [Fact]
    public void The_planet_opens_the_zones_the_arrows_step_and_closing_returns_to_the_players_zone()
    {
        using var game = Game.StartInLobby();
        game.Wait(1)
            .Tap("LobbyMenu/BattleZone/Planet")
            .WaitUntil(() => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Shown), 3, "the zone menu")
            .Wait(0.5)
            .Shot("zones-open");
        var menu = MenuManager.Get<LobbyBattleZoneMenu>();
        Assert.Equal(menu.playerZoneIndex, menu.zoneIndex);
        Assert.True(menu.navigationShown);

        game.Tap("LobbyBattleZoneMenu/Arrows/Next").Wait(0.8).Shot("zones-next");
        Assert.Equal(menu.playerZoneIndex + 1, menu.zoneIndex);
        Assert.NotEqual("", game.TextOf("LobbyBattleZoneMenu/Hud/Title/Name"));

        game.Tap("LobbyBattleZoneMenu/Hud/Close")
            .WaitUntil(
                () => MenuManager.IsTransitionFinished<LobbyBattleZoneMenu>(MenuState.Hidden),
                3,
                "the lobby again"
            );
        Assert.Equal(menu.playerZoneIndex, menu.zoneIndex);
        game.Wait(0.5).Shot("zones-closed");
    }
}
