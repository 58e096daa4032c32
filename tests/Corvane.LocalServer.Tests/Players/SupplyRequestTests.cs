/*
 * Puts chosen crates into a signed-in player's account, sends the main screen's requests and reads
 * the outcome from the stored account or the client's Desk. Set changes the account and waits
 * until that is done, and Load reads it back. Time comes from the rig's clock, which moves when a
 * test advances it, so decryption can finish without real waiting. Requests are sent in a row and
 * then given ten frames.
 */
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>
/// The main screen's crate requests: checked against the stored account, applied or refused, and answered with the
/// stored state either way.
/// </summary>
public sealed class SupplyRequestTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public SupplyRequestTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
    }

    public void Dispose() => _rig.Dispose();

    private long Id => _client.Desk.playerId;

    /// <summary>
    /// Taken from the rig's clock, so a start time written into an account agrees with the time the
    /// server is run on.
    /// </summary>
    private DateTime Now => _rig.Time.GetUtcNow().UtcDateTime;

    [Fact]
    public void One_crate_decrypts_at_a_time_and_opens_only_once_decrypted()
    {
        Set(a =>
        {
            a.supplies = [Crate("SmallSupply", 1_100_000_001, a), Crate("SmallSupply", 1_100_000_002, a), null, null];
        });
        // The first request starts slot 0. The second is refused because that crate is still
        // decrypting, and the third because it has not finished, so slot 0 must still be filled
        // below.
        _client.Player!.Rpc("DecryptSupply", 0);
        _client.Player.Rpc("DecryptSupply", 1);
        _client.Player.Rpc("OpenSupply", 0);
        _rig.Frames(10);
        var stored = Load();
        Assert.NotNull(stored.supplies[0]!.decryptTime);
        Assert.Null(stored.supplies[1]!.decryptTime);
        Assert.NotNull(stored.supplies[0]);

        // Three minutes are enough for the small crate. The credits are noted before it opens, so
        // the rise comes from its contents.
        _rig.Time.Advance(TimeSpan.FromMinutes(3));
        var credits = stored.profile.credits;
        _client.Player.Rpc("OpenSupply", 0);
        _rig.Frames(10);
        stored = Load();
        Assert.Null(stored.supplies[0]);
        Assert.True(stored.profile.credits > credits);
        Assert.Null(_client.Desk.lastSupplies!.Value.slots[0]);
    }

    /// <summary>
    /// Five crystals do not cover an untouched large crate, so it stays and nothing is taken.
    /// Thirty do, and are used up. After 20 minutes nothing is left to pay, so it opens for a
    /// player with no crystals.
    /// </summary>
    [Theory]
    // crystals held, minutes of decryption already run, whether it opens, crystals left
    [InlineData(5, 0, false, 5)]
    [InlineData(30, 0, true, 0)]
    [InlineData(0, 20, true, 0)]
    public void Hurrying_pays_what_the_decryption_still_costs_never_below_nothing(
        int crystals,
        int minutesRun,
        bool opens,
        int left
    )
    {
        Set(a =>
        {
            a.profile.crystals = crystals;
            var crate = Crate("LargeSupply", 1_100_000_003, a);
            // A null time means that decryption has not begun. Moving the start back has the
            // effect of minutes already run, without advancing the clock.
            crate.decryptTime = minutesRun > 0 ? Now.AddMinutes(-minutesRun) : null;
            a.supplies = [crate, null, null, null];
        });
        _client.Player!.Rpc("AccelerateSupply", 0, "Lobby");
        _rig.Frames(10);
        var stored = Load();
        Assert.Equal(opens, stored.supplies[0] is null);
        // A large crate holds one to three crystals of its own.
        Assert.InRange(stored.profile.crystals - left, 0, opens ? 3 : 0);
    }

    [Fact]
    public void A_waiting_crate_takes_the_slot_that_is_opened_and_can_be_let_go()
    {
        Set(a =>
        {
            // The tutorial crate opens without a DecryptSupply request. The waiting crate lies
            // outside the four slots, in extraSupply, and moves into slot 0 once that is free.
            a.supplies = [Crate("TutorialSupply", 1_100_000_004, a), null, null, null];
            a.extraSupply = Crate("LargeSupply", 1_100_000_005, a);
        });
        _client.Player!.Rpc("OpenSupply", 0);
        _rig.Frames(10);
        var stored = Load();
        Assert.Equal("LargeSupply", stored.supplies[0]!.name);
        Assert.Null(stored.extraSupply);

        // The first half emptied extraSupply, so it is filled again before the client lets it go.
        Set(a => a.extraSupply = Crate("SmallSupply", 1_100_000_006, a));
        _client.Player.Rpc("ClearExtraSupply");
        _rig.Frames(10);
        Assert.Null(Load().extraSupply);
    }

    [Fact]
    public void The_free_and_star_crates_open_on_their_sent_seeds_and_always_come_with_a_seed_and_a_crate()
    {
        Set(a =>
        {
            a.freeSupplyCount = 1;
            a.starSupplyProgress = [10];
        });
        var before = Load();
        _client.Player!.Rpc("OpenFreeSupply");
        _client.Player.Rpc("OpenStarSupply");
        // By now the single free crate is used. The count must stay at 0 and not drop to -1, and
        // the refused request is still answered.
        _client.Player.Rpc("OpenFreeSupply");
        _rig.Frames(10);
        var stored = Load();
        Assert.Equal(0, stored.freeSupplyCount);
        Assert.Empty(stored.starSupplyProgress);
        // Opening a crate replaces its seed, so the next one is not opened on the seed already
        // used.
        Assert.NotEqual(before.freeSupplySeed, stored.freeSupplySeed);
        Assert.NotEqual(before.starSupplySeed, stored.starSupplySeed);
        var free = _client.Desk.lastFreeSupply!.Value;
        var star = _client.Desk.lastStarSupply!.Value;
        Assert.Equal((0, stored.freeSupplySeed), (free.count, free.seed));
        // The next crate is described by its name and the zone stored for the player.
        Assert.Equal(["FreeSupply", stored.profile.battleZone!], free.next);
        Assert.Equal(["StarSupply", stored.profile.battleZone!], star.next);
        Assert.NotEqual(0, star.seed);
    }

    private void Set(Action<Account> change)
    {
        var task = _rig.Server.ChangeAccount(Id, change);
        _rig.Until(() => task.IsCompleted);
    }

    private Account Load()
    {
        var runtime = _rig.Server.Runtime;
        return runtime.Request(t => runtime.Accounts.Load(t, Id))!;
    }

    /// <summary>
    /// The decryption time stays unset, so the crate is still locked. It takes its zone from the
    /// account, which is why tests call this inside Set.
    /// </summary>
    private static PlayerSupply Crate(string name, int seed, Account account) =>
        new()
        {
            name = name,
            randomSeed = seed,
            battleZone = account.profile.battleZone,
        };
}
