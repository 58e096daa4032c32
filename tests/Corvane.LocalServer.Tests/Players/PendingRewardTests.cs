/*
 * Follows a waiting reward from its grant by the server, through the push to the client, to its
 * opening and a restart. The expected result of an opening is worked out by running SupplyOpening
 * on a separately loaded account with the same seed, zone and time, and AssertSame compares that
 * account with the stored one. This works because equal input gives an equal draw. Grant and Open
 * both run frames until their call is done, and Open also notes whether the profile push came
 * before the answer.
 */
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;
using Corvane.LocalServer.Tests.Support;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>Rewards waiting to be opened: sent at sign-in, opened oldest first and once, kept over a restart.</summary>
public sealed class PendingRewardTests : IDisposable
{
    private readonly LocalRig _rig = new();
    private readonly ScriptedClient _client;

    public PendingRewardTests()
    {
        _client = _rig.NewClient();
        _rig.SignInFully(_client, login: null);
    }

    private long Id => _client.Desk.playerId;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Granted_rewards_reach_the_client_with_the_waiting_ones_and_come_again_at_the_next_sign_in_after_a_restart()
    {
        // Sign-in sends the list once even when nothing waits: Single demands exactly one push and
        // Empty that it holds no reward.
        Assert.Empty(Assert.Single(_client.Desk.pendingRewards));
        Assert.True(Grant(Reward("LargeSupply", 11, "GiftFromUs")));
        Assert.True(Grant(Reward("LargeSupply", 0, "SecondGift")));
        // Three pushes are the empty one from sign-in and one for each grant.
        _rig.Until(() => _client.Desk.pendingRewards.Count == 3);
        // Each push holds every waiting reward, oldest first: the client replaces its queue with it.
        Assert.Equal(["GiftFromUs"], _client.Desk.pendingRewards[1].Select(r => r.description));
        Assert.Equal(["GiftFromUs", "SecondGift"], _client.Desk.pendingRewards[2].Select(r => r.description));
        Assert.Equal(11, _client.Desk.pendingRewards[1][0].randomSeed);
        // The second reward was granted with seed 0, which the server replaces with one of its
        // own. A seed that was given, such as 11, is kept.
        Assert.NotEqual(0, _client.Desk.pendingRewards[2][1].randomSeed);

        _rig.Restart();
        var again = _rig.NewClient();
        _rig.SignInFully(again, _client.Desk.nativeLogin);
        var sent = Assert.Single(again.Desk.pendingRewards);
        Assert.Equal(["GiftFromUs", "SecondGift"], sent.Select(r => r.description));
        // The seed the server chose is stored with the reward. Were it chosen again after the
        // restart, the same crate would hold something else.
        Assert.Equal(_client.Desk.pendingRewards[2][1].randomSeed, sent[1].randomSeed);
        Assert.Equal(["LargeSupply", "LargeSupply"], sent.Select(r => r.supplyName));
        var calls = again.Desk.calls;
        // The waiting rewards must be there before the client is told that its player is complete.
        Assert.True(calls.IndexOf("ReceivePendingRewards") < calls.IndexOf("InitPlayerComplete"));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void Opening_takes_the_oldest_once_grants_its_draw_and_pushes_it_before_the_answer()
    {
        // The zone is named in both rewards so that the supplies built from them for the expected
        // draw carry it too. Left null, it would be filled in by the server but not in the test's
        // own copy.
        var zone = Load().profile.battleZone;
        var first = Reward("LargeSupply", 1_500_000_007, "First", zone);
        var second = Reward("LargeSupply", 900_000_011, "Second", zone);
        Assert.True(Grant(first));
        Assert.True(Grant(second));
        // Loaded after both grants and before any opening. From here the test applies each draw to
        // this account itself, while the server changes the stored one.
        var expected = Load();
        var now = _rig.Time.GetUtcNow().UtcDateTime;
        var settings = _rig.Server.Runtime.Tables.Settings;
        SupplyOpening.Open(settings, expected, Supply(first), now);
        // Taken while the server has not opened anything. The two numbers must differ, or else the
        // comparison below could pass although the draw gave no credits at all.
        var before = (expected.profile.credits, Load().profile.credits);

        // The game sends it one-way, as here.
        _client.Player!.Rpc("OpenPendingReward");
        _rig.Until(() => _client.Desk.calls.Contains("SetProfileFields"));
        AssertSame(expected, Load());
        Assert.NotEqual(before.Item1, before.Item2);

        // The second draw is applied on top of the first, in the order the server opens them.
        // Swapping the two would compare different states after each step.
        SupplyOpening.Open(settings, expected, Supply(second), now);
        var (answer, pushedFirst) = Open();
        Assert.Equal(true, answer);
        Assert.True(pushedFirst);
        AssertSame(expected, Load());
        Assert.Equal(expected.profile.credits, _client.Desk.fieldValues![0]);

        // Nothing is left: the third open is refused and changes nothing.
        Assert.Equal((false, false), Open());
        // The refusal gives false as the answer and no profile push, and the stored account is as
        // it was after the second draw.
        AssertSame(expected, Load());
        _rig.Restart();
        var again = _rig.NewClient();
        _rig.SignInFully(again, _client.Desk.nativeLogin);
        Assert.Empty(Assert.Single(again.Desk.pendingRewards));
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void A_reward_for_an_unknown_supply_or_account_is_refused_and_not_kept()
    {
        Assert.False(Grant(Reward("NoSuchSupply", 5, "Nothing")));
        Assert.False(Grant(Reward("LargeSupply", 5, "Nobody"), playerId: 999_999));
        // A zone that is named must exist. Null is a different case: it is accepted and replaced
        // by the player's own zone.
        Assert.False(Grant(Reward("LargeSupply", 5, "Nowhere", "NoSuchZone")));
        _rig.Frames(5);
        // The one push is that of sign-in, so no refused grant reached the client, and the open
        // that follows finds nothing waiting.
        Assert.Single(_client.Desk.pendingRewards);
        Assert.Equal((false, false), Open());
    }

    [Fact]
    public void A_reward_without_a_zone_is_of_the_players_zone()
    {
        Assert.True(Grant(Reward("SmallSupply", 5, "Somewhere")));
        _rig.Until(() => _client.Desk.pendingRewards.Count == 2);
        Assert.Equal(Load().profile.battleZone, _client.Desk.pendingRewards[1][0].battleZone);
    }

    private static PlayerPendingReward Reward(string supply, int seed, string description, string? zone = null) =>
        new()
        {
            supplyName = supply,
            randomSeed = seed,
            description = description,
            battleZone = zone,
        };

    /// <summary>
    /// Carries over the three values the draw takes. The description plays no part in it.
    /// </summary>
    private static PlayerSupply Supply(PlayerPendingReward reward) =>
        new()
        {
            name = reward.supplyName,
            randomSeed = reward.randomSeed,
            battleZone = reward.battleZone,
        };

    /// <summary>
    /// Without an id the reward goes to the signed-in player; an id is passed to try an account
    /// that does not exist.
    /// </summary>
    private bool Grant(PlayerPendingReward reward, long? playerId = null)
    {
        var grant = _rig.Server.GrantPendingReward(playerId ?? Id, reward);
        _rig.Until(() => grant.IsCompleted);
        return grant.Result;
    }

    /// <summary>Opens through a call that waits for the answer; also whether the pushes came before it.</summary>
    private (object? answer, bool pushedFirst) Open()
    {
        var desk = _client.Desk;
        // Cleared so that field names found when the answer arrives must come from this opening
        // and not from an earlier one.
        desk.fieldNames = null;
        object? answer = null;
        var pushedFirst = false;
        var call = desk.StartProcess(() =>
            _client.Player!.SyncRpc(
                v =>
                {
                    answer = v;
                    // Read inside the answer's callback, because only at that moment can the order
                    // of push and answer be told. After the wait both would have arrived.
                    pushedFirst = desk.fieldNames is not null;
                },
                "OpenPendingReward"
            )
        );
        _rig.Until(() => call.finished);
        // A call that failed is also finished, so without this check its failure would look like a
        // null answer.
        Assert.Null(call.exception);
        return (answer, pushedFirst);
    }

    /// <summary>
    /// Compares the currencies, newEntityCoef, the opened units and each unit's name, level and
    /// experience, in their order. The waiting rewards are left out, as the tests check those
    /// through the pushes.
    /// </summary>
    private static void AssertSame(Account expected, Account stored)
    {
        Assert.Equal(expected.profile.credits, stored.profile.credits);
        Assert.Equal(expected.profile.crystals, stored.profile.crystals);
        Assert.Equal(expected.profile.newEntityCoef, stored.profile.newEntityCoef);
        Assert.Equal(expected.profile.openedEntities, stored.profile.openedEntities);
        Assert.Equal(
            expected.entities.Select(e => (e.name, e.level, e.experience)),
            stored.entities.Select(e => (e.name, e.level, e.experience))
        );
    }

    private Account Load()
    {
        var runtime = _rig.Server.Runtime;
        return runtime.Request(t => runtime.Accounts.Load(t, Id))!;
    }
}
