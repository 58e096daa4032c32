using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Storage;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Opening the rewards that wait for the player: the oldest one, once, with the same contents that the client draws
/// from its seed.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>Opens the oldest waiting reward; false, with nothing changed, when none waits.</summary>
    [NetRpc]
    private bool OpenPendingReward(PlayerLink link)
    {
        var settings = runtime.Tables.Settings;
        var account = runtime.Request(t =>
        {
            if (runtime.PendingRewards.TakeOldest(t, link.PlayerId) is not { } reward)
                return null;
            var stored =
                runtime.Accounts.Load(t, link.PlayerId)
                ?? throw new InvalidOperationException("No account " + link.PlayerId);
            var supply = new PlayerSupply
            {
                name = reward.supplyName,
                randomSeed = reward.randomSeed,
                battleZone = reward.battleZone,
            };
            SupplyOpening.Open(settings, stored, supply, runtime.UtcNow);
            runtime.Accounts.Save(t, stored);
            return stored;
        });
        if (account is null)
            return false;
        // The client applied its own draw already; the stored outcome is pushed before the answer.
        PushPossessions(link, account);
        PushShopIfChanged(link, account);
        return true;
    }

    /// <summary>
    /// Stores a reward for the player and, when the player is signed in, tells the client of every waiting reward,
    /// oldest first: the client replaces its queued rewards with each list it hears, and keeps the one it shows now
    /// out of the list rather than showing it twice.
    /// </summary>
    internal static bool GrantPendingReward(ServerRuntime runtime, long playerId, PlayerPendingReward reward)
    {
        var settings = runtime.Tables.Settings;
        if (Array.Find(settings.supplies ?? [], s => s.name == reward.supplyName) is null)
            return false;
        // The crate's contents follow its zone: a zone the client does not know would fail its draw.
        var zone = reward.battleZone;
        if (!string.IsNullOrEmpty(zone) && Array.Find(settings.battleZones ?? [], z => z.name == zone) is null)
            return false;
        var granted = new PlayerPendingReward
        {
            supplyName = reward.supplyName,
            battleZone = zone,
            description = reward.description,
            supplyType = reward.supplyType,
            // A seedless crate would draw the same goods every time.
            randomSeed = reward.randomSeed != 0 ? reward.randomSeed : runtime.Seeds.Next(),
        };
        var known = runtime.Request(t =>
        {
            if (runtime.Accounts.Load(t, playerId) is not { } account)
                return false;
            // Without a zone of its own the crate is of the zone the player stands in.
            if (string.IsNullOrEmpty(granted.battleZone))
                granted.battleZone = account.profile.battleZone;
            runtime.PendingRewards.Add(t, playerId, granted);
            return true;
        });
        if (!known)
            return false;
        if (runtime.Sessions.Link(playerId) is { isClosed: false } online)
        {
            var waiting = runtime.Request(t => runtime.PendingRewards.List(t, playerId));
            online.Rpc("ReceivePendingRewards", new object?[] { waiting });
        }
        return true;
    }
}
