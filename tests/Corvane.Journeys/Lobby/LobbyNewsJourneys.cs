/*
 * Follows the news badge through its whole life in one run: quiet for a player who just arrived,
 * counting what was published while he played, and cleared for good by opening the news. Client
 * restarts separate the stages, so the badge has to be worked out afresh each time.
 */
using Corvane.Client.Lobby.Shell;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Lobby;

/// <summary>A player far enough on sees how much news came since the last look, and looks.</summary>
public sealed class LobbyNewsJourneys
{
    private const string News = "LobbyMenu/TopBar/News";

    [Fact]
    public void The_news_badge_counts_new_items_and_clears_when_the_news_is_opened()
    {
        // The account is put in Foundry because the news button stays hidden for the harness's
        // default account.
        using var game = Game.StartInLobby(account =>
            account.With(a =>
            {
                a.profile.battleZone = "Foundry";
                a.profile.maxBattleZone = "Foundry";
                a.profile.rating = 400;
            })
        );
        game.Wait(2);
        var lobby = LobbyMenu.instance!;
        Assert.True(game.IsVisible(News));
        Assert.False(lobby.browserNotificationMarker!.SceneObject.ActiveSelf, "Old news counted as new.");

        game.Wait(60);
        game.Answer(game.Server.PublishNews("Season two", "The second season starts today."));
        game.Answer(game.Server.PublishNews("New zone", "The Summit is open."));
        game.RestartClient().WaitForLobby();
        game.WaitUntil(() => LobbyMenu.instance!.browserNotificationMarker!.SceneObject.ActiveSelf, 10, "the badge");
        // The instance is read again after the restart, so later checks look at the current lobby.
        lobby = LobbyMenu.instance!;
        game.Wait(0.5).Shot("lobby-news-badge");
        Assert.Equal("2", game.TextOf(News + "/NotificationAnchor/NotificationMarker/Value"));

        game.Tap(News);
        Assert.False(lobby.browserNotificationMarker!.SceneObject.ActiveSelf);
        game.RestartClient().WaitForLobby().Wait(3);
        // Still hidden after another restart: the two items stay read beyond the running client.
        Assert.False(LobbyMenu.instance!.browserNotificationMarker!.SceneObject.ActiveSelf);
    }
}
