/*
 * Calls SupplyTimers directly on plain Account objects, with no server or client. The methods
 * change the account in place, and those that depend on time are given the current moment, so each
 * wait is written as minutes after Noon. Tables supplies the lengths and limits, and the expected
 * numbers follow from them.
 */
using Corvane.Core.Data;
using Corvane.LocalServer.Players;
using Corvane.LocalServer.Storage;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>The free and star crates' clocks and the stars of a battle, as the client counts them too.</summary>
public sealed class SupplyTimersTests
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A free crate takes 15 minutes, up to two. A star crate takes 30 minutes and is full at 10
    /// stars, with room for two crates.
    /// </summary>
    private static readonly Settings Tables = new()
    {
        freeSuppliesTime = 15,
        freeSuppliesLimit = 2,
        starSuppliesTime = 30,
        starSuppliesFullCount = 10,
        starSuppliesMaxCount = 2,
    };

    /// <summary>
    /// After 40 minutes two waits of 15 have passed, giving two crates and a start at minute 30.
    /// After 600 minutes the limit gives the same result. With one crate already held, neither the
    /// count nor the start changes.
    /// </summary>
    [Theory]
    // count, minutes since the wait began, expected count, expected minutes the next wait began after the first
    [InlineData(0, 14.9, 0, 0)]
    [InlineData(0, 15, 1, 15)]
    [InlineData(0, 40, 2, 30)]
    [InlineData(0, 600, 2, 30)]
    [InlineData(1, 600, 1, 0)]
    public void Free_crates_accrue_only_while_none_is_held(int count, double minutes, int expected, double nextStart)
    {
        var account = new Account { freeSupplyCount = count, freeSupplyTime = Noon };
        SupplyTimers.AccrueFree(Tables, account, Noon.AddMinutes(minutes));
        Assert.Equal(expected, account.freeSupplyCount);
        Assert.Equal(Noon.AddMinutes(nextStart), account.freeSupplyTime);
    }

    /// <summary>
    /// Two crates are a full stock, so the wait begins anew when one is used. With one crate the
    /// wait is already running and must not be pushed back.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 0, false)]
    public void Using_a_full_stock_restarts_the_wait_and_a_partial_one_keeps_it(int count, int left, bool restarted)
    {
        var account = new Account { freeSupplyCount = count, freeSupplyTime = Noon };
        var now = Noon.AddMinutes(5);
        SupplyTimers.UseFree(Tables, account, now);
        Assert.Equal(left, account.freeSupplyCount);
        Assert.Equal(restarted ? now : Noon, account.freeSupplyTime);
    }

    [Fact]
    public void A_new_star_crate_starts_when_the_shortened_wait_ran_out_not_when_it_was_noticed()
    {
        // The factor shortens 30 minutes to 15: nothing at minute 14, one empty crate at minute
        // 90. Its start is minute 15, so the time until the check is not lost.
        var account = new Account { starSupplyTime = Noon, starSupplyTimeDecreaseCoef = 0.5f };
        SupplyTimers.AccrueStar(Tables, account, Noon.AddMinutes(14));
        Assert.Empty(account.starSupplyProgress);
        SupplyTimers.AccrueStar(Tables, account, Noon.AddMinutes(90));
        Assert.Equal([0], account.starSupplyProgress);
        Assert.Equal(Noon.AddMinutes(15), account.starSupplyTime);
    }

    /// <summary>
    /// For 7 and 5 stars, three fill the first crate and two start another, so all 5 are kept. With
    /// 10 and 9 only one star fits, because a third crate is not allowed. Without a crate no star
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7 }, 5, new[] { 10, 2 }, 5)]
    [InlineData(new[] { 10, 9 }, 5, new[] { 10, 10 }, 1)]
    [InlineData(new int[0], 5, new int[0], 0)]
    [InlineData(new[] { 3 }, 0, new[] { 3 }, 0)]
    public void Stars_fill_the_crates_in_turn_up_to_the_tables_count(int[] before, int stars, int[] after, int kept)
    {
        var account = new Account { starSupplyProgress = before };
        Assert.Equal(kept, SupplyTimers.AddStars(Tables, account, stars));
        Assert.Equal(after, account.starSupplyProgress);
    }

    [Fact]
    public void Opening_the_last_full_star_crate_starts_the_wait_for_the_next()
    {
        var account = new Account { starSupplyProgress = [10], starSupplyTime = Noon };
        Assert.True(SupplyTimers.IsStarReady(Tables, account));
        // No crate remains after this one, so the next wait counts from the moment of opening.
        SupplyTimers.UseStar(account, Noon.AddHours(1));
        Assert.Empty(account.starSupplyProgress);
        Assert.Equal(Noon.AddHours(1), account.starSupplyTime);
    }
}
