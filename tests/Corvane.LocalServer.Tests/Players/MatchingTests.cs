/*
 * Tests matching in two ways: through whole clients on a running server, and directly on a
 * MatchQueue with ratings and bands made up for the case. The client tests join with BeginMatching
 * and take SetBattleServer as the sign that a battle was given, either against another player or
 * against the bot. How long a lone player waits comes from the first band of the loaded settings,
 * and time is read from the rig's clock, which Pass moves on by running frames.
 */
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>Matching: people who wait at the same time meet; one alone is offered the bot, then given it.</summary>
public sealed class MatchingTests : IDisposable
{
    private readonly LocalRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Two_players_who_wait_at_the_same_time_play_each_other()
    {
        var first = _rig.SignedIn();
        var second = _rig.SignedIn();
        // AskPlayer returns with the answer, so the first player is surely in the queue before the
        // second joins. The queue's length is 1 in between and 0 once both have their battle.
        _rig.AskPlayer(first, "BeginMatching");
        Assert.Equal(1, _rig.AskPlayer(first, "GetMatchingQueue"));
        _rig.AskPlayer(second, "BeginMatching");
        _rig.Until(() => Got(first, "SetBattleServer") && Got(second, "SetBattleServer"));
        var runtime = _rig.Server.Runtime;
        var seat = runtime.Battles.FindRunning(first.Desk.playerId);
        Assert.NotNull(seat);
        // Both players having a battle is not enough: the same battle id shows that they were put
        // together and not each given a bot.
        Assert.Equal(seat.battleId, runtime.Battles.FindRunning(second.Desk.playerId)?.battleId);
        Assert.Equal(0, _rig.AskPlayer(first, "GetMatchingQueue"));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_lone_player_is_offered_the_bot_and_given_it_after_the_longest_wait()
    {
        var band = _rig.Server.Runtime.Tables.Settings.matchingZones![0];
        var client = _rig.SignedIn();
        var info = Assert.IsType<PlayerBotMatchingInfo>(_rig.AskPlayer(client, "BeginMatching"));
        Assert.True(info.showBotButton);
        // The half second allows for the frames that pass between joining and reading the answer.
        Assert.Equal(band.minBotTime, info.timeToBotMatch, 0.5f);
        // Asked before it is offered, the bot is refused and the player waits on.
        client.Player!.Rpc("WantPlayWithBot");
        // Half the time to the offer is waited, so an early wish for the bot has had frames to be
        // handled but the bot is not yet due. The wait after it ends at the longest time, with one
        // second to spare.
        Pass(band.minBotTime / 2);
        Assert.False(Got(client, "SetBattleServer"));
        _rig.Until(() => Got(client, "SetBattleServer"), band.maxBotTime + 1);
        Assert.Equal(0, _rig.AskPlayer(client, "GetMatchingQueue"));
    }

    [Fact]
    public void The_bot_comes_at_once_when_asked_for_after_it_was_offered()
    {
        var band = _rig.Server.Runtime.Tables.Settings.matchingZones![0];
        var client = _rig.SignedIn();
        var started = _rig.Time.GetUtcNow();
        _rig.AskPlayer(client, "BeginMatching");
        // The wish is sent only when the time to the offer has passed. The battle then has to come
        // within the short limit of 1 and before the longest wait, when the bot would come
        // unasked.
        _rig.Until(() => (_rig.Time.GetUtcNow() - started).TotalSeconds >= band.minBotTime);
        client.Player!.Rpc("WantPlayWithBot");
        _rig.Until(() => Got(client, "SetBattleServer"), 1);
        Assert.True((_rig.Time.GetUtcNow() - started).TotalSeconds < band.maxBotTime);
    }

    [Fact]
    public void Cancelling_leaves_the_queue_and_is_answered_with_the_way_back()
    {
        var client = _rig.SignedIn();
        _rig.AskPlayer(client, "BeginMatching");
        client.Player!.Rpc("CancelMatching");
        _rig.Until(() => Got(client, "CancelMatching"));
        Assert.Equal(0, _rig.AskPlayer(client, "GetMatchingQueue"));
        var band = _rig.Server.Runtime.Tables.Settings.matchingZones![0];
        // Waiting past the longest time shows that the player really left: one still in the queue
        // would have been given the bot by now.
        Pass(band.maxBotTime + 1);
        Assert.False(Got(client, "SetBattleServer"));
    }

    /// <summary>
    /// The differences are 50, 350, 250 and 350, against a widest limit of 300 in both bands. 950
    /// and 1200 meet although 250 is past the first limit of 100. In the second row the players
    /// fall in different bands.
    /// </summary>
    [Theory]
    [InlineData(100, 150, true)]
    [InlineData(100, 450, false)]
    [InlineData(950, 1200, true)]
    [InlineData(950, 1300, false)]
    public void Players_meet_only_within_both_bands_limits(int first, int second, bool meet)
    {
        MatchingZoneDesc[] bands =
        [
            new()
            {
                rating = 400,
                minBotTime = 3,
                maxBotTime = 8,
                ratingDiffLimits = [100, 300],
            },
            new()
            {
                rating = -1,
                minBotTime = 5,
                maxBotTime = 15,
                ratingDiffLimits = [100, 300],
            },
        ];
        var queue = new MatchQueue();
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        queue.Join(1, first, now, bands);
        var waiting = queue.Join(2, second, now, bands);
        // Without a partner the left side is null, and null == 1 is false, so the same line covers
        // both outcomes.
        Assert.Equal(meet, queue.PartnerOf(2, bands)?.playerId == 1);
        // Joining again four seconds later gives back the entry already waiting, so a repeated
        // request does not start the wait afresh.
        Assert.Same(waiting, queue.Join(2, second, now.AddSeconds(4), bands));
        // The longest wait comes from the band of the player's own rating: 150 falls in the band
        // up to 400 and gets 8, while 450 falls in the last band, marked -1, and gets 15.
        Assert.Equal(second <= 400 ? 8 : 15, waiting.botGiven);
    }

    private void Pass(double seconds)
    {
        var end = _rig.Time.GetUtcNow().AddSeconds(seconds);
        while (_rig.Time.GetUtcNow() < end)
            _rig.Frames(1);
    }

    /// <summary>
    /// Looks at every call recorded for the client so far, so it tells whether the call ever came,
    /// not whether it came lately.
    /// </summary>
    private static bool Got(ScriptedClient client, string call) => client.Desk.calls.Contains(call);
}
