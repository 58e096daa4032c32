/*
 * Exercises the client's clan model from both sides of the connection: Deliver plays a call from
 * the server and returns null or an error text, while Sent records the calls the client makes.
 * Create builds a clan and logs its events as short strings in _events, so a test can check the
 * state and also which changes were announced, in order. Calls go out and profile changes take
 * effect over later steps, which is why tests use Settle, Step or Until before reading results.
 * Settle is given the number of calls the test expects to have gone out.
 */
using Corvane.Client.Model.Clans;
using Corvane.Client.Model.Players;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;

namespace Corvane.Client.Tests.Model.Clans;

public sealed class ClanTests : IDisposable
{
    private readonly ModelFixture _f = new();
    private readonly Player _player;
    private readonly List<string> _events = [];

    public ClanTests() => _player = _f.CreatePlayer();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Builds the clan with message 10 as the last one read, so ids from 11 up count as unread. The
    /// logging starts after creation; whatever the clan raises while being built is not in _events.
    /// </summary>
    private Clan Create(params ClanMessage[] messages)
    {
        var appeared = 0;
        // Subscribed before the clan exists, since the event is raised during its creation and
        // would otherwise be missed.
        _f.Client.onClanAppeared.Subscribe(_f.Screen, () => appeared++);
        var clan = _f.CreateClan([.. messages], lastReadMessage: 10);
        Assert.Equal(1, appeared);
        var c = _f.Screen;
        clan.onProfileChanged.Subscribe(c, (p, n) => _events.Add($"profile {p.rating}>{n.rating}"));
        clan.onAddMessage.Subscribe(c, m => _events.Add("add " + m.id));
        clan.onUpdateMessage.Subscribe(c, m => _events.Add("update " + m.id));
        clan.onRemoveMessage.Subscribe(c, m => _events.Add("remove " + m.id));
        clan.onEnterRequestsCountChanged.Subscribe(c, n => _events.Add("requests " + n));
        return clan;
    }

    private static ClanMessageString Line(int id, string text = "hi") =>
        new()
        {
            id = id,
            type = ClanMessageType.Chat,
            text = text,
        };

    [Fact]
    public void Messages_above_the_last_read_one_are_unread_until_all_are_read()
    {
        var clan = Create(Line(8), Line(11), Line(12));
        Assert.Equal(2, clan.unreadMessages);
        clan.AllMessagesRead();
        Assert.Equal(0, clan.unreadMessages);
        // A second reading with nothing new must not send again; the single recorded call carries
        // 12, the highest id, and not the number of messages.
        clan.AllMessagesRead();
        _f.Settle(1);
        var sent = Assert.Single(_f.Sent);
        Assert.Equal(("SetLastReadMessage", (object?)12), (sent.name, sent.args[0]));
        Assert.Empty(_events);
    }

    [Fact]
    public void An_empty_chat_reads_nothing()
    {
        Create().AllMessagesRead();
        _f.Step(10);
        Assert.Empty(_f.Sent);
    }

    [Fact]
    public void The_server_drives_the_chat_by_message_id_keeping_places_and_kinds()
    {
        var clan = Create(Line(1), Line(2), Line(3));
        var replay = new ClanMessageReplay
        {
            id = 4,
            type = ClanMessageType.BattleReplay,
            text = "look",
            battleProfile = new BattleProfile { id = 50 },
        };
        Assert.Null(_f.Deliver("AddClanMessage", replay));
        // The outer brackets keep the message array as one argument; passed bare, it could be
        // taken as the argument list itself through array covariance.
        Assert.Null(_f.Deliver("UpdateClanMessages", [new ClanMessage[] { Line(2, "edited"), Line(4) }]));
        Assert.Null(_f.Deliver("RemoveClanMessage", 1));
        Assert.Contains("No clan message 9", _f.Deliver("RemoveClanMessage", 9));
        // Arguments must match by type: a long is refused where the message id is an int, even
        // though 1 would fit.
        Assert.Contains("Invalid parameters", _f.Deliver("RemoveClanMessage", 1L));
        Assert.Equal(["add 4", "update 2", "update 4", "remove 1"], _events);
        // Updates replace messages in place, so once message 1 is gone, 2 is at index 0 and 4 at
        // index 2. The replay has become a plain line there, as an update may change a message's
        // kind.
        Assert.Equal([2, 3, 4], Array.ConvertAll(clan.messages, m => m.id));
        Assert.Equal("edited", ((ClanMessageString)clan.messages[0]).text);
        Assert.IsType<ClanMessageString>(clan.messages[2]);
    }

