using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Clans;
using Corvane.LocalServer.Storage;
using Microsoft.Data.Sqlite;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The clan requests of the player link: finding clans, reading one with its members, asking to enter, leaving and
/// founding. Joins and leaves complete on the clan link a frame after the answer, as the client waits for them.
/// The search filters in memory: no text of the player's ever becomes part of a query.
/// </summary>
internal sealed partial class PlayerDesk
{
    private ClanDesk ClanRole => runtime.ClanDesk ?? throw new InvalidOperationException("No clan role");

    [NetRpc]
    private ClanShortProfile[] FindClans(PlayerLink link, ClanProfileFilter? filter)
    {
        filter ??= new ClanProfileFilter();
        var settings = runtime.Tables.Settings;
        var limit = settings.findClansMaxCount > 0 ? settings.findClansMaxCount : TopListLength;
        var name = filter.name?.Trim() ?? "";
        return runtime.Request(t =>
        {
            var rows = new List<ClanShortProfile>();
            foreach (var id in runtime.Clans.Ids(t))
            {
                var members = runtime.Clans.Members(t, id).Length;
                if (members == 0 || runtime.Clans.Profile(t, id) is not { } profile)
                    continue;
                if (name.Length > 0 && profile.name?.Contains(name, StringComparison.OrdinalIgnoreCase) != true)
                    continue;
                if (profile.rating < filter.minRating)
                    continue;
                if (!string.IsNullOrEmpty(filter.location) && profile.location != filter.location)
                    continue;
                if (
                    filter.onlyAvailable
                    && (
                        profile.type == ClanType.InviteOnly
                        || (settings.clanMaxMembers > 0 && members >= settings.clanMaxMembers)
                        || (filter.playerRating >= 0 && profile.inviteRating > filter.playerRating)
                    )
                )
                    continue;
                rows.Add(
                    new ClanShortProfile
                    {
                        id = id,
                        name = profile.name,
                        badge = profile.badge,
                        members = members,
                        rating = profile.rating,
                    }
                );
            }
            return rows.OrderByDescending(c => c.rating).Take(limit).ToArray();
        });
    }

    /// <summary>Never null: an unknown clan has a null profile and no players.</summary>
    [NetRpc]
    private ClanExtendedProfile GetClanExtendedProfile(PlayerLink link, long playerId, long clanId) =>
        runtime.Request(t =>
        {
            if (runtime.Clans.Profile(t, clanId) is not { } profile)
                return new ClanExtendedProfile { players = [] };
            var request = runtime.Clans.EnterRequest(t, clanId, link.PlayerId);
            return new ClanExtendedProfile
            {
                profile = profile,
                players = MembersOf(t, clanId),
                // A withdrawn request is as none: the player may ask again at once.
                enterRequest = request is { state: ClanEnterRequest.State.Cancelled } ? null : request,
            };
        });

    [NetRpc]
    private PlayerShortProfile[] GetClanPlayers(PlayerLink link, long playerId, long clanId) =>
        runtime.Request(t => MembersOf(t, clanId));

