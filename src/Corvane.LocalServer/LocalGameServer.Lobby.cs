using Corvane.Core.Records.Clans;
using Corvane.LocalServer.Players;

namespace Corvane.LocalServer;

/// <summary>
/// The rare things a lobby hears of, for journeys to provoke: a new zone, a request to rate the game, a tutorial to
/// play, the changes while away, and news. Each runs in the server's next frame.
/// </summary>
public sealed partial class LocalGameServer
{
    /// <summary>Moves the account to the zone; false for an unknown account or zone.</summary>
    public Task<bool> ChangeBattleZone(long playerId, string zone) =>
        _inbox.Ask(() => PlayerDesk.ChangeBattleZone(_runtime, playerId, zone));

    /// <summary>Asks the signed-in player to rate the game; false when not signed in.</summary>
    public Task<bool> RequestFeedback(long playerId, bool isEmergency) =>
        _inbox.Ask(() => PlayerDesk.RequestFeedback(_runtime, playerId, isEmergency));

    /// <summary>Starts a tutorial scenario on the player's lobby; false while another has not finished.</summary>
    public Task<bool> StartMetaTutorial(long playerId, string scenario) =>
        _inbox.Ask(() => PlayerDesk.StartMetaTutorial(_runtime, playerId, scenario));

    /// <summary>Tells the signed-in player of donations and top-list places that changed while away.</summary>
    public Task<bool> PushOfflineChanges(
        long playerId,
        DonationInfo? donations,
        int topPosition,
        int lastTopPosition,
        int clanTopPosition = 0,
        int lastClanTopPosition = 0
    ) =>
        _inbox.Ask(() =>
            PlayerDesk.PushOfflineChanges(
                _runtime,
                playerId,
                donations,
                topPosition,
                lastTopPosition,
                clanTopPosition,
                lastClanTopPosition
            )
        );

    /// <summary>Publishes a news item now, by the server's clock; true once it is in the feed.</summary>
    public Task<bool> PublishNews(string title, string text) =>
        _inbox.Ask(() =>
        {
            _runtime.News.Publish(title, text, _runtime.UtcNow);
            return true;
        });

    /// <summary>Whether the simulated players, their clans and their battles are all written.</summary>
    public Task<bool> IsPopulationReady() => _inbox.Ask(() => _runtime.Simulated.IsReady);

    /// <summary>The simulated players' account ids, in the order they were made; empty until they are.</summary>
    public Task<long[]> SimulatedPlayers() => _inbox.Ask(() => _runtime.Simulated.Players.ToArray());
}
