using Corvane.Core.Data;
using Corvane.Core.Rules;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The clocks of the free and the star supply. The client grants itself a crate when a wait runs out, so every state
/// the server judges or sends is brought up to the time first, by the same rules the client counts with.
/// </summary>
internal static class SupplyTimers
{
    /// <summary>
    /// Free crates accrue only while none is held: a wait that ran out gives one crate (more after a long absence, up
    /// to the limit), and the next wait starts where the last one ended.
    /// </summary>
    public static void AccrueFree(Settings settings, Account account, DateTime now)
    {
        if (account.freeSupplyCount > 0 || settings.freeSuppliesTime <= 0)
            return;
        var period = TimeSpan.FromMinutes(settings.freeSuppliesTime);
        var periods = (int)Math.Min(int.MaxValue, (now - account.freeSupplyTime) / period);
        if (periods <= 0)
            return;
        var granted = Math.Min(Math.Max(1, settings.freeSuppliesLimit), periods);
        account.freeSupplyCount = granted;
        account.freeSupplyTime += period * granted;
    }

    /// <summary>While no star crate is being filled, a new empty one starts when the shortened wait runs out.</summary>
    public static void AccrueStar(Settings settings, Account account, DateTime now)
    {
        if (account.starSupplyProgress.Length > 0)
            return;
        var end = account.starSupplyTime + StarWait(settings, account);
        if (now < end)
            return;
        account.starSupplyTime = end;
        account.starSupplyProgress = [0];
    }

    /// <summary>Takes one free crate: a full stock restarts the wait from now, a partial one keeps its start.</summary>
    public static void UseFree(Settings settings, Account account, DateTime now)
    {
        if (account.freeSupplyCount >= settings.freeSuppliesLimit)
            account.freeSupplyTime = now;
        account.freeSupplyCount--;
    }

    /// <summary>Takes the full star crate; with none left the wait for a new one starts now.</summary>
    public static void UseStar(Account account, DateTime now)
    {
        account.starSupplyProgress = account.starSupplyProgress[1..];
        if (account.starSupplyProgress.Length == 0)
            account.starSupplyTime = now;
    }

    public static bool IsStarReady(Settings settings, Account account) =>
        account.starSupplyProgress is { Length: > 0 } progress && progress[0] >= settings.starSuppliesFullCount;

    /// <summary>
    /// Adds stars won in a battle to the crates being filled: each takes up to the full count, the rest goes to the
    /// next one, never more crates than the tables allow. Returns how many stars were kept.
    /// </summary>
    public static int AddStars(Settings settings, Account account, int stars)
    {
        var full = settings.starSuppliesFullCount;
        if (stars <= 0 || full <= 0 || account.starSupplyProgress.Length == 0)
            return 0;
        var progress = new List<int>(account.starSupplyProgress);
        var kept = 0;
        for (var i = 0; stars > 0; i++)
        {
            if (i == progress.Count)
            {
                if (progress.Count >= Math.Max(1, settings.starSuppliesMaxCount))
                    break;
                progress.Add(0);
            }
            var add = Math.Min(stars, full - progress[i]);
            if (add <= 0)
                continue;
            progress[i] += add;
            stars -= add;
            kept += add;
        }
        account.starSupplyProgress = [.. progress];
        return kept;
    }

    /// <summary>[crate row, zone] of the next crate of this kind in the player's zone.</summary>
    public static string[] NextSupplyInfo(Settings settings, Account account, bool star)
    {
        var zone = GameplayHelpers.GetBattleZone(settings.battleZones, account.profile.battleZone);
        return [(star ? zone.starSupply : zone.freeSupply) ?? "", zone.name ?? ""];
    }

    private static TimeSpan StarWait(Settings settings, Account account) =>
        TimeSpan.FromMinutes(settings.starSuppliesTime * (1f - account.starSupplyTimeDecreaseCoef));
}