    /// <summary>
    /// A public clan takes the player in; a private one keeps the request for its officers. Refused in a clan, below
    /// the clan level, for an invitation-only or full clan, for a rating below the clan's minimum, for a request
    /// that already waits, and within the waiting time after a refusal.
    /// </summary>
    [NetRpc]
    private bool RequestEnterClan(PlayerLink link, long clanId)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        var kind = runtime.Request(t =>
        {
            var account = runtime.Accounts.Load(t, link.PlayerId);
            if (account is null || runtime.Clans.MembershipOf(t, link.PlayerId) is not null)
                return (ClanType?)null;
            if (account.profile.level < settings.clanPlayerMinLevel || runtime.Clans.Profile(t, clanId) is not { } clan)
                return null;
            if (
                clan.type == ClanType.InviteOnly
                || clan.inviteRating > account.profile.rating
                || (settings.clanMaxMembers > 0 && runtime.Clans.Members(t, clanId).Length >= settings.clanMaxMembers)
            )
                return null;
            if (clan.type == ClanType.Private)
            {
                var earlier = runtime.Clans.EnterRequest(t, clanId, link.PlayerId);
                if (earlier is { state: ClanEnterRequest.State.Submitted })
                    return null;
                if (
                    earlier is { state: ClanEnterRequest.State.Rejected }
                    && now < earlier.timeUtc.AddHours(settings.clanEnterRequestCooldownHours)
                )
                    return null;
                runtime.Clans.SubmitEnterRequest(t, clanId, link.PlayerId, now);
            }
            return clan.type;
        });
        switch (kind)
        {
            case ClanType.Public:
                return ClanRole.Join(link.PlayerId, clanId, ClanMessageType.Enter, null);
            case ClanType.Private:
                StartProcess(() =>
                    AfterAnswer(() =>
                    {
                        ClanRole.PushEnterRequests(clanId);
                        ClanRole.DecideRequest(clanId, link.PlayerId);
                    })
                );
                return true;
            default:
                return false;
        }
    }

    [NetRpc]
    private bool CancelEnterRequest(PlayerLink link, long clanId)
    {
        var closed = runtime.Request(t =>
            runtime.Clans.CloseEnterRequest(t, clanId, link.PlayerId, ClanEnterRequest.State.Cancelled, runtime.UtcNow)
        );
        if (closed)
            StartProcess(() => AfterAnswer(() => ClanRole.PushEnterRequests(clanId)));
        return closed;
    }

    [NetRpc]
    private bool RequestLeaveClan(PlayerLink link)
    {
        if (runtime.Request(t => runtime.Clans.MembershipOf(t, link.PlayerId)) is null)
            return false;
        StartProcess(() => AfterAnswer(() => ClanRole.Part(link.PlayerId, ClanMessageType.Leave, null)));
        return true;
    }

    /// <summary>A new clan with the player as its owner, for its price in credits; the name must be free.</summary>
    [NetRpc]
    private bool RequestCreateNewClan(PlayerLink link, ClanProfile? profile)
    {
        var settings = runtime.Tables.Settings;
        var name = profile?.name?.Trim();
        if (profile is null || !ClanDesk.IsValidProfile(settings, profile))
            return false;
        var founder = runtime.Request(t =>
        {
            var account = runtime.Accounts.Load(t, link.PlayerId);
            if (account is null || runtime.Clans.MembershipOf(t, link.PlayerId) is not null)
                return null;
            if (
                account.profile.level < settings.clanPlayerMinLevel
                || account.profile.credits < settings.clanCreationCost
            )
                return null;
            if (ClanRole.IsNameTaken(t, name!, 0))
                return null;
            account.profile.credits -= settings.clanCreationCost;
            runtime.Accounts.Save(t, account);
            return account;
        });
        if (founder is null)
            return false;
        var clan = new ClanProfile
        {
            name = name,
            badge = profile.badge,
            about = profile.about?.Trim(),
            type = profile.type,
            rating = founder.profile.rating,
            inviteRating = profile.inviteRating,
            location = profile.location,
        };
        StartProcess(() =>
            AfterAnswer(() =>
            {
                PushPurse(link, founder.profile);
                ClanRole.Found(link.PlayerId, clan);
            })
        );
        return true;
    }

    private PlayerShortProfile[] MembersOf(SqliteTransaction t, long clanId) =>
        runtime
            .Clans.Members(t, clanId)
            .Select(id => runtime.Accounts.Load(t, id))
            .OfType<Account>()
            .Select(a => ClanDesk.ShortOf(a.profile))
            .OrderByDescending(p => p.clanRank)
            .ThenByDescending(p => p.rating)
            .ToArray();

    /// <summary>Runs the work a frame later, once the handler's answer has gone out.</summary>
    private static System.Collections.IEnumerator AfterAnswer(Action work)
    {
        yield return null;
        work();
    }
}
