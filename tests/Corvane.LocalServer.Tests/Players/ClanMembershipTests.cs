/*
 * Drives clan membership through two signed-in clients, an owner with a public clan and a clanless
 * guest. Joining, leaving, searching and founding go over the player link; chat, ranks, challenges
 * and donations go over the clan link, which a client opens after SetClanServer has arrived.
 * Results are checked in three places: the direct answer, the clan messages the other client
 * receives, and the stored data read through the runtime. Refused requests are mixed in between,
 * and the later counts would reveal any that had taken effect.
 */
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>
/// Clans as the clan pages use them: searching, entering, leaving and founding on the player link; chat lines,
/// challenges, experience requests and donations, and the officers' requests on the clan link. Forged or out of
/// place requests are refused and change nothing.
/// </summary>
public sealed class ClanMembershipTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _owner;
    private readonly ScriptedClient _guest;
    private readonly long _clanId;

    /// <summary>
    /// The order matters: the clan is founded for a signed-in owner, the server then announces the
    /// clan address, and the owner opens the link. The tests thus start with one clan and one
    /// member.
    /// </summary>
    public ClanMembershipTests()
    {
        _owner = _rig.SignedIn(level: 5);
        _guest = _rig.SignedIn(level: 5);
        _clanId = _rig.Wait(
            _rig.Server.FoundClan(
                _owner.Desk.playerId,
                new ClanProfile
                {
                    name = "Founders",
                    type = ClanType.Public,
                    location = "clan_location_europe",
                }
            )
        );
        _rig.Until(() => _owner.Desk.calls.Contains("SetClanServer"));
        _rig.OpenClan(_owner);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_player_finds_a_public_clan_joins_it_chats_and_leaves()
    {
        // The filter matches part of the name and ignores case: "found" finds "Founders".
        var found = (ClanShortProfile[])_rig.AskPlayer(_guest, "FindClans", new ClanProfileFilter { name = "found" })!;
        Assert.Equal(_clanId, Assert.Single(found).id);
        Assert.Equal(true, _rig.AskPlayer(_guest, "RequestEnterClan", _clanId));
        // The answer must come ahead of the clan address. No frame runs between the request and
        // this check, so an address sent first would be seen here.
        Assert.DoesNotContain("SetClanServer", _guest.Desk.calls);
        _rig.Until(() => _guest.Desk.calls.Contains("SetClanServer"));
        _rig.OpenClan(_guest);
        _rig.Until(() => _owner.Desk.clanMessages!.Any(m => m.type == ClanMessageType.Enter));
        Assert.Equal(
            _guest.Desk.playerId,
            _owner.Desk.clanMessages!.Single(m => m.type == ClanMessageType.Enter).playerId
        );
        // Three lines are sent and one may arrive: the first is trimmed, the megabyte and the
        // blank one are dropped without ending the link.
        _guest.Clan!.Rpc("ChatMessage", "  hello there  ");
        _guest.Clan.Rpc("ChatMessage", new string('x', 1 << 20));
        _guest.Clan.Rpc("ChatMessage", "   ");
        _rig.Until(() => _owner.Desk.clanMessages!.Any(m => m.type == ClanMessageType.Chat));
        // Extra frames give the dropped lines time to appear, so that Assert.Single means
        // something.
        _rig.Frames(10);
        var chat = Assert.Single(_owner.Desk.clanMessages!.OfType<ClanMessageString>());
        Assert.Equal("hello there", chat.text);
        // A second join while in a clan, and a leave of a player in none, are refused.
        Assert.Equal(false, _rig.AskPlayer(_guest, "RequestEnterClan", _clanId));
        Assert.Equal(true, _rig.AskPlayer(_guest, "RequestLeaveClan"));
        _rig.Until(() => _guest.ClanEnd is not null);
        // Leaving ends the clan link with an empty text, not with a reason.
        Assert.Equal("", _guest.ClanEnd);
        Assert.Equal(false, _rig.AskPlayer(_guest, "RequestLeaveClan"));
        _rig.Until(() => _owner.Desk.clanMessages!.Any(m => m.type == ClanMessageType.Leave));
        var page = (ClanExtendedProfile)
            _rig.AskPlayer(_guest, "GetClanExtendedProfile", _guest.Desk.playerId, _clanId)!;
        // The guest may read the page from outside the clan, and the one player left on it is the
        // owner.
        Assert.Single(page.players!);
        var unknown = (ClanExtendedProfile)
            _rig.AskPlayer(_guest, "GetClanExtendedProfile", _guest.Desk.playerId, 999L)!;
        // An unknown clan id is answered with an empty page: no profile, and a player list that is
        // empty but not null.
        Assert.Null(unknown.profile);
        Assert.Empty(unknown.players!);
    }

    [Fact]
    public void The_search_filters_in_memory_so_markup_and_quotes_are_only_text()
    {
        // None of these occurs in "Founders", so each finds nothing. Were % or _ treated as
        // wildcards, the clan would be found.
        foreach (var name in new[] { "'; DROP TABLE clans; --", "%", "_", "<b>" })
            Assert.Empty(
                (ClanShortProfile[])_rig.AskPlayer(_guest, "FindClans", new ClanProfileFilter { name = name })!
            );
        // One clan exists, so each filter gives 0 or 1 rows. A filter with nothing set lets the
        // clan through, and a set location or minimum rating narrows the search.
        var cases = new (ClanProfileFilter filter, int rows)[]
        {
            (new ClanProfileFilter(), 1),
            (new ClanProfileFilter { location = "clan_location_asia" }, 0),
            (new ClanProfileFilter { location = "clan_location_europe" }, 1),
            (new ClanProfileFilter { minRating = 1_000_000 }, 0),
        };
        foreach (var (filter, rows) in cases)
            Assert.Equal(rows, ((ClanShortProfile[])_rig.AskPlayer(_guest, "FindClans", filter)!).Length);
        // The brackets pass one null argument; a bare null would be taken as the argument array
        // itself. A missing filter finds the same as an empty one.
        Assert.Single((ClanShortProfile[])_rig.AskPlayer(_guest, "FindClans", [null])!);
    }

    [Fact]
    public void A_private_request_waits_for_an_officer_who_lets_in_promotes_demotes_and_kicks()
    {
        // The profile is sent whole, so the name is repeated just to change the type. Keeping its
        // own name does not count as a duplicate.
        Assert.True(
            _rig.AskClan(_owner, "SetProfile", new ClanProfile { name = "Founders", type = ClanType.Private }) is true
        );
        // For a private clan true means that the request was filed, not that the player is in. The
        // second is refused because the first still waits.
        Assert.Equal(true, _rig.AskPlayer(_guest, "RequestEnterClan", _clanId));
        Assert.Equal(false, _rig.AskPlayer(_guest, "RequestEnterClan", _clanId));
        _rig.Until(() => _owner.Desk.calls.Contains("SetEnterRequestsCount"));
        var waiting = (PlayerShortProfile[])_rig.AskClan(_owner, "GetClanEnterRequests")!;
        Assert.Equal(_guest.Desk.playerId, Assert.Single(waiting).id);
        Assert.Equal(true, _rig.AskClan(_owner, "AcceptEnterRequest", _guest.Desk.playerId));
        _rig.Until(() => _guest.Desk.calls.Contains("SetClanServer"));
        _rig.OpenClan(_guest);
        // A plain member may not kick, promote or answer requests.
        Assert.Equal(false, _rig.AskClan(_guest, "KickPlayer", _owner.Desk.playerId));
        Assert.Equal(false, _rig.AskClan(_guest, "PromotePlayer", _guest.Desk.playerId));
        // A member asking for the waiting list gets an empty list instead of an error.
        Assert.Empty((PlayerShortProfile[])_rig.AskClan(_guest, "GetClanEnterRequests")!);
        // The promotion lifts the guest from Member to Elder, the rank that the next kick is
        // refused for.
        Assert.Equal(true, _rig.AskClan(_owner, "PromotePlayer", _guest.Desk.playerId));
        // An elder is demoted before a kick.
        Assert.Equal(false, _rig.AskClan(_owner, "KickPlayer", _guest.Desk.playerId));
        Assert.Equal(true, _rig.AskClan(_owner, "DemotePlayer", _guest.Desk.playerId));
        // Member is the lowest rank, so a second demotion has nowhere to go.
        Assert.Equal(false, _rig.AskClan(_owner, "DemotePlayer", _guest.Desk.playerId));
        Assert.Equal(true, _rig.AskClan(_owner, "KickPlayer", _guest.Desk.playerId));
        _rig.Until(() => _guest.ClanEnd is not null);
        _rig.Until(() => _owner.Desk.clanMessages!.Any(m => m.type == ClanMessageType.Kicked));
        var events = _owner.Desk.clanMessages!.OfType<ClanMessagePlayer>().ToArray();
        // The sequence is exact, so it also proves that the refused kicks, promotion and demotion
        // left no line in the clan's messages.
        Assert.Equal(
            [ClanMessageType.Request, ClanMessageType.RankUp, ClanMessageType.RankDown, ClanMessageType.Kicked],
            events.Select(m => m.type)
        );
        // Each names the member concerned with the new rank, and the owner who acted.
        Assert.All(events, m => Assert.Equal((_guest.Desk.playerId, _owner.Desk.playerId), (m.playerId, m.player!.id)));
        // The rank is the one held after the event: RankUp carries Elder, RankDown carries Member
        // again.
        Assert.Equal(
            [ClanRank.Member, ClanRank.Elder, ClanRank.Member, ClanRank.Member],
            events.Select(m => m.playerRank)
        );
    }

    [Fact]
    public void Handing_the_clan_over_makes_the_old_owner_a_leader()
    {
        JoinGuest();
        var runtime = _rig.Server.Runtime;
        // The rank is written straight to the store to skip the steps between. From Leader, one
        // more promotion hands over ownership, and the old owner takes the Leader rank, so the
        // clan never has two owners here.
        runtime.Request(t => runtime.Clans.SetRank(t, _guest.Desk.playerId, ClanRank.Leader));
        Assert.Equal(true, _rig.AskClan(_owner, "PromotePlayer", _guest.Desk.playerId));
        var ranks = runtime.Request(t =>
            (
                runtime.Clans.MembershipOf(t, _guest.Desk.playerId)!.Rank,
                runtime.Clans.MembershipOf(t, _owner.Desk.playerId)!.Rank
            )
        );
        Assert.Equal((ClanRank.Owner, ClanRank.Leader), ranks);
    }

    [Fact]
    public void A_challenge_stands_once_and_a_withdrawal_is_always_granted()
    {
        // A null text withdraws the challenge and is granted even when none stands. A text issues
        // one, and a second is refused until the first is withdrawn.
        Assert.Equal(true, _rig.AskClan(_owner, "RequestBattle", [null]));
        Assert.Equal(true, _rig.AskClan(_owner, "RequestBattle", "who dares?"));
        _rig.Until(() => _owner.Desk.clanMessages!.Any(m => m.type == ClanMessageType.RequestBattle));
        Assert.Equal(false, _rig.AskClan(_owner, "RequestBattle", "again"));
        Assert.Equal(true, _rig.AskClan(_owner, "RequestBattle", [null]));
        // The withdrawal also removes the line from the client's list, which is what this wait
        // looks for.
        _rig.Until(() => _owner.Desk.clanMessages!.All(m => m.type != ClanMessageType.RequestBattle));
    }

    [Fact]
    public void Donations_keep_to_the_share_and_pay_the_donor()
    {
        JoinGuest();
        var runtime = _rig.Server.Runtime;
        // A unit the owner has is used for both players, since Prepare needs to find it in each
        // account.
        var unit = runtime.Request(t => runtime.Accounts.Load(t, _owner.Desk.playerId)!.entities[0].name!);
        Prepare(_owner.Desk.playerId, unit);
        Prepare(_guest.Desk.playerId, unit);
        _owner.Clan!.Rpc("RequestExperience", unit);
        _rig.Until(() => _guest.Desk.clanMessages!.Any(m => m.type == ClanMessageType.RequestExperience));
        // A repeated request while the first stands must add no second line; the last assertion of
        // the test counts them.
        _owner.Clan.Rpc("RequestExperience", unit);
        var request = _guest.Desk.clanMessages!.Single(m => m.type == ClanMessageType.RequestExperience);
        // The one who asked cannot donate to the request.
        Assert.Equal(false, _rig.AskClan(_owner, "DonateExperience", request.id));
        // A donor whose day's donations are used up is refused, and nothing moves.
        runtime.Change(
            _guest.Desk.playerId,
            a =>
            {
                a.profile.lastExperienceDonationCount = 1_000_000;
                // The reset time is set to now, so that the huge count belongs to the current day
                // and is not cleared before it is checked.
                a.profile.lastExperienceDonationCountResetTime = runtime.UtcNow;
            }
        );
        var before = Credits(_guest.Desk.playerId);
        Assert.Equal(false, _rig.AskClan(_guest, "DonateExperience", request.id));
        Assert.Equal(before, Credits(_guest.Desk.playerId));
        runtime.Change(_guest.Desk.playerId, a => a.profile.lastExperienceDonationCount = 0);
        // Credits are read again just before the donation that succeeds, and the check below asks
        // for an increase without fixing the amount.
        var credits = Credits(_guest.Desk.playerId);
        Assert.Equal(true, _rig.AskClan(_guest, "DonateExperience", request.id));
        // The zone's share is one card per donor and request.
        Assert.Equal(false, _rig.AskClan(_guest, "DonateExperience", request.id));
        // An id that belongs to no request is refused like a used-up share.
        Assert.Equal(false, _rig.AskClan(_guest, "DonateExperience", request.id + 50));
        _rig.Until(() => _guest.Desk.calls.Contains("UpdateClanMessage"));
        // The message is updated in place under the same id. The donors and their counts are
        // parallel arrays: playerIds[0] gave counts[0] cards.
        var info = ((ClanMessageDonation)_guest.Desk.clanMessages!.Single(m => m.id == request.id)).donationInfo!;
        Assert.Equal([_guest.Desk.playerId], info.playerIds!);
        Assert.Equal([1], info.counts!);
        Assert.Equal(1, info.totalDonations);
        Assert.True(Credits(_guest.Desk.playerId) > credits);
        Assert.Single(_guest.Desk.clanMessages!, m => m.type == ClanMessageType.RequestExperience);
    }

    [Fact]
    public void An_officer_invites_a_clanless_player_who_accepts_and_joins_and_forged_invitations_change_nothing()
    {
        JoinGuest();
        var runtime = _rig.Server.Runtime;
        // A third player is needed because the guest has joined the clan and serves as the plain
        // member who may not invite.
        var invited = _rig.SignedIn(level: 5);
        // A plain member, a text of a megabyte, oneself, and a player who is in a clan are refused.
        Assert.Equal(false, _rig.AskClan(_guest, "InvitePlayer", invited.Desk.playerId, "join us"));
        Assert.Equal(false, _rig.AskClan(_owner, "InvitePlayer", invited.Desk.playerId, new string('x', 1 << 20)));
        Assert.Equal(false, _rig.AskClan(_owner, "InvitePlayer", _owner.Desk.playerId, "join us"));
        Assert.Equal(false, _rig.AskClan(_owner, "InvitePlayer", _guest.Desk.playerId, "join us"));
        runtime.Change(invited.Desk.playerId, a => a.profile.blockInvites = true);
        Assert.Equal(false, _rig.AskClan(_owner, "InvitePlayer", invited.Desk.playerId, "join us"));
        runtime.Change(invited.Desk.playerId, a => a.profile.blockInvites = false);
        _rig.Frames(5);
        Assert.Empty(invited.Desk.dialogMessages);

        Assert.Equal(true, _rig.AskClan(_owner, "InvitePlayer", invited.Desk.playerId, "join us"));
        _rig.Until(() => invited.Desk.dialogMessages.Count == 1);
        // Accepting takes two ids, that of the dialog and that of the message inside it, so both
        // are kept.
        var (dialogId, message) = invited.Desk.dialogMessages[0];
        var invite = Assert.IsType<Corvane.Core.Records.Dialogs.DialogMessageInvite>(message);
        Assert.Equal((_clanId, "join us", _owner.Desk.playerId), (invite.clanId, invite.text, invite.senderId));
        // The officer's cooldown holds a second invitation back.
        Assert.NotNull(
            runtime.Request(t => runtime.Accounts.Load(t, _owner.Desk.playerId)!.profile.lastClanInviteTime)
        );
        Assert.Equal(false, _rig.AskClan(_owner, "InvitePlayer", invited.Desk.playerId, "again"));

        Assert.Equal(true, _rig.AskPlayer(invited, "AcceptClanInvite", dialogId, invite.id));
        // This is checked without a wait: the invitation must be gone from the dialog by the time
        // the answer arrives.
        Assert.Contains((dialogId, invite.id), invited.Desk.deletedDialogMessages);
        _rig.Until(() => invited.Desk.calls.Contains("SetClanServer"));
        _rig.OpenClan(invited);
        _rig.Until(() => _owner.Desk.clanMessages!.Any(m => m.type == ClanMessageType.Invite));
        // The clan's line names the newcomer as the player and the inviting owner as the one who
        // acted.
        var line = (ClanMessagePlayer)_owner.Desk.clanMessages!.Single(m => m.type == ClanMessageType.Invite);
        Assert.Equal((invited.Desk.playerId, _owner.Desk.playerId), (line.playerId, line.player!.id));
        Assert.Equal(_clanId, runtime.Request(t => runtime.Clans.MembershipOf(t, invited.Desk.playerId)!.ClanId));
    }

    [Fact]
    public void Forged_clan_profiles_are_refused_and_change_nothing()
    {
        // Founding over the player link costs credits, so the guest is given some first. Its clan
        // "Second" is what makes "SECOND" a duplicate in the list below, which shows that names
        // are compared without regard to case.
        _rig.Server.Runtime.Change(_guest.Desk.playerId, a => a.profile.credits = 5000);
        Assert.Equal(true, _rig.AskPlayer(_guest, "RequestCreateNewClan", new ClanProfile { name = "Second" }));
        _rig.Until(() => _guest.Desk.calls.Contains("SetClanServer"));
        var megabyte = new string('x', 1 << 20);
        // Each profile breaks one rule and is otherwise plain, so a refusal can be traced to that
        // rule: blank or oversized text, an unknown location, a negative rating, a type outside
        // the enum, or a taken name.
        var forged = new[]
        {
            new ClanProfile { name = "  " },
            new ClanProfile { name = megabyte },
            new ClanProfile { name = "Renamed", about = megabyte },
            new ClanProfile { name = "Renamed", badge = megabyte },
            new ClanProfile { name = "Renamed", location = "'; DROP TABLE clans; --" },
            new ClanProfile { name = "Renamed", inviteRating = -1 },
            new ClanProfile { name = "Renamed", type = (ClanType)7 },
            new ClanProfile { name = "SECOND" },
        };
        foreach (var profile in forged)
            Assert.Equal(false, _rig.AskClan(_owner, "SetProfile", profile));
        Assert.Equal(false, _rig.AskClan(_owner, "SetProfile", [null]));
        var third = _rig.SignedIn(level: 5);
        // The credits are plentiful, so a refusal cannot come from lack of money, and the
        // unchanged sum at the end proves that no refused attempt was charged.
        _rig.Server.Runtime.Change(third.Desk.playerId, a => a.profile.credits = 1_000_000);
        foreach (var profile in forged)
            Assert.Equal(false, _rig.AskPlayer(third, "RequestCreateNewClan", profile));
        var runtime = _rig.Server.Runtime;
        Assert.Equal("Founders", runtime.Request(t => runtime.Clans.Profile(t, _clanId)!.name));
        Assert.Equal(1_000_000, Credits(third.Desk.playerId));
        // Two clans, the owner's and the guest's, show that no forged profile founded a third.
        Assert.Equal(2, runtime.Request(t => runtime.Clans.Ids(t).Length));
    }

    [Fact]
    public void A_members_new_link_hears_of_its_clan_before_the_counts_that_the_old_links_end_sends()
    {
        // Calls are recorded from sign-in on, so the mark leaves out the CreateClan of the first
        // link.
        var mark = _owner.Desk.calls.Count;
        _owner.OpenClanLink();
        // Two counts are awaited so that the one caused by the old link's end is among the calls
        // before their order is judged.
        _rig.Until(() => _owner.Desk.calls.Skip(mark).Count(c => c == "SetPlayersCount") >= 2);
        var after = _owner.Desk.calls.Skip(mark).ToList();
        // Finds whichever of the two calls came first after the mark. A count that arrived ahead
        // of CreateClan would reach a client that does not yet know its clan.
        Assert.Equal("CreateClan", after.First(c => c is "CreateClan" or "SetPlayersCount"));
    }

    /// <summary>
    /// Puts a player in the zone whose donation share the test relies on and gives the unit some
    /// experience. The player must own the unit, or Array.Find returns null and the change throws.
    /// </summary>
    private void Prepare(long playerId, string unit) =>
        _rig.Server.Runtime.Change(
            playerId,
            a =>
            {
                a.profile.battleZone = "Outskirts";
                Array.Find(a.entities, e => e.name == unit)!.experience = 10;
            }
        );

    /// <summary>
    /// Reads the credits from the stored account and not from the client, so they do not depend on
    /// which calls have arrived.
    /// </summary>
    private int Credits(long playerId) =>
        _rig.Server.Runtime.Request(t => _rig.Server.Runtime.Accounts.Load(t, playerId)!.profile.credits);

    /// <summary>
    /// Brings the guest in through the player link. It works while the clan is public and the guest
    /// has no clan, and returns with the guest's clan link open, so AskClan can be used at once.
    /// </summary>
    private void JoinGuest()
    {
        Assert.Equal(true, _rig.AskPlayer(_guest, "RequestEnterClan", _clanId));
        _rig.Until(() => _guest.Desk.calls.Contains("SetClanServer"));
        _rig.OpenClan(_guest);
    }
}
