/*
 * Drives a real clan through scripted clients and checks what arrives at their end. The
 * constructor signs in an owner and founds one clan, and the tests then act either directly on the
 * server through the rig or over a client's clan link. What they call a member is the owner's own
 * account on a further client, made by SignInAgain, so both share one player id. Calls sent with
 * Rpc bring back no result, so their effects are awaited with Until or given some frames to land,
 * while AskClan returns the answer itself.
 */
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>The clan link: who may open it, what a member is given, what the member's requests change, and leaving.</summary>
public sealed class ClanTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own rig and
    /// server, and clans or messages do not leak between tests.
    /// </summary>
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _owner;
    private readonly long _clanId;

    public ClanTests()
    {
        // The sign-in has to come first, because the clan is founded in the name of the player id
        // it yields. The rating of 40 is the value the profile test later expects to find
        // unchanged.
        _owner = _rig.SignedIn();
        _clanId = _rig.Wait(
            _rig.Server.FoundClan(_owner.Desk.playerId, new ClanProfile { name = "Founders", rating = 40 })
        );
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_new_clan_names_its_link_and_the_link_gives_the_clan()
    {
        // The link details are pushed to the client some time after the clan is founded, so the
        // test waits for that call before it compares the address or opens the link.
        _rig.Until(() => _owner.Desk.calls.Contains("SetClanServer"));
        Assert.Equal(_rig.Server.EntryAddress, _owner.Desk.clanHost);
        _rig.OpenClan(_owner);
        Assert.Equal("Founders", _owner.Desk.clanProfile!.name);
        Assert.Empty(_owner.Desk.clanMessages!);
        _rig.Until(() => _owner.Desk.clanCounts == (1, 1));
        Assert.Contains("ReceiveClanDonationExtras", _owner.Desk.calls);
    }

    [Fact]
    public void A_wrong_clan_token_costs_only_the_clan_link()
    {
        _rig.Until(() => _owner.Desk.calls.Contains("SetClanServer"));
        // One added to the token just received is sure to differ from it. PlayerEnd staying null
        // afterwards shows that the refusal closed the clan link and left the player link up.
        _owner.OpenClanLink(token: _owner.Desk.clanToken + 1);
        _rig.Until(() => _owner.ClanEnd is not null);
        Assert.Equal("$Invalid token", _owner.ClanEnd);
        Assert.Null(_owner.PlayerEnd);
    }

    [Fact]
    public void A_member_signing_in_again_gets_the_chat_and_the_read_mark_it_left()
    {
        // Both messages are posted before the client signs in, so they can only reach it as stored
        // chat, which is expected oldest first.
        var first = _rig.Wait(_rig.Server.PostClanMessage(_clanId, Chat("hello")));
        var second = _rig.Wait(_rig.Server.PostClanMessage(_clanId, Chat("again")));
        Assert.True(second.id > first.id);
        var member = SignInAgain();
        Assert.Equal(["hello", "again"], member.Desk.clanMessages!.Select(m => ((ClanMessageString)m).text));
        member.Clan!.Rpc("SetLastReadMessage", first.id);
        // A mark past the newest message stops at it.
        member.Clan.Rpc("SetLastReadMessage", second.id + 50);
        // The mark is read back through another sign-in of the same account. The second call asked
        // for second.id + 50, yet second.id comes back, so the mark was capped at the newest
        // message and had moved on from first.id.
        var third = SignInAgain();
        Assert.Equal(second.id, third.Desk.clanLastRead);
    }

    [Fact]
    public void The_owner_changes_the_profile_but_not_the_rating_and_bad_profiles_are_refused()
    {
        var member = SignInAgain();
        // Each refused profile breaks a single rule: a name of blanks only, a type of 7, an invite
        // rating below zero. The last two carry a usable name, so the name cannot be what gets
        // them refused. The accepted profile also asks for a rating of 9999, which must be ignored
        // without refusing the rest.
        var cases = new (ClanProfile profile, bool accepted)[]
        {
            (new ClanProfile { name = "  ", about = "x" }, false),
            (new ClanProfile { name = "Renamed", type = (ClanType)7 }, false),
            (new ClanProfile { name = "Renamed", inviteRating = -1 }, false),
            (
                new ClanProfile
                {
                    name = "Renamed",
                    rating = 9999,
                    about = "We win",
                },
                true
            ),
        };
        foreach (var (profile, accepted) in cases)
            Assert.Equal(accepted, _rig.AskClan(member, "SetProfile", profile));
        _rig.Until(() => member.Desk.calls.Contains("SetClanProfile"));
        // Name and about text come from the request, but the rating is still the 40 given at
        // founding and not 9999.
        Assert.Equal(
            ("Renamed", 40, "We win"),
            (member.Desk.clanProfile!.name, member.Desk.clanProfile.rating, member.Desk.clanProfile.about)
        );
        // The first SetClanProfile is compared with the last SetPlayersCount, so a profile pushed
        // ahead of a recorded count fails the test.
        Assert.True(
            member.Desk.calls.IndexOf("SetClanProfile") > member.Desk.calls.LastIndexOf("SetPlayersCount"),
            "the profile is pushed after the answer"
        );
    }

    [Fact]
    public void An_owner_is_told_how_many_wait_to_enter()
    {
        var member = SignInAgain();
        Assert.Equal(0, _rig.AskClan(member, "GetEnterRequestsCount"));
        var runtime = _rig.Server.Runtime;
        runtime.Request(t =>
        {
            // The same player, 999, asks twice, and the count below must still be 1: a repeated
            // request does not add a second entry. Both calls run within one Request on the
            // runtime and share its t.
            runtime.Clans.SubmitEnterRequest(t, _clanId, 999, runtime.UtcNow);
            runtime.Clans.SubmitEnterRequest(t, _clanId, 999, runtime.UtcNow);
            return true;
        });
        Assert.Equal(1, _rig.AskClan(member, "GetEnterRequestsCount"));
    }

    [Fact]
    public void A_counted_replay_view_reaches_the_clients_that_hold_the_message()
    {
        var replay = new ClanMessageReplay
        {
            text = "look",
            battleProfile = new BattleProfile { id = 5 },
        };
        var member = SignInAgain();
        var stored = _rig.Wait(_rig.Server.PostClanMessage(_clanId, replay));
        // The client was already linked when the replay was posted, so the message comes as a
        // push. It must be held before it is marked, since the test is about updating a message
        // the client has.
        _rig.Until(() => member.Desk.clanMessages!.Count == 1);
        member.Clan!.Rpc("MarkReplayAsViewed", stored.id, true);
        _rig.Until(() => member.Desk.calls.Contains("UpdateClanMessage"));
        var seen = Assert.IsType<ClanMessageReplay>(Assert.Single(member.Desk.clanMessages!));
        Assert.Equal(1, seen.battleProfile!.views);
        // The viewer recorded is the owner's id, because the member client is signed in to that
        // account.
        Assert.Contains(_owner.Desk.playerId, seen.battleProfile.viewedBy!);
    }

    [Fact]
    public void A_listed_battle_is_shared_once_per_cooldown_and_an_unlisted_one_never()
    {
        var runtime = _rig.Server.Runtime;
        runtime.Request(t =>
        {
            // Only battle 9 is saved, which makes 10 the unlisted one used further down. Its 3
            // views must travel with the shared message.
            runtime.BattleProfiles.Save(
                t,
                new BattleProfile
                {
                    id = 9,
                    battleZone = "Outskirts",
                    views = 3,
                }
            );
            return true;
        });
        var member = SignInAgain();
        member.Clan!.Rpc("ShareBattleReplay", 9L, " watch this ");
        _rig.Until(() => member.Desk.clanMessages!.Count == 1);
        member.Clan.Rpc("ShareBattleReplay", 9L, "and again");
        member.Clan.Rpc("ShareBattleReplay", 10L, "not listed");
        // The two calls above should leave no message. These frames let them be handled before the
        // clock moves; otherwise "and again" could be judged after the cooldown and be shared.
        _rig.Frames(10);
        _rig.Time.Advance(TimeSpan.FromSeconds(LocalServer.Clans.ClanDesk.ShareCooldownSeconds));
        member.Clan.Rpc("ShareBattleReplay", 9L, "later");
        _rig.Until(() => member.Desk.clanMessages!.Count == 2);
        var shared = member.Desk.clanMessages!.Cast<ClanMessageReplay>().ToArray();
        // Four calls leave two messages: the first, with the blanks around its text trimmed, and
        // the one sent once the cooldown had passed.
        Assert.Equal(["watch this", "later"], shared.Select(m => m.text));
        Assert.All(shared, m => Assert.Equal(ClanMessageType.BattleReplay, m.type));
        Assert.Equal(9, shared[0].battleProfile!.id);
        Assert.Equal(3, shared[0].battleProfile!.views);
        Assert.Equal(_owner.Desk.playerId, shared[0].playerId);
    }

    [Fact]
    public void Accepting_ones_own_or_a_missing_battle_request_is_refused()
    {
        var member = SignInAgain();
        var own = _rig.Wait(
            _rig.Server.PostClanMessage(
                _clanId,
                new ClanMessageBattleRequest
                {
                    type = ClanMessageType.RequestBattle,
                    playerId = _owner.Desk.playerId,
                    info = new BattleRequestInfo { text = "anyone?" },
                }
            )
        );
        // The member has the same player id as the request's author, so this is accepting one's
        // own. An id 100 higher matches no message, and that too is answered with false, not with
        // a closed link or an error.
        Assert.Equal(false, _rig.AskClan(member, "AcceptBattle", own.id));
        Assert.Equal(false, _rig.AskClan(member, "AcceptBattle", own.id + 100));
    }

    [Fact]
    public void Leaving_ends_the_clan_link_with_the_empty_reason_and_the_next_sign_in_names_no_clan()
    {
        var member = SignInAgain();
        Assert.True(_rig.Wait(_rig.Server.LeaveClan(member.Desk.playerId)));
        _rig.Until(() => member.ClanEnd is not null);
        Assert.Equal("", member.ClanEnd);
        Assert.Null(member.PlayerEnd);
        // SignInAgain cannot serve here, as it insists on a clan host. Waiting for the entry link
        // to end makes sure the sign-in has run its course before the missing host is taken as
        // proof.
        var after = _rig.NewClient();
        after.SignIn(_rig.Server.EntryAddress, _owner.Desk.nativeLogin);
        _rig.Until(() => after.EntryEnd is not null);
        Assert.Null(after.Desk.clanHost);
        // A second leave finds no membership and answers false.
        Assert.False(_rig.Wait(_rig.Server.LeaveClan(_owner.Desk.playerId)));
    }

    private static ClanMessageString Chat(string text) => new() { type = ClanMessageType.Chat, text = text };

    /// <summary>The owner's account signs in anew on a client of its own, which opens its clan link.</summary>
    private ScriptedClient SignInAgain()
    {
        var client = _rig.NewClient();
        _rig.SignInFully(client, _owner.Desk.nativeLogin);
        // Fails here, with a clear cause, if the account has no clan, and not later while the link
        // is being opened.
        Assert.NotNull(client.Desk.clanHost);
        _rig.OpenClan(client);
        return client;
    }
}
