using System.Collections;
using Corvane.Core.Records.Shop;
using Corvane.LocalServer.Players.Shop;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The shop: the record a player sees (sent at sign-in, after each purchase and when a section or an offer turns
/// over), the mark of when the player last looked, and purchases, which are checked here whatever the client sent.
/// </summary>
internal sealed partial class PlayerDesk
{
    public const string ReceiveShopInfoCall = "ReceiveShopInfo";
    public const string ReceiveActiveBoostersCall = "ReceiveActiveBoosters";

    /// <summary>Seconds of the server clock between two looks for a shop that turned over.</summary>
    public const double ShopWatchSeconds = 30;

    // What each signed-in player's shop last turned over at, so that a rotation is sent once.
    private readonly Dictionary<long, string> _shopTurns = [];
    private bool _shopWatchRuns;

    /// <summary>Sends the shop as the account holds it now, marking its offers as shown.</summary>
    private void PushShop(NetConnection connection, long playerId)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        var account = runtime.Change(playerId, a => MarkOffersShown(settings, a, now));
        var (info, hash) = ShopCatalog.Build(settings, account, now);
        _shopTurns[playerId] = TurnsOf(info);
        connection.Rpc(ReceiveShopInfoCall, info, hash);
        if (!_shopWatchRuns)
        {
            _shopWatchRuns = true;
            StartProcess(WatchShopTurns);
        }
    }

    /// <summary>Offers become shown the first time a record holds them; their hours run from then.</summary>
    internal static void MarkOffersShown(Core.Data.Settings settings, Account account, DateTime now)
    {
        foreach (var offer in settings.offers ?? [])
            if (
                !account.shopOffersShown.ContainsKey(offer.name!)
                && ShopCatalog.OfferRunsFor(settings, account, offer, now, out _, out _)
            )
                account.shopOffersShown[offer.name!] = now;
    }

    private static void PushBoosters(
        NetConnection connection,
        Core.Data.Settings settings,
        Account account,
        DateTime now
    ) =>
        connection.Rpc(
            ReceiveActiveBoostersCall,
            new object?[] { ShopPurchase.Running(settings, account.boosters, now) }
        );

    [NetRpc]
    private void SetLastSeenShopTime(PlayerLink link) =>
        runtime.Change(link.PlayerId, a => a.shopLastSeenTime = runtime.UtcNow);

    /// <summary>
    /// Buys an item of the record named by its hash: the goods go out first (a crate by its opening, before any state
    /// holding its contents), then the new record, which lets the client's dialog go on, then the answer.
    /// </summary>
    [NetRpc]
    private bool BuyShopItem(PlayerLink link, string hash, int index, int count)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        var seed = runtime.Seeds.Next();
        var rows = settings.shop ?? [];
        string? refusal = null;
        ShopPurchase.Outcome? outcome = null;
        var account = runtime.Change(
            link.PlayerId,
            a =>
            {
                if (index < 0 || index >= rows.Length || count < 0)
                {
                    refusal = "no such item";
                    return;
                }
                var (info, current) = ShopCatalog.Build(settings, a, now);
                var item = Array.Find(info.items!, i => i.name == rows[index].name);
                if (!string.Equals(hash, current, StringComparison.Ordinal))
                    refusal = "the shop has changed";
                else if (item is null)
                    refusal = "the item is not on sale";
                else
                    refusal = ShopPurchase.Check(settings, a, item, count, now, out var price) switch
                    {
                        null => Bought(ShopPurchase.Apply(settings, a, rows[index], item, count, price, seed, now)),
                        var reason => reason,
                    };
            }
        );
        string? Bought(ShopPurchase.Outcome done)
        {
            outcome = done;
            return null;
        }
        if (refusal is not null || outcome is null)
        {
            Log.Info("Player " + link.PlayerId + ": purchase " + index + " refused, " + refusal);
            PushShop(link.Connection, link.PlayerId);
            return false;
        }
        if (outcome.supply is { } supply)
            link.Connection.Rpc("OpenShopSupply", supply);
        if (outcome.boostersChanged)
            PushBoosters(link.Connection, settings, account, now);
        if (outcome.skinsChanged)
            link.Connection.Rpc("ReceiveEntitySkins", account.profile.entitySkins);
        PushPossessions(link, account);
        if (outcome.entitiesChanged)
            link.Connection.Rpc("ReceiveEntities", account.entities, account.squadIndex);
        PushShop(link.Connection, link.PlayerId);
        return true;
    }

    /// <summary>Sends the shop again to every signed-in player whose sections or offers turned over.</summary>
    private IEnumerator WatchShopTurns()
    {
        var next = runtime.UtcNow.AddSeconds(ShopWatchSeconds);
        try
        {
            while (true)
            {
                yield return null;
                if (runtime.UtcNow < next)
                    continue;
                next = runtime.UtcNow.AddSeconds(ShopWatchSeconds);
                foreach (var (playerId, connection) in runtime.Sessions.Links.ToArray())
                {
                    if (connection.isClosed || !_shopTurns.TryGetValue(playerId, out var sent))
                        continue;
                    Account? account = runtime.Request(t => runtime.Accounts.Load(t, playerId));
                    if (account is null)
                        continue;
                    var (info, _) = ShopCatalog.Build(runtime.Tables.Settings, account, runtime.UtcNow);
                    if (!string.Equals(TurnsOf(info), sent, StringComparison.Ordinal))
                        PushShop(connection, playerId);
                }
            }
        }
        finally
        {
            _shopWatchRuns = false;
        }
    }

    private static string TurnsOf(ShopClientInfo info)
    {
        var text = new System.Text.StringBuilder();
        foreach (var (section, time) in info.rotationsLastTime!)
            text.Append((int)section).Append(':').Append(time.Ticks).Append(';');
        foreach (var item in info.items!)
            if (!string.IsNullOrEmpty(item.offerName))
                text.Append(item.name).Append(';');
        return text.ToString();
    }
}
