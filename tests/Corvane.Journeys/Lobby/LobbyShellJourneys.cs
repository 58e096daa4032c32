using Corvane.Client.Lobby.Shell;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Lobby;

/// <summary>A player in the lobby moves between its five screens.</summary>
public sealed class LobbyShellJourneys
{
    [Fact]
    public void The_lobby_opens_on_the_main_screen_over_the_players_planet()
    {
        using var game = Game.StartInLobby();
        game.Wait(1).Shot("lobby-shell-main");
        var lobby = LobbyMenu.instance!;
        Assert.Equal(lobby.mainScreenIndex, lobby.currentScreenIndex);
    }
}
