using Corvane.Core.Records.Clans;
using Corvane.LocalServer.Storage;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// Changes of a clan, stored and then sent to every member online: chat messages added, changed and removed, the
/// profile, the counts. A change of a message goes only to clients that hold that message.
/// </summary>
internal sealed partial class ClanDesk
{
    /// <summary>A new clan with its founder as owner; the founder's profile names it from now on.</summary>
    /// <exception cref="InvalidOperationException">The founder has no account.</exception>
    public long Found(long ownerId, ClanProfile profile)
    {
        var clanId = runtime.Request(t =>
        {
            var id = Clans.Create(t, profile, ownerId, runtime.UtcNow);
            Mirror(t, ownerId, id, profile, ClanRank.Owner);
            return id;
        });
        TellPlayer(ownerId, clanId, profile, ClanRank.Owner);
        return clanId;
    }

    /// <summary>Ends the player's membership; a clan link still open is closed with the empty reason.</summary>
    public bool Leave(long playerId)
    {
        var left = runtime.Request(t =>
        {
            if (Clans.MembershipOf(t, playerId) is not { } membership || !Clans.Leave(t, playerId))
                return (ClanStore.Membership?)null;
            Mirror(t, playerId, 0, null, ClanRank.Member);
            return membership;
        });
        if (left is null)
            return false;
        TellPlayer(playerId, 0, null, ClanRank.Member);
        if (runtime.ClanLinks.Link(playerId) is { } link)
        {
            runtime.ClanLinks.Detach(link);
            link.Connection.Disconnect(LeftReason);
        }
        var members = runtime.Request(t => Clans.Members(t, left.ClanId).Length);
        PushCounts(left.ClanId, members);
        return true;
    }

    /// <summary>Stores a new chat message (its id is given here) and sends it to the members online.</summary>
    public ClanMessage Post(long clanId, ClanMessage message)
    {
        var stored = runtime.Request(t => Clans.AddMessage(t, clanId, message));
        foreach (var link in runtime.ClanLinks.Online(clanId))
        {
            link.HeldMessages.Add(stored.id);
            link.Connection.Rpc("AddClanMessage", stored);
        }
        return stored;
    }

    /// <summary>Stores changed messages in place and sends each client the ones that it holds, in one call.</summary>
    public void Update(long clanId, ClanMessage[] changed)
    {
        var stored = runtime.Request(t => changed.Where(m => Clans.UpdateMessage(t, clanId, m)).ToArray());
        foreach (var link in runtime.ClanLinks.Online(clanId))
        {
            var held = Array.FindAll(stored, m => link.HeldMessages.Contains(m.id));
            if (held.Length == 1)
                link.Connection.Rpc("UpdateClanMessage", held[0]);
            else if (held.Length > 1)
                link.Connection.Rpc("UpdateClanMessages", held);
        }
    }

    /// <summary>Removes a message; clients that hold it are told.</summary>
    public bool Remove(long clanId, int messageId)
    {
        if (!runtime.Request(t => Clans.RemoveMessage(t, clanId, messageId)))
            return false;
        foreach (var link in runtime.ClanLinks.Online(clanId))
            if (link.HeldMessages.Remove(messageId))
                link.Connection.Rpc("RemoveClanMessage", messageId);
        return true;
    }

    /// <summary>Sends the clan's stored profile to the members online.</summary>
    private void PushProfile(long clanId, ClanProfile profile)
    {
        foreach (var link in runtime.ClanLinks.Online(clanId))
            link.Connection.Rpc("SetClanProfile", profile);
    }

    /// <summary>Sends the count of open requests to enter to the members online who may answer them.</summary>
    public void PushEnterRequests(long clanId)
    {
        var (count, ranks) = runtime.Request(t =>
            (
                Clans.OpenEnterRequests(t, clanId),
                Clans.Members(t, clanId).ToDictionary(id => id, id => Clans.MembershipOf(t, id)!.Rank)
            )
        );
        foreach (var link in runtime.ClanLinks.Online(clanId))
            if (ranks.GetValueOrDefault(link.PlayerId) > ClanRank.Member)
                link.Connection.Rpc("SetEnterRequestsCount", count);
    }

    /// <summary>Writes the clan's name, badge and the rank into the member's stored profile.</summary>
    private void Mirror(
        Microsoft.Data.Sqlite.SqliteTransaction t,
        long playerId,
        long clanId,
        ClanProfile? profile,
        ClanRank rank
    )
    {
        var account =
            runtime.Accounts.Load(t, playerId) ?? throw new InvalidOperationException("No account " + playerId);
        account.profile.clanId = clanId;
        account.profile.clanName = profile?.name;
        account.profile.clanBadge = profile?.badge;
        account.profile.clanRank = rank;
        runtime.Accounts.Save(t, account);
    }

    /// <summary>
    /// The member's own client hears of its clan fields on its player link, and of a new clan's link there too; one
    /// that is not signed in is named its clan link at its next sign-in.
    /// </summary>
    private void TellPlayer(long playerId, long clanId, ClanProfile? profile, ClanRank rank)
    {
        if (runtime.Sessions.Link(playerId) is not { } player)
            return;
        player.Rpc(
            "SetProfileFields",
            new List<string> { "clanId", "clanName", "clanBadge", "clanRank" },
            new List<object?> { clanId, profile?.name, profile?.badge, rank }
        );
        if (clanId != 0)
            player.Rpc("SetClanServer", runtime.Host, runtime.ClanLinks.Issue(playerId, Entry.Credentials.NewToken()));
    }
}
