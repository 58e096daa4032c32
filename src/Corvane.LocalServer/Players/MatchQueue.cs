using Corvane.Core.Data.Lobby;
using Corvane.Core.Rules;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The players who wait for an opponent, in the order they came. Two who wait at the same time and are close enough
/// in rating meet; one who waits alone is offered the bot after the band's shortest wait and given it after its
/// longest.
/// </summary>
public sealed class MatchQueue
{
    private readonly List<Waiting> _waiting = [];

    /// <summary>One waiting player: since when, and the seconds after which the bot is offered and then given.</summary>
    public sealed record Waiting(long playerId, int rating, DateTime since, float botOffered, float botGiven)
    {
        public bool MayPlayBot(DateTime now) => (now - since).TotalSeconds >= botOffered;

        public bool IsDueForBot(DateTime now) => (now - since).TotalSeconds >= botGiven;
    }

    public int Count => _waiting.Count;

    public Waiting? Find(long playerId) => _waiting.Find(w => w.playerId == playerId);

    /// <summary>
    /// The player's place in the queue: a new one from now, or the one they already hold (a second request keeps it).
    /// </summary>
    public Waiting Join(long playerId, int rating, DateTime now, MatchingZoneDesc[]? bands)
    {
        if (Find(playerId) is { } held)
            return held;
        var band = bands is { Length: > 0 } ? GameplayHelpers.GetMatchingZoneDesc(bands, rating) : null;
        var offered = Math.Max(0f, band?.minBotTime ?? 0f);
        var given = Math.Max(offered, band?.maxBotTime ?? offered);
        var waiting = new Waiting(playerId, rating, now, offered, given);
        _waiting.Add(waiting);
        return waiting;
    }

    public bool Leave(long playerId) => _waiting.RemoveAll(w => w.playerId == playerId) > 0;

    /// <summary>The longest-waiting other player whose rating is close enough to both bands' limits; null when none.</summary>
    public Waiting? PartnerOf(long playerId, MatchingZoneDesc[]? bands)
    {
        var self = Find(playerId);
        if (self is null)
            return null;
        foreach (var other in _waiting)
            if (other.playerId != playerId && Close(self.rating, other.rating, bands))
                return other;
        return null;
    }

    /// <summary>Everyone who has waited long enough to be given the bot, oldest first.</summary>
    public List<Waiting> DueForBot(DateTime now) => _waiting.FindAll(w => w.IsDueForBot(now));

    private static bool Close(int a, int b, MatchingZoneDesc[]? bands) =>
        Math.Abs(a - b) <= Math.Min(Limit(a, bands), Limit(b, bands));

    /// <summary>The widest rating difference a band accepts; any difference without bands.</summary>
    private static int Limit(int rating, MatchingZoneDesc[]? bands)
    {
        if (bands is not { Length: > 0 })
            return int.MaxValue;
        var limits = GameplayHelpers.GetMatchingZoneDesc(bands, rating).ratingDiffLimits;
        return limits is { Length: > 0 } ? limits[^1] : int.MaxValue;
    }
}
