using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Battles;
using Corvane.LocalServer.Storage;
using Microsoft.Data.Sqlite;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The rankings of the top screen: a zone's best battles, the best clans and players, and the player's friends
/// (the clan mates: there is no other kind here). Every list is answered at once and is never null.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>Rows in each ranking.</summary>
    public const int TopListLength = 100;

    /// <summary>Replays in a zone's list.</summary>
    public const int TopBattlesLength = 20;

    [NetRpc]
    private BattleProfile[] GetBestBattles(PlayerLink link, string? zone) =>
        string.IsNullOrEmpty(zone) ? [] : runtime.Request(t => runtime.BattleProfiles.Best(t, zone, TopBattlesLength));

    [NetRpc]
    private ClanShortProfile[] GetBestClans(PlayerLink link) =>
        runtime.Request(t =>
        {
            var rows = new List<ClanShortProfile>();
            foreach (var id in runtime.Clans.Ids(t))
            {
                var members = runtime.Clans.Members(t, id).Length;
                if (members == 0 || runtime.Clans.Profile(t, id) is not { } profile)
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
            // Stable: among equal ratings the older clan stays ahead.
            return rows.OrderByDescending(c => c.rating).Take(TopListLength).ToArray();
        });

    [NetRpc]
    private PlayerShortProfile[] GetBestPlayers(PlayerLink link) =>
        runtime.Request(t =>
            runtime
                .Accounts.Ids(t)
                .Select(id => runtime.Accounts.Load(t, id)!.profile)
                .OrderByDescending(p => p.rating)
                .Take(TopListLength)
                .Select(Short)
                .ToArray()
        );

    /// <summary>The player and the clan mates, best first; the player alone outside a clan.</summary>
    [NetRpc]
    private PlayerShortProfile[] GetFriends(PlayerLink link) =>
        runtime.Request(t =>
        {
            long[] ids = runtime.Clans.MembershipOf(t, link.PlayerId) is { } membership
                ? runtime.Clans.Members(t, membership.ClanId)
                : [link.PlayerId];
            return ids.Select(id => runtime.Accounts.Load(t, id))
                .OfType<Account>()
                .Select(a => a.profile)
                .OrderByDescending(p => p.rating)
                .Select(Short)
                .ToArray();
        });

    /// <summary>Notes that the player has seen how a listed battle ended.</summary>
    [NetRpc]
    private void MarkReplayAsViewed(PlayerLink link, long battleId) =>
        runtime.Request(t => Viewed(t, battleId, link.PlayerId, watched: false));

    /// <summary>Marks the battle seen by the player and, when it was watched, counts one view more.</summary>
    private bool Viewed(SqliteTransaction t, long battleId, long playerId, bool watched)
    {
        if (runtime.BattleProfiles.Load(t, battleId) is not { } battle)
            return false;
        battle.viewedBy ??= [];
        var first = battle.viewedBy.Add(playerId);
        if (watched)
            battle.views++;
        if (first || watched)
            runtime.BattleProfiles.Save(t, battle);
        return true;
    }

    /// <summary>Keeps a ranked battle for the zone's list, with its players as they were.</summary>
    private void KeepForLists(SqliteTransaction t, BattleEnd end)
    {
        if (!end.settings.ranked || end.results.Length != end.profiles.Length || end.profiles.Length < 2)
            return;
        runtime.BattleProfiles.Save(
            t,
            new BattleProfile
            {
                id = end.battleId,
                battleMode = end.settings.battleMode,
                finished = runtime.UtcNow,
                battleZone = end.settings.zoneName,
                players = end.profiles,
                playerResults = end.results,
                viewedBy = [],
            }
        );
    }

    private static PlayerShortProfile Short(PlayerProfile p) =>
        new()
        {
            id = p.id,
            name = p.name,
            avatar = p.avatar,
            clanName = p.clanName,
            clanBadge = p.clanBadge,
            clanRank = p.clanRank,
            rating = p.rating,
            level = p.level,
            lastLoginTime = p.lastLoginTime,
        };
}
