/*
 * Follows one clan from founding through a chat message and a full restart to leaving, comparing
 * the server's actions with what Clan.instance holds in the game. Server calls go through Answer,
 * and each change is then awaited separately, because a finished call does not mean the game has
 * received it.
 */
using Corvane.Client.Model.Clans;
using Corvane.Core.Records.Clans;
using Corvane.Journeys.Harness;

namespace Corvane.Journeys.StartUp;

/// <summary>A player's clan reaches the game over its own link, at once and at every start; leaving ends it quietly.</summary>
public sealed class ClanLinkJourneys
{
    [Fact]
    public void A_new_clan_reaches_the_game_survives_a_restart_and_leaving_drops_it_without_one()
    {
        using var game = Game.StartInLobby();
        var clanId = Answer(game, game.Server.FoundClan(game.PlayerId, new ClanProfile { name = "Founders" }));
        game.WaitUntil(() => Clan.instance?.id == clanId, 10, "the clan in the game");
        Answer(
            game,
            game.Server.PostClanMessage(
                clanId,
                new ClanMessageString
                {
                    type = ClanMessageType.Chat,
                    playerId = game.PlayerId,
                    text = "hello",
                }
            )
        );
        game.WaitUntil(() => Clan.instance?.messages.Length == 1, 10, "the chat line");
        // The founder is the only member and is online, hence one and one.
        Assert.Equal((1, 1), (Clan.instance!.playersCount, Clan.instance.currentOnline));

        game.Restart().WaitForLobby();
        game.WaitUntil(() => Clan.instance?.id == clanId, 10, "the clan after a restart");
        Assert.Equal("hello", Assert.IsType<ClanMessageString>(Assert.Single(Clan.instance!.messages)).text);

        Assert.True(Answer(game, game.Server.LeaveClan(game.PlayerId)));
        // The two extra seconds give an unwanted restart time to show before the lobby check.
        game.WaitUntil(() => Clan.instance is null, 10, "the clan gone").Wait(2);
        Assert.True(game.InLobby);
        Assert.Null(game.Controller.clanGameServer);
    }

    /// <summary>
    /// Polls through WaitUntil so the game keeps running while the server works; GetResult then
    /// rethrows a failed task's own exception.
    /// </summary>
    private static T Answer<T>(Game game, Task<T> task)
    {
        game.WaitUntil(() => task.IsCompleted, 10, "the server's answer");
        return task.GetAwaiter().GetResult();
    }
}