    [Fact]
    public void Counts_and_profile_follow_the_server()
    {
        var clan = Create();
        // Held on to prove that the server's profile replaces the object and is not copied into
        // it: this one keeps rating 10 at the end.
        var old = clan.profile;
        Assert.Null(_f.Deliver("SetClanProfile", new ClanProfile { name = "Clan", rating = 30 }));
        // Sets 9 members with 4 online. Of the deliveries here, the profile and the request count
        // are the ones that reach the log.
        Assert.Null(_f.Deliver("SetPlayersCount", 9, 4));
        Assert.Null(_f.Deliver("SetEnterRequestsCount", 6));
        Assert.Null(_f.Deliver("ReceiveClanDonationExtras", [Array.Empty<Core.Data.Lobby.ClanDonationExtraDesc>()]));
        Assert.Equal(["profile 10>30", "requests 6"], _events);
        Assert.Equal(
            (9, 4, 6, 30),
            (clan.playersCount, clan.currentOnline, clan.enterRequestsCount, clan.profile.rating)
        );
        Assert.Equal(10, old.rating);
    }

    [Fact]
    public void A_promotion_from_member_asks_for_the_requests_and_a_demotion_clears_them()
    {
        var clan = Create();
        _f.Server.enterRequestsCount = 3;
        // Goes before every rank edit in this test; the clan reacts in later steps, hence the
        // waits that follow.
        _player.PerformProfileLocalChange();
        _player.profile.clanRank = ClanRank.Elder;
        _f.Until(() => clan.enterRequestsCount == 3);
        _player.PerformProfileLocalChange();
        // Elder to Leader does not leave the Member rank, so the count is not fetched a second
        // time.
        _player.profile.clanRank = ClanRank.Leader;
        _f.Step(10);
        _player.PerformProfileLocalChange();
        // Back at Member the count drops to 0 locally: the event is raised, but no further call
        // goes out.
        _player.profile.clanRank = ClanRank.Member;
        _f.Step(10);
        Assert.Equal(["requests 3", "requests 0"], _events);
        Assert.Equal(["GetEnterRequestsCount"], _f.Sent.ConvertAll(s => s.name));
    }

    /// <summary>
    /// The profile is sent first and adopted after the answer: 40 on agreement, the starting 10 on
    /// refusal. Neither outcome raises onProfileChanged here.
    /// </summary>
    [Theory]
    [InlineData(true, 40)]
    [InlineData(false, 10)]
    public void A_new_profile_is_kept_only_when_the_server_agrees(bool agreed, int rating)
    {
        var clan = Create();
        _f.Server.setProfile = _ => agreed;
        clan.SetProfile(new ClanProfile { name = "Clan", rating = 40 });
        _f.Settle(1);
        Assert.Equal(rating, clan.profile.rating);
        Assert.Empty(_events);
    }

    /// <summary>
    /// Battle 50 sits in messages 1 and 3, so one call goes out for each, carrying the message id
    /// and not the battle id. Battle 51 matches no message and sends nothing, which leaves two
    /// calls to settle.
    /// </summary>
    [Fact]
    public void A_battle_shared_twice_is_marked_viewed_twice()
    {
        ClanMessageReplay Share(int id) =>
            new()
            {
                id = id,
                type = ClanMessageType.BattleReplay,
                battleProfile = new BattleProfile { id = 50 },
            };
        var clan = Create(Share(1), Line(2), Share(3));
        clan.MarkReplayAsViewed(50, true);
        clan.MarkReplayAsViewed(51, true);
        _f.Settle(2);
        Assert.Equal([1, 3], _f.Sent.ConvertAll(s => (int)s.args[0]!));
        Assert.All(_f.Sent, s => Assert.Equal(true, s.args[1]));
    }

    /// <summary>
    /// A request by player 3 does not count; the answer turns true when a request with the player's
    /// own id is added.
    /// </summary>
    [Fact]
    public void The_players_own_battle_request_is_found()
    {
        var clan = Create(
            new ClanMessageBattleRequest
            {
                id = 1,
                type = ClanMessageType.RequestBattle,
                playerId = 3,
            }
        );
        Assert.False(clan.IsRequestingBattle());
        Assert.Null(
            _f.Deliver(
                "AddClanMessage",
                new ClanMessageBattleRequest
                {
                    id = 2,
                    type = ClanMessageType.RequestBattle,
                    playerId = ModelFixture.PlayerId,
                }
            )
        );
        Assert.True(clan.IsRequestingBattle());
    }

    /// <summary>
    /// The cooldown lasts eight hours: 2 hours after a request 6 remain, and after 9 hours the
    /// result is held at zero and does not become -1.
    /// </summary>
    [Theory]
    [InlineData(2, 6)]
    [InlineData(9, 0)]
    public void The_donation_request_cool_down_counts_from_the_last_request(int hoursAgo, int hoursLeft)
    {
        var clan = Create();
        // Without any earlier request there is nothing to wait for.
        Assert.Equal(TimeSpan.Zero, clan.GetDonationRequestCooldownTime());
        _player.profile.lastExperienceRequestTime = _f.Client.serverUtcNow.AddHours(-hoursAgo);
        Assert.Equal(TimeSpan.FromHours(hoursLeft), clan.GetDonationRequestCooldownTime());
    }
}
