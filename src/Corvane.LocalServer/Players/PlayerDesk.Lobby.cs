using Corvane.Core.Records.Clans;
using Corvane.Core.Rules;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// What the lobby hears of without asking: a change of zone, a request to rate the game, a tutorial to play and the
/// changes while the player was away. Each goes to a signed-in client only, from the server's own frame.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>Records a lobby tutorial as played, as the mini tutorials are, so that it is not offered again.</summary>
    [NetRpc]
    private void SetMetaTutorialFinished(PlayerLink link, string scenario)
    {
        if (runtime.RunningMetaTutorials.TryGetValue(link.PlayerId, out var running) && running == scenario)
            runtime.RunningMetaTutorials.Remove(link.PlayerId);
        if (!Array.Exists(runtime.Tables.Settings.scenarios ?? [], s => s.name == scenario))
            return;
        var account = runtime.Change(link.PlayerId, a => (a.profile.miniTutorialsFinished ??= []).Add(scenario));
        // The tutorial's own lobby steps follow one another; the last one leads out of the tutorial zone.
        if (IsTutorial(runtime.Tables.Settings, account.profile))
            NextLobbyTutorial(link);
    }

    /// <summary>
    /// Moves the account to the zone, raising its rating to the zone's entry rating when it is below; the client hears
    /// the new zone, rating and highest zone. False for an unknown account or zone.
    /// </summary>
    internal static bool ChangeBattleZone(ServerRuntime runtime, long playerId, string zone)
    {
        var settings = runtime.Tables.Settings;
        var zones = settings.battleZones ?? [];
        var index = Array.FindIndex(zones, z => z.name == zone);
        if (index < 0 || runtime.Request(t => runtime.Accounts.Load(t, playerId)) is null)
            return false;
        var squadsRepaired = false;
        var account = runtime.Change(
            playerId,
            a =>
            {
                var p = a.profile;
                p.battleZone = zone;
                p.rating = Math.Max(p.rating, Math.Max(0, zones[index].enterRating));
                p.maxRating = Math.Max(p.maxRating, p.rating);
                if (!GameplayHelpers.IsPlayerReachedBattleZone(settings, p.maxBattleZone, zone))
                    p.maxBattleZone = zone;
                squadsRepaired = SquadKeeping.Repair(settings, a);
            }
        );
        var p = account.profile;
        var link = runtime.Sessions.Link(playerId);
        link?.Rpc(
            "SetProfileFields",
            new List<string> { "battleZone", "maxBattleZone", "rating", "maxRating" },
            new List<object?> { p.battleZone, p.maxBattleZone, p.rating, p.maxRating }
        );
        if (link is not null)
            PushTimedSupplies(link, settings, account);
        if (squadsRepaired)
            link?.Rpc("ReceiveEntities", account.entities, account.squadIndex);
        return true;
    }

    /// <summary>Asks a signed-in player to rate the game; false when the player is not signed in.</summary>
    internal static bool RequestFeedback(ServerRuntime runtime, long playerId, bool isEmergency)
    {
        if (runtime.Sessions.Link(playerId) is not { } link)
            return false;
        link.Rpc("RequestFeedback", isEmergency);
        return true;
    }

    /// <summary>
    /// Tells a signed-in player to play a tutorial scenario. One at a time: false while an earlier one has not been
    /// reported finished, for a scenario the tables do not name, or when the player is not signed in.
    /// </summary>
    internal static bool StartMetaTutorial(ServerRuntime runtime, long playerId, string scenario)
    {
        var known = Array.Exists(runtime.Tables.Settings.scenarios ?? [], s => s.name == scenario);
        if (!known || runtime.RunningMetaTutorials.ContainsKey(playerId))
            return false;
        if (runtime.Sessions.Link(playerId) is not { } link)
            return false;
        runtime.RunningMetaTutorials[playerId] = scenario;
        link.Rpc("StartMetaTutorial", scenario);
        return true;
    }

    /// <summary>Tells a signed-in player what changed while away: donations and the two top-list places.</summary>
    internal static bool PushOfflineChanges(
        ServerRuntime runtime,
        long playerId,
        DonationInfo? donations,
        int topPosition,
        int lastTopPosition,
        int clanTopPosition,
        int lastClanTopPosition
    )
    {
        if (runtime.Sessions.Link(playerId) is not { } link)
            return false;
        link.Rpc(
            "ReceivePlayerOfflineChanges",
            donations,
            topPosition,
            lastTopPosition,
            clanTopPosition,
            lastClanTopPosition
        );
        return true;
    }
}
