using Corvane.Core.Records.Clans;
using Corvane.LocalServer.Players;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// The requests of a member's clan link. Each is checked against the stored clan and the member's stored rank; one
/// that does not hold changes nothing and is answered with a refusal where it has an answer.
/// </summary>
internal sealed partial class ClanDesk
{
    /// <summary>The lowest rank that may change the clan's profile.</summary>
    public const ClanRank EditorRank = ClanRank.Leader;

    /// <summary>
    /// A new name, badge, description, kind, minimum rating and location for the clan; its rating stays the server's.
    /// The answer comes first, then every member online gets the stored profile.
    /// </summary>
    [NetRpc]
    private bool SetProfile(ClanLink link, ClanProfile? profile)
    {
        if (profile is null || !IsValidProfile(runtime.Tables.Settings, profile))
            return false;
        var name = profile.name!.Trim();
        var stored = runtime.Request(t =>
        {
            if (Clans.MembershipOf(t, link.PlayerId) is not { } membership || membership.ClanId != link.ClanId)
                return null;
            if (membership.Rank < EditorRank || Clans.Profile(t, link.ClanId) is not { } old)
                return null;
            if (IsNameTaken(t, name, link.ClanId))
                return null;
            var changed = new ClanProfile
            {
                name = name,
                badge = profile.badge,
                about = profile.about,
                type = profile.type,
                rating = old.rating,
                inviteRating = profile.inviteRating,
                location = profile.location,
            };
            Clans.SetProfile(t, link.ClanId, changed);
            foreach (var member in Clans.Members(t, link.ClanId))
                Mirror(t, member, link.ClanId, changed, Clans.MembershipOf(t, member)!.Rank);
            return changed;
        });
        if (stored is null)
            return false;
        StartProcess(() => AfterAnswer(() => PushProfile(link.ClanId, stored)));
        return true;
    }

    /// <summary>The longest badge name stored: badges are the names of pictures, never texts of their own.</summary>
    public const int BadgeNameLimit = 64;

    /// <summary>
    /// A profile that a player may give a clan: a name, and the description, within the tables' lengths, a badge
    /// name of a picture's length, a known kind and location, and a minimum rating of 0 or more.
    /// </summary>
    public static bool IsValidProfile(Core.Data.Settings settings, ClanProfile profile)
    {
        var name = profile.name?.Trim();
        return !string.IsNullOrEmpty(name)
            && (settings.clanNameMaxLength <= 0 || name.Length <= settings.clanNameMaxLength)
            && (settings.clanAboutMaxLength <= 0 || (profile.about?.Length ?? 0) <= settings.clanAboutMaxLength)
            && (profile.badge?.Length ?? 0) <= BadgeNameLimit
            && Enum.IsDefined(profile.type)
            && profile.inviteRating >= 0
            && (
                settings.clanLocations is not { Length: > 0 } locations
                || profile.location is null
                || Array.IndexOf(locations, profile.location) >= 0
            );
    }

    /// <summary>Whether another clan than <paramref name="exceptId"/> goes by that name, in any case.</summary>
    public bool IsNameTaken(Microsoft.Data.Sqlite.SqliteTransaction t, string name, long exceptId)
    {
        foreach (var id in Clans.Ids(t))
            if (id != exceptId && string.Equals(Clans.Profile(t, id)?.name, name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }

    /// <summary>Open requests to enter; 0 for a member who may not answer them.</summary>
    [NetRpc]
    private int GetEnterRequestsCount(ClanLink link) =>
        runtime.Request(t =>
            Clans.MembershipOf(t, link.PlayerId) is { } membership
            && membership.ClanId == link.ClanId
            && membership.Rank > ClanRank.Member
                ? Clans.OpenEnterRequests(t, link.ClanId)
                : 0
        );

    [NetRpc]
    private void SetLastReadMessage(ClanLink link, int messageId) =>
        runtime.Request(t =>
        {
            Clans.SetLastRead(t, link.PlayerId, messageId);
            return true;
        });

    /// <summary>Notes that the member watched a shared battle; a counted view raises its count for everyone.</summary>
    [NetRpc]
    private void MarkReplayAsViewed(ClanLink link, int messageId, bool incrementViews)
    {
        var changed = runtime.Request(t =>
        {
            if (Clans.Message(t, link.ClanId, messageId) is not ClanMessageReplay { battleProfile: { } battle } replay)
                return null;
            battle.viewedBy ??= [];
            var first = battle.viewedBy.Add(link.PlayerId);
            if (incrementViews)
                battle.views++;
            if (!first && !incrementViews)
                return null;
            Clans.UpdateMessage(t, link.ClanId, replay);
            return replay;
        });
        if (changed is not null)
            Update(link.ClanId, [changed]);
    }

    /// <summary>
    /// Takes up a clan mate's open request for a friendly battle: the request leaves the chat and both are named the
    /// battle's server. Refused when the request is gone, is the member's own, or either side is away or in a battle.
    /// </summary>
    [NetRpc]
    private bool AcceptBattle(ClanLink link, int messageId) => StartFriendly(link.ClanId, messageId, link.PlayerId);

    /// <summary>
    /// Opens the friendly battle of a challenge and its taker, and names its server to the people of the two; a
    /// simulated side is played by the zone's bot. Refused when the request is gone or is the taker's own, or when a
    /// person of the two is away or in a battle.
    /// </summary>
    public bool StartFriendly(long clanId, int messageId, long accepterId)
    {
        var request = runtime.Request(t => Clans.Message(t, clanId, messageId) as ClanMessageBattleRequest);
        if (request is null || request.playerId == accepterId || !BothMembers(request.playerId, accepterId, clanId))
            return false;
        var simulatedChallenger = runtime.Simulated.IsSimulated(request.playerId);
        var simulatedAccepter = runtime.Simulated.IsSimulated(accepterId);
        if (simulatedChallenger && simulatedAccepter)
            return false;
        var challenger = runtime.Sessions.Link(request.playerId);
        var accepter = runtime.Sessions.Link(accepterId);
        if (
            (challenger is null && !simulatedChallenger)
            || (accepter is null && !simulatedAccepter)
            || runtime.Battles.FindRunning(request.playerId) is not null
            || runtime.Battles.FindRunning(accepterId) is not null
        )
            return false;
        var (first, second) = runtime.Request(t =>
            (runtime.Accounts.Load(t, request.playerId)!, runtime.Accounts.Load(t, accepterId)!)
        );
        var settings = runtime.Tables.Settings;
        var seed = runtime.Seeds.Next();
        var order =
            simulatedChallenger || simulatedAccepter
                ? BotMatch.FriendlyWithSimulated(settings, first, second, simulatedChallenger, clanId, seed)
                : BotMatch.Friendly(settings, first, second, clanId, seed);
        var opened = runtime.Battles.Open(order);
        Remove(clanId, messageId);
        challenger?.Rpc("SetBattleServer", runtime.BattleHost, opened.tokens[request.playerId]);
        accepter?.Rpc("SetBattleServer", runtime.BattleHost, opened.tokens[accepterId]);
        Log.Info("Friendly battle in clan " + clanId + ": " + request.playerId + " against " + accepterId);
        return true;
    }

    private bool BothMembers(long one, long other, long clanId) =>
        runtime.Request(t => RankOf(t, one, clanId) is not null && RankOf(t, other, clanId) is not null);

    /// <summary>Runs the work a frame later, once the handler's answer has gone out.</summary>
    private static System.Collections.IEnumerator AfterAnswer(Action work)
    {
        yield return null;
        work();
    }
}
