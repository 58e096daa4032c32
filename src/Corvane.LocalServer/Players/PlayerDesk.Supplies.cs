using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The supply requests of the main screen: the client has already shown its own prediction, so each request is
/// checked against the stored account, applied or refused, and answered with the stored state, which replaces the
/// prediction either way.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>Starts the decryption of a locked crate, one at a time.</summary>
    [NetRpc]
    private void DecryptSupply(PlayerLink link, int index)
    {
        var now = runtime.UtcNow;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                if (SlotSupply(a, index) is not { } supply || GameplayHelpers.IsSupplyDecrypted(supply, now))
                    return;
                foreach (var other in a.supplies)
                    if (other is not null && GameplayHelpers.IsSupplyInDecryption(Described(other), now))
                        return;
                supply.decryptTime = now;
            }
        );
        PushSupplies(link, account, -1);
    }

    /// <summary>Opens a decrypted crate; the waiting crate takes its slot.</summary>
    [NetRpc]
    private void OpenSupply(PlayerLink link, int index) =>
        OpenSlot(link, index, "OpenSupply", (a, supply, now) => GameplayHelpers.IsSupplyDecrypted(supply, now));

    /// <summary>Opens a crate at once for the crystals its decryption still costs (nothing once it has ended).</summary>
    [NetRpc]
    private void AccelerateSupply(PlayerLink link, int index, string source) =>
        OpenSlot(
            link,
            index,
            "AccelerateSupply from " + source,
            (a, supply, now) =>
            {
                var cost = AccelerationCost(supply, now);
                if (cost < 0 || a.profile.crystals < cost)
                    return false;
                a.profile.crystals -= cost;
                return true;
            }
        );

    /// <summary>The crystals that open a crate now: never below 0, so a crate whose wait has ended costs nothing.</summary>
    public static int AccelerationCost(PlayerSupply supply, DateTime now) =>
        supply.desc!.decryptCrystals < 0 ? -1 : Math.Max(0, GameplayHelpers.GetDecryptCost(supply, now));

    /// <summary>Drops the crate that waits for a slot: the player let it go on the result screen.</summary>
    [NetRpc]
    private void ClearExtraSupply(PlayerLink link)
    {
        var account = runtime.Change(link.PlayerId, a => a.extraSupply = null);
        PushSupplies(link, account, -1);
    }

    [NetRpc]
    private void OpenFreeSupply(PlayerLink link)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        var seed = runtime.Seeds.Next();
        var opened = false;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                SupplyTimers.AccrueFree(settings, a, now);
                if (a.freeSupplyCount <= 0)
                    return;
                var info = SupplyTimers.NextSupplyInfo(settings, a, star: false);
                if (!OpenTimed(settings, a, info, a.freeSupplySeed, now))
                    return;
                SupplyTimers.UseFree(settings, a, now);
                a.freeSupplySeed = seed;
                opened = true;
            }
        );
        if (!opened)
            Log.Info("Player " + link.PlayerId + ": no free supply to open");
        if (opened)
        {
            PushPossessions(link, account);
            PushShopIfChanged(link, account);
        }
        PushFreeSupply(link.Connection, settings, account);
    }

    [NetRpc]
    private void OpenStarSupply(PlayerLink link)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        var seed = runtime.Seeds.Next();
        var opened = false;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                SupplyTimers.AccrueStar(settings, a, now);
                if (!SupplyTimers.IsStarReady(settings, a))
                    return;
                var info = SupplyTimers.NextSupplyInfo(settings, a, star: true);
                if (!OpenTimed(settings, a, info, a.starSupplySeed, now))
                    return;
                SupplyTimers.UseStar(a, now);
                a.starSupplySeed = seed;
                opened = true;
            }
        );
        if (!opened)
            Log.Info("Player " + link.PlayerId + ": no star supply to open");
        if (opened)
        {
            PushPossessions(link, account);
            PushShopIfChanged(link, account);
        }
        PushStarSupply(link.Connection, settings, account);
    }

    [NetRpc]
    private void SetFreeSupplyWatched(PlayerLink link) =>
        runtime.Change(link.PlayerId, a => a.profile.isFreeSupplyWatched = true);

    [NetRpc]
    private void SetStarSupplyWatched(PlayerLink link) =>
        runtime.Change(link.PlayerId, a => a.profile.isStarSupplyWatched = true);

    /// <summary>A crate won outside a battle, for the journeys; see <see cref="LocalGameServer.GrantSupply"/>.</summary>
    internal static bool GrantSupply(ServerRuntime runtime, long playerId, string supplyName)
    {
        var settings = runtime.Tables.Settings;
        if (Array.Find(settings.supplies ?? [], s => s.name == supplyName) is not { } desc)
            return false;
        var seed = runtime.Seeds.Next();
        var slot = -1;
        Account? account = null;
        try
        {
            account = runtime.Change(
                playerId,
                a =>
                {
                    if (a.supplies.Length < settings.suppliesLimit)
                        Array.Resize(ref a.supplies, settings.suppliesLimit);
                    var supply = new PlayerSupply
                    {
                        name = desc.name,
                        randomSeed = seed,
                        battleZone = a.profile.battleZone,
                        desc = desc,
                    };
                    slot = Array.IndexOf(a.supplies, null);
                    if (slot >= 0)
                        a.supplies[slot] = supply;
                    else
                        a.extraSupply ??= supply;
                }
            );
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        runtime.Sessions.Link(playerId)?.Rpc("ReceiveSupplies", account.supplies, account.extraSupply, slot);
        return true;
    }

    /// <summary>Stars won outside a battle, for the journeys; see <see cref="LocalGameServer.GrantStars"/>.</summary>
    internal static bool GrantStars(ServerRuntime runtime, long playerId, int stars)
    {
        var settings = runtime.Tables.Settings;
        Account account;
        try
        {
            account = runtime.Change(
                playerId,
                a =>
                {
                    SupplyTimers.AccrueStar(settings, a, runtime.UtcNow);
                    SupplyTimers.AddStars(settings, a, stars);
                }
            );
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        if (runtime.Sessions.Link(playerId) is { } link)
            PushStarSupply(link, settings, account);
        return true;
    }

    /// <summary>The free supply as the client takes it: always a seed and [crate, zone], even with none held.</summary>
    public static void PushFreeSupply(NetConnection connection, Settings settings, Account account) =>
        connection.Rpc(
            "ReceiveFreeSupply",
            account.freeSupplyTime,
            account.freeSupplyCount,
            account.freeSupplySeed,
            SupplyTimers.NextSupplyInfo(settings, account, star: false)
        );

    /// <summary>The star supply as the client takes it: always a seed and [crate, zone], even with no progress.</summary>
    public static void PushStarSupply(NetConnection connection, Settings settings, Account account) =>
        connection.Rpc(
            "ReceiveStarSupply",
            account.starSupplyTime,
            account.starSupplyTimeDecreaseCoef,
            account.starSupplyProgress,
            account.starSupplySeed,
            SupplyTimers.NextSupplyInfo(settings, account, star: true)
        );

    /// <summary>
    /// Both timed crates again, after the zone may have changed: the next crates are the new zone's, and the client
    /// must draw them from the same [crate, zone] that the server opens.
    /// </summary>
    public static void PushTimedSupplies(NetConnection connection, Settings settings, Account account)
    {
        PushFreeSupply(connection, settings, account);
        PushStarSupply(connection, settings, account);
    }

    private static void PushSupplies(PlayerLink link, Account account, int newIndex) =>
        link.Connection.Rpc("ReceiveSupplies", account.supplies, account.extraSupply, newIndex);

    private void OpenSlot(PlayerLink link, int index, string what, Func<Account, PlayerSupply, DateTime, bool> allowed)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        var opened = false;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                if (SlotSupply(a, index) is not { } supply || !allowed(a, supply, now))
                    return;
                SupplyOpening.Open(settings, a, supply, now);
                a.supplies[index] = a.extraSupply;
                a.extraSupply = null;
                opened = true;
            }
        );
        if (!opened)
            Log.Info("Player " + link.PlayerId + ": " + what + " " + index + " refused");
        if (opened)
        {
            PushPossessions(link, account);
            PushShopIfChanged(link, account);
        }
        PushSupplies(link, account, -1);
    }

    /// <summary>Opens a free or star crate on its seed; false when the zone names no such crate.</summary>
    private static bool OpenTimed(Settings settings, Account account, string[] info, int seed, DateTime now)
    {
        if (string.IsNullOrEmpty(info[0]) || seed == 0)
            return false;
        var supply = new PlayerSupply
        {
            name = info[0],
            randomSeed = seed,
            battleZone = info[1],
        };
        SupplyOpening.Open(settings, account, supply, now);
        return true;
    }

    private PlayerSupply? SlotSupply(Account account, int index) =>
        index >= 0 && index < account.supplies.Length && account.supplies[index] is { } supply
            ? Described(supply)
            : null;

    private PlayerSupply Described(PlayerSupply supply)
    {
        supply.desc ??= GameplayHelpers.GetSupplyDesc(runtime.Tables.Settings.supplies, supply.name);
        return supply;
    }
}
