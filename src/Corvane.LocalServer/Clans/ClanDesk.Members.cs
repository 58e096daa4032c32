using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Storage;
using Microsoft.Data.Sqlite;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// Who belongs to a clan: joins, requests to enter and their answers, kicks and rank changes. Each change is
/// stored first and then named in the chat, so that every member online reads who did what to whom; a request that
/// the member's stored rank does not allow changes nothing and is answered with a refusal.
/// </summary>
internal sealed partial class ClanDesk
{
    /// <summary>The lowest rank that may answer requests to enter and invite.</summary>
    public const ClanRank OfficerRank = ClanRank.Elder;

    /// <summary>The lowest rank that may promote, demote and kick: the player page offers these only from it.</summary>
    public const ClanRank RankerRank = ClanRank.Leader;

    /// <summary>
    /// Makes the player a member of the clan (refused when the player already is in one or the clan is full), with a
    /// chat line of the kind given; <paramref name="officer"/> is who let the player in, if anyone. The player's
    /// client hears of it a frame later, once the answer of the request that caused it has gone out.
    /// </summary>
    public bool Join(long playerId, long clanId, ClanMessageType kind, ClanPlayerShort? officer)
    {
        var max = runtime.Tables.Settings.clanMaxMembers;
        var joined = runtime.Request<(ClanProfile profile, Account account)?>(t =>
        {
            if (Clans.MembershipOf(t, playerId) is not null || Clans.Profile(t, clanId) is null)
                return null;
            if (max > 0 && Clans.Members(t, clanId).Length >= max)
                return null;
            Clans.Join(t, clanId, playerId, ClanRank.Member);
            foreach (var asked in Clans.ClansAskedBy(t, playerId))
                Clans.CloseEnterRequest(
                    t,
                    asked,
                    playerId,
                    ClanEnterRequest.State.AlreadyInAnotherClan,
                    runtime.UtcNow
                );
            var profile = Rerate(t, clanId);
            Mirror(t, playerId, clanId, profile, ClanRank.Member);
            return (profile, account: runtime.Accounts.Load(t, playerId)!);
        });
        if (joined is not { } done)
            return false;
        StartProcess(() =>
            AfterAnswer(() =>
            {
                TellPlayer(playerId, clanId, done.profile, ClanRank.Member);
                PushProfile(clanId, done.profile);
                Post(clanId, Event(kind, done.account.profile, ClanRank.Member, officer));
                PushCounts(clanId, runtime.Request(t => Clans.Members(t, clanId).Length));
            })
        );
        return true;
    }

    /// <summary>Ends a membership with the chat line of the kind given; the clan's rating no longer counts the player.</summary>
    public bool Part(long playerId, ClanMessageType kind, ClanPlayerShort? officer)
    {
        var before = runtime.Request(t =>
            Clans.MembershipOf(t, playerId) is { } membership
                ? (membership, account: runtime.Accounts.Load(t, playerId)!)
                : ((ClanStore.Membership membership, Account account)?)null
        );
        if (before is not { } was)
            return false;
        var clanId = was.membership.ClanId;
        // A standing battle request of the player would be left for others to accept.
        foreach (var request in OpenBattleRequests(clanId, playerId))
            Remove(clanId, request);
        if (!Leave(playerId))
            return false;
        var profile = runtime.Request(t => Rerate(t, clanId));
        PushProfile(clanId, profile);
        Post(clanId, Event(kind, was.account.profile, was.membership.Rank, officer));
        return true;
    }

    [NetRpc]
    private PlayerShortProfile[] GetClanEnterRequests(ClanLink link) =>
        runtime.Request(t =>
            RankOf(t, link) is { } rank && rank >= OfficerRank
                ? Clans
                    .EnterRequesters(t, link.ClanId)
                    .Select(id => runtime.Accounts.Load(t, id))
                    .OfType<Account>()
                    .Select(a => ShortOf(a.profile))
                    .ToArray()
                : []
        );

    [NetRpc]
    private bool AcceptEnterRequest(ClanLink link, long playerId) => Accept(link.PlayerId, link.ClanId, playerId);

    /// <summary>An officer lets a waiting player in; simulated officers decide through this too.</summary>
    public bool Accept(long officerId, long clanId, long playerId)
    {
        var officer = runtime.Request(t =>
        {
            if (RankOf(t, officerId, clanId) is not { } rank || rank < OfficerRank)
                return null;
            if (Clans.EnterRequest(t, clanId, playerId) is not { state: ClanEnterRequest.State.Submitted })
                return null;
            return Officer(t, officerId, rank);
        });
        if (officer is null || !Join(playerId, clanId, ClanMessageType.Request, officer))
            return false;
        runtime.Request(t =>
            Clans.CloseEnterRequest(t, clanId, playerId, ClanEnterRequest.State.Accepted, runtime.UtcNow)
        );
        StartProcess(() => AfterAnswer(() => PushEnterRequests(clanId)));
        return true;
    }

    [NetRpc]
    private bool RejectEnterRequest(ClanLink link, long playerId)
    {
        var closed = runtime.Request(t =>
            RankOf(t, link) is { } rank
            && rank >= OfficerRank
            && Clans.CloseEnterRequest(t, link.ClanId, playerId, ClanEnterRequest.State.Rejected, runtime.UtcNow)
        );
        if (closed)
            StartProcess(() => AfterAnswer(() => PushEnterRequests(link.ClanId)));
        return closed;
    }

