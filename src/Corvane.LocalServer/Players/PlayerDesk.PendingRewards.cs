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
        return true;
    }

    /// <summary>
    /// Stores a reward for the player and, when the player is signed in, tells the client of every waiting reward,
    /// oldest first: the client replaces its queued rewards with each list it hears, and keeps the one it shows now
    /// out of the list rather than showing it twice.
    /// </summary>
    internal static bool GrantPendingReward(ServerRuntime runtime, long playerId, PlayerPendingReward reward)
    {
        var supplies = runtime.Tables.Settings.supplies ?? [];
        if (Array.Find(supplies, s => s.name == reward.supplyName) is null)
            return false;
        var granted = new PlayerPendingReward
        {
            supplyName = reward.supplyName,
            battleZone = reward.battleZone,
            description = reward.description,
            supplyType = reward.supplyType,
            // A seedless crate would draw the same goods every time.
            randomSeed = reward.randomSeed != 0 ? reward.randomSeed : runtime.Seeds.Next(),
        };
        var known = runtime.Request(t =>
        {
            if (runtime.Accounts.Load(t, playerId) is null)
                return false;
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
