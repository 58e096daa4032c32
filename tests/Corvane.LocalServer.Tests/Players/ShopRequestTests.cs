/*
 * Checks shop purchases from the client's side: price, refusals, stored goods and the order in
 * which the client hears of them. Set prepares the account and then brings the client's shop
 * record back in line with it; Buy sends the request with that record's hash, and Load reads the
 * stored result. After a purchase the desk holds the new record, so Item shows the updated price
 * and count. Any direct change to the account has to go through Set, or the next hash may no
 * longer match.
 */
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Shop;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>
/// Shop purchases: the server rebuilds the record, checks hash, funds and limits itself, hands over the goods, then
/// the new record, then answers; whatever it refuses leaves the account as it was.
/// </summary>
public sealed class ShopRequestTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public ShopRequestTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read from the desk at each use, as it is known only after the sign-in in the constructor.
    /// </summary>
    private long Id => _client.Desk.playerId;

    [Fact]
    public void A_pack_pays_in_its_own_currency_and_the_goods_come_before_the_record_and_the_answer()
    {
        // The pack costs 50 crystals, so 60 leaves 10.
        Set(a => a.profile.crystals = 60);
        var credits = Load().profile.credits;
        // Remembers how many calls came before the purchase, so the order check looks only at
        // later ones.
        var calls = _client.Desk.calls.Count;
        Assert.Equal(true, Buy("ShopCredits1", 0));
        var stored = Load();
        Assert.Equal((10, credits + 500), (stored.profile.crystals, stored.profile.credits));
        var after = _client.Desk.calls.Skip(calls).ToList();
        Assert.True(after.IndexOf("SetProfileFields") < after.LastIndexOf("ReceiveShopInfo"));
        Assert.Equal(1, Item("ShopCredits1").purchasesCount);
    }

    /// <summary>
    /// Each row spoils one thing and leaves hash, index and count as a real client would send them,
    /// so a refusal can be put down to that one thing. The funds of 60 crystals and 100 credits are
    /// enough for ShopCredits1 but not for ShopCrystals2.
    /// </summary>
    [Theory]
    // item, count, how the request is forged
    [InlineData("ShopCredits1", 0, "stale hash")]
    [InlineData("ShopCredits1", 0, "bad index")]
    [InlineData("ShopCrystals2", 0, "too poor")]
    [InlineData("ShopCredits1", -3, "negative count")]
    public void A_forged_or_unpaid_request_changes_nothing(string name, int count, string forgery)
    {
        Set(a =>
        {
            a.profile.crystals = 60;
            a.profile.credits = 100;
        });
        var before = Load();
        var (_, hash) = _client.Desk.shop!.Value;
        var index = Index(name);
        var answer = Ask(
            "BuyShopItem",
            forgery == "stale hash" ? "0000" : hash,
            forgery == "bad index" ? 999 : index,
            count
        );
        Assert.Equal(false, answer);
        var stored = Load();
        Assert.Equal(
            (before.profile.crystals, before.profile.credits),
            (stored.profile.crystals, stored.profile.credits)
        );
        Assert.Empty(stored.shopPurchases);
    }

    [Fact]
    public void Each_copy_of_a_unit_costs_the_start_cost_times_the_copies_before_it_plus_one()
    {
        Set(a => a.profile.credits = 1_000_000);
        var item = Assert.Single(_client.Desk.shop!.Value.info.items!, i => i.name == "ShopEntityCommon");
        // Taken before buying, because the record's cost rises with each copy.
        var start = item.costCredits;
        var credits = Load().profile.credits;
        Assert.Equal(true, Buy("ShopEntityCommon", 1));
        Assert.Equal(2 * start, Item("ShopEntityCommon").costCredits);
        // Three more copies cost 2, 3 and 4 times the start cost, 9 in all; with the first that
        // makes 10 times.
        Assert.Equal(true, Buy("ShopEntityCommon", 3));
        // Copies two, three and four after the first.
        Assert.Equal(credits - start * (1 + 2 + 3 + 4), Load().profile.credits);
        Assert.Equal(4, Item("ShopEntityCommon").purchasesCount);
    }

    [Fact]
    public void A_crate_is_opened_before_the_state_that_holds_its_contents_and_a_running_booster_is_not_sold_twice()
    {
        Set(a => a.profile.crystals = 1000);
        var calls = _client.Desk.calls.Count;
        Assert.Equal(true, Buy("ShopSmallSupply", 0));
        var after = _client.Desk.calls.Skip(calls).ToList();
        // The opening must be the first call after the purchase; the entity list that already
        // includes the contents comes later.
        Assert.Equal(0, after.IndexOf("OpenShopSupply"));
        // Above 0 also rules out -1, which IndexOf returns if the call never came.
        Assert.True(after.IndexOf("ReceiveEntities") > 0);

        Assert.Equal(true, Buy("BoosterCredits", 0));
        // Refused because the booster is still running. Buy uses the newest hash, so a stale
        // record is not the reason.
        Assert.Equal(false, Buy("BoosterCredits", 0));
        var stored = Load();
        // Paid once each: 20 for the crate and 50 for the booster.
        Assert.Equal(1000 - 20 - 50, stored.profile.crystals);
        Assert.Single(stored.boosters, b => b.name == "BoosterCredits");
    }

    /// <summary>
    /// The hash is read at the moment of buying, since each successful purchase brings a new
    /// record.
    /// </summary>
    private bool? Buy(string name, int count)
    {
        var (_, hash) = _client.Desk.shop!.Value;
        return (bool?)Ask("BuyShopItem", hash, Index(name), count);
    }

    private ShopItemInfo Item(string name) => Array.Find(_client.Desk.shop!.Value.info.items!, i => i.name == name)!;

    /// <summary>
    /// A request names the item by its position in the server's own shop table, not in the list the
    /// client was shown.
    /// </summary>
    private int Index(string name) => Array.FindIndex(_rig.Server.Runtime.Tables.Settings.shop!, r => r.name == name);

    private object? Ask(string method, params object?[] args)
    {
        object? answer = null;
        var call = _client.Desk.StartProcess(() => _client.Player!.SyncRpc(v => answer = v, method, args));
        _rig.Until(() => call.finished);
        // Checked before the answer is used, so a failed call shows its exception and not just a
        // null answer.
        Assert.Null(call.exception);
        return answer;
    }

    /// <summary>
    /// Changes the account behind the client's back, then gives the desk a record and hash built
    /// from the stored account, so that the next purchase is judged on its own merits.
    /// </summary>
    private void Set(Action<Account> change)
    {
        var task = _rig.Server.ChangeAccount(Id, change);
        _rig.Until(() => task.IsCompleted);
        // The record the client holds must match the account again.
        _client.Desk.shop = null;
        _client.Player!.Rpc("SetLastSeenShopTime");
        _rig.Frames(5);
        var runtime = _rig.Server.Runtime;
        var account = Load();
        var built = Corvane.LocalServer.Players.Shop.ShopCatalog.Build(
            runtime.Tables.Settings,
            account,
            runtime.UtcNow
        );
        // Info and hash come from the same build and must be replaced together.
        _client.Desk.shop = (built.Info, built.Hash);
    }

    /// <summary>
    /// Reads from storage, not from the client's desk, so the checks see what was really kept.
    /// </summary>
    private Account Load()
    {
        var runtime = _rig.Server.Runtime;
        return runtime.Request(t => runtime.Accounts.Load(t, Id))!;
    }
}
