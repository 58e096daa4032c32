using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Profiles;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>Another player's page: the public part of their profile and their recorded battles.</summary>
internal sealed partial class PlayerDesk
{
    public const int PlayerBattlesLength = 30;

    /// <summary>
    /// The page of a player, with only what anyone may see of them; an unknown player gives a page without a profile.
    /// </summary>
    [NetRpc]
    private PlayerExtendedProfile GetPlayerExtendedProfile(PlayerLink link, long playerId) =>
        runtime.Request(t =>
        {
            if (runtime.Accounts.Load(t, playerId) is not { } account)
                return new PlayerExtendedProfile();
            var pair = runtime.Dialogs.FindPair(t, link.PlayerId, playerId);
            return new PlayerExtendedProfile
            {
                profile = Public(account.profile),
                lastClanInvitationTime = runtime.Dialogs.LastInvite(t, link.PlayerId, playerId),
                dialogIsBlocked = pair is { } id && runtime.Dialogs.BlockedBy(t, id, link.PlayerId),
            };
        });

    /// <summary>The player's latest recorded battles, newest first; empty, never null, for a player without any.</summary>
    [NetRpc]
    private BattleProfile[] GetPlayerBattles(PlayerLink link, long playerId) =>
        runtime.Request(t => runtime.BattleProfiles.OfPlayer(t, playerId, PlayerBattlesLength));

    /// <summary>Stores the switch; the client changed its own profile already, so nothing is echoed.</summary>
    [NetRpc]
    private void SetInvitesBlocked(PlayerLink link, bool value) =>
        runtime.Change(link.PlayerId, a => a.profile.blockInvites = value);

    /// <summary>The middle profile of a player, copied field by field so that nothing private leaves the server.</summary>
    private static PlayerMidProfile Public(PlayerProfile p) =>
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
            squad = p.squad,
            battleZone = p.battleZone,
            maxRating = p.maxRating,
            seasonMaxRating = p.seasonMaxRating,
            prevSeasonMaxRating = p.prevSeasonMaxRating,
            bestSeasonMaxRating = p.bestSeasonMaxRating,
            openedEntities = p.openedEntities,
            wins = p.wins,
            clanId = p.clanId,
            totalExperienceDonations = p.totalExperienceDonations,
            weeklyExperienceDonations = p.weeklyExperienceDonations,
            blockInvites = p.blockInvites,
            entitySkins = p.entitySkins,
        };
}
