using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// The clan role: a member's link, good only with the id and the clan token that the entry gave out, gets its clan
/// with <c>CreateClan</c> and then every change of it; the members' requests are checked against the stored clan.
/// A member who leaves is told by the end of the link with the empty reason.
/// </summary>
internal sealed partial class ClanDesk(ServerRuntime runtime) : Processor(runtime.Frames)
{
    public const string HandlerName = "Clan";

    /// <summary>Seconds a clan link that lost its transport waits for the client to come back.</summary>
    public const double KeepAliveSeconds = 300;

    /// <summary>How many of the newest chat messages a member's client is given when its link opens.</summary>
    public const int MessagesOnJoin = 100;

    /// <summary>The ending that tells a client its player is no longer in the clan: it drops its clan, no restart.</summary>
    public const string LeftReason = "";

    private ClanStore Clans => runtime.Clans;

    [NetConnect]
    private void OnClanConnected(NetConnection connection, long playerId, int clanToken)
    {
        if (!runtime.ClanLinks.Check(playerId, clanToken))
        {
            Log.Info("Clan link refused: id " + playerId + " with a clan token it was not given");
            connection.Disconnect(Players.PlayerDesk.InvalidTokenReason);
            return;
        }
        var joined = runtime.Request(t =>
        {
            if (Clans.MembershipOf(t, playerId) is not { } membership)
                return null;
            var profile = Clans.Profile(t, membership.ClanId)!;
            var messages = Clans.Messages(t, membership.ClanId, MessagesOnJoin);
            var members = Clans.Members(t, membership.ClanId).Length;
            var requests = membership.Rank > ClanRank.Member ? Clans.OpenEnterRequests(t, membership.ClanId) : 0;
            return new Joined(membership, profile, messages, members, requests);
        });
        if (joined is null)
        {
            // The player left the clan after signing in. The empty ending is only for a client that holds its clan.
            Log.Info("Clan link refused: player " + playerId + " is in no clan now");
            connection.Disconnect(Players.PlayerDesk.InvalidTokenReason);
            return;
        }
        var clanId = joined.Membership.ClanId;
        var link = new ClanLink(playerId, clanId, connection);
        connection.desc = "Clan " + clanId + " member " + playerId;
        connection.rpcExtraArg = link;
        var older = runtime.ClanLinks.Attach(link);
        foreach (var message in joined.Messages)
            link.HeldMessages.Add(message.id);
        connection.Rpc(
            "CreateClan",
            clanId,
            joined.Profile,
            joined.Messages,
            joined.Members,
            joined.EnterRequests,
            joined.Membership.LastReadMessage
        );
        connection.Rpc("ReceiveClanDonationExtras", ExtrasInForce(runtime.Tables.Settings.clanDonationExtras));
        // An older link of the same account belongs to a client that its newer sign-in has kicked. It ends only
        // now: its end tells the members online their counts, and the new link may hear of them only after its clan.
        older?.Connection.Disconnect(LeftReason);
        PushCounts(clanId, joined.Members);
        SendNewcomer(clanId, playerId, joined.Membership.Rank, joined.Profile.type);
    }

    [NetDisconnect]
    private void OnClanDisconnected(NetConnection connection)
    {
        if (connection.rpcExtraArg is not ClanLink link)
            return;
        runtime.ClanLinks.Detach(link);
        var members = runtime.Request(t => Clans.Members(t, link.ClanId).Length);
        PushCounts(link.ClanId, members);
    }

    /// <summary>The donation modifiers whose dates and week days cover the present.</summary>
    private ClanDonationExtraDesc[] ExtrasInForce(ClanDonationExtraDesc[]? extras)
    {
        var now = runtime.UtcNow;
        var day = (int)now.DayOfWeek;
        return
        [
            .. (extras ?? []).Where(e =>
                (e.startDate is not { } start || start <= now)
                && (e.finishDate is not { } finish || now < finish)
                && (e.daysOfWeek is not { Length: > 0 } days || Array.IndexOf(days, day) >= 0)
            ),
        ];
    }

    private void PushCounts(long clanId, int members)
    {
        var online = runtime.ClanLinks.Online(clanId);
        foreach (var link in online)
            link.Connection.Rpc("SetPlayersCount", members, online.Count);
    }

    private sealed record Joined(
        ClanStore.Membership Membership,
        ClanProfile Profile,
        List<ClanMessage> Messages,
        int Members,
        int EnterRequests
    );
}