    /// <summary>A leader or the owner sends a plain member away.</summary>
    [NetRpc]
    private bool KickPlayer(ClanLink link, long playerId)
    {
        var officer = runtime.Request(t =>
        {
            if (RankOf(t, link) is not { } rank || rank < RankerRank || playerId == link.PlayerId)
                return null;
            // A higher rank is demoted first, one step at a time, as the player page offers it.
            if (
                Clans.MembershipOf(t, playerId) is not { } target
                || target.ClanId != link.ClanId
                || target.Rank != ClanRank.Member
            )
                return null;
            return Officer(t, link.PlayerId, rank);
        });
        if (officer is null)
            return false;
        StartProcess(() => AfterAnswer(() => Part(playerId, ClanMessageType.Kicked, officer)));
        return true;
    }

    /// <summary>
    /// One rank up, never to the promoter's own rank, except that the owner may hand the clan over: the new owner's
    /// predecessor becomes a leader.
    /// </summary>
    [NetRpc]
    private bool PromotePlayer(ClanLink link, long playerId) => ChangeRank(link.PlayerId, link.ClanId, playerId, +1);

    /// <summary>An officer raises a member one rank, under the same rules as a person's request; simulated officers use it.</summary>
    public bool Promote(long officerId, long clanId, long playerId) => ChangeRank(officerId, clanId, playerId, +1);

    /// <summary>One rank down, for a member of a lower rank than the demoter's; a plain member cannot go lower.</summary>
    [NetRpc]
    private bool DemotePlayer(ClanLink link, long playerId) => ChangeRank(link.PlayerId, link.ClanId, playerId, -1);

    private bool ChangeRank(long officerId, long clanId, long playerId, int step)
    {
        var changes = runtime.Request(t =>
        {
            if (RankOf(t, officerId, clanId) is not { } rank || rank < RankerRank || playerId == officerId)
                return null;
            if (Clans.MembershipOf(t, playerId) is not { } target || target.ClanId != clanId || target.Rank >= rank)
                return null;
            var next = target.Rank + step;
            if (next < ClanRank.Member || next > ClanRank.Owner || (next == rank && rank != ClanRank.Owner))
                return null;
            var officer = Officer(t, officerId, rank);
            var list = new List<(long id, ClanRank rank, ClanPlayerShort? by)> { (playerId, next, officer) };
            if (next == ClanRank.Owner)
                list.Add((officerId, ClanRank.Leader, null));
            var profile = Clans.Profile(t, clanId)!;
            foreach (var (id, newRank, _) in list)
            {
                Clans.SetRank(t, id, newRank);
                Mirror(t, id, clanId, profile, newRank);
            }
            return list.Select(c => (c.id, c.rank, c.by, account: runtime.Accounts.Load(t, c.id)!)).ToList();
        });
        if (changes is null)
            return false;
        StartProcess(() =>
            AfterAnswer(() =>
            {
                foreach (var (id, rank, by, account) in changes)
                {
                    TellRank(id, rank);
                    var kind = step > 0 && id == playerId ? ClanMessageType.RankUp : ClanMessageType.RankDown;
                    Post(clanId, Event(kind, account.profile, rank, by));
                }
            })
        );
        return true;
    }

    private ClanRank? RankOf(SqliteTransaction t, ClanLink link) => RankOf(t, link.PlayerId, link.ClanId);

    private ClanRank? RankOf(SqliteTransaction t, long playerId, long clanId) =>
        Clans.MembershipOf(t, playerId) is { } membership && membership.ClanId == clanId ? membership.Rank : null;

    private ClanPlayerShort Officer(SqliteTransaction t, long playerId, ClanRank rank) =>
        new()
        {
            id = playerId,
            name = runtime.Accounts.Load(t, playerId)?.profile.name,
            rank = rank,
        };

    /// <summary>The clan's rating is the sum of its members' ratings; stored and returned.</summary>
    private ClanProfile Rerate(SqliteTransaction t, long clanId)
    {
        var profile = Clans.Profile(t, clanId)!;
        profile.rating = Clans.Members(t, clanId).Select(id => runtime.Accounts.Load(t, id)?.profile.rating ?? 0).Sum();
        Clans.SetProfile(t, clanId, profile);
        return profile;
    }

    /// <summary>A clan event: the message names the member concerned with the new rank, the record the officer.</summary>
    private ClanMessage Event(ClanMessageType kind, PlayerProfile member, ClanRank rank, ClanPlayerShort? officer) =>
        new ClanMessagePlayer
        {
            type = kind,
            creation = runtime.UtcNow,
            playerId = member.id,
            playerName = member.name,
            playerRank = rank,
            player = officer,
        };

    private void TellRank(long playerId, ClanRank rank)
    {
        if (runtime.Sessions.Link(playerId) is { } player)
            player.Rpc("SetProfileFields", new List<string> { "clanRank" }, new List<object?> { rank });
    }

    private int[] OpenBattleRequests(long clanId, long playerId) =>
        runtime.Request(t =>
            Clans
                .Messages(t, clanId, int.MaxValue)
                .Where(m => m.type == ClanMessageType.RequestBattle && m.playerId == playerId)
                .Select(m => m.id)
                .ToArray()
        );

    internal static PlayerShortProfile ShortOf(PlayerProfile p) =>
        new()
        {
            id = p.id,
            name = p.name,
            avatar = p.avatar,
            clanName = p.clanName,
            clanBadge = p.clanBadge,
            clanWeeklyExperienceDonations = p.clanWeeklyExperienceDonations,
            clanRank = p.clanRank,
            rating = p.rating,
            level = p.level,
            lastLoginTime = p.lastLoginTime,
        };
}
