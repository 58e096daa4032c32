/*
 * Checks the energy and antimatter that a battle tracks for each player. Trades change our
 * counters locally by the cost of a squad slot, and values from the record then overwrite them.
 * Start takes the economics of a battle with the standard opening, where we hold 50 energy and 4
 * antimatter, and collects each later change.
 */
using Corvane.Client.Battles.Economy;
using Vardo.Framework;

namespace Corvane.Client.Tests.Battles;

public sealed class EconomicsTests : IDisposable
{
    private const long Me = BattleFixture.Me;
    private readonly BattleFixture _b = new();
    private readonly List<(long, int, EconomicCounters, EconomicCounters)> _changes = [];

    public void Dispose() => _b.Dispose();

    private Economics Start()
    {
        var economics = _b.Start(BattleFixture.Chunk(BattleFixture.Opening)).economics;
        // Subscribed after the battle exists, so the opening values aren't listed.
        economics.onCountersChanged.Subscribe(_b.F.Screen, (p, s, a, b) => _changes.Add((p, s, a, b)));
        return economics;
    }

    [Fact]
    public void Trades_spend_and_refund_slot_costs_locally_until_the_record_overwrites_them()
    {
        var economics = Start();
        Assert.True(economics.CanBuy(0));

        economics.Trade(0, true);
        // Slot 0 costs 30 and 2, which leaves 20 and 2. Energy no longer covers a second purchase,
        // but antimatter does, as an amount equal to the cost is enough.
        Assert.Equal(new(20, 5, 2), economics.GetPlayerCounters(Me));
        Assert.False(economics.IsEnoughEnergy(0));
        Assert.True(economics.IsEnoughAntimatter(0));
        economics.Trade(0, false);
        economics.OnPlayerEnergy(Me, 70, 8, 12);

        // Trades report -1, while a record entry reports its own last argument, 12. The entry sets
        // energy outright and keeps the antimatter.
        Assert.Equal(
            [
                (Me, -1, new EconomicCounters(50, 5, 4), new EconomicCounters(20, 5, 2)),
                (Me, -1, new EconomicCounters(20, 5, 2), new EconomicCounters(50, 5, 4)),
                (Me, 12, new EconomicCounters(50, 5, 4), new EconomicCounters(70, 8, 4)),
            ],
            _changes
        );
    }

    /// <summary>
    /// Each row breaks one limit only: 1 - 2 = -1, 5 - 10 = -5, 95 + 10 = 105 and 9 + 2 = 11.
    /// </summary>
    [Theory]
    [InlineData(0, true, 40, 1, "Wrong antimatter -1")]
    [InlineData(1, true, 5, 0, "Wrong energy -5")]
    [InlineData(1, false, 95, 0, "Wrong energy 105")]
    [InlineData(0, false, 0, 9, "Wrong antimatter 11")]
    public void A_trade_past_a_limit_fails(int slot, bool buy, int energy, int antimatter, string message)
    {
        var economics = Start();
        economics.OnPlayerEnergy(Me, energy, 0, 0);
        economics.OnPlayerAntimatter(Me, antimatter, 0);
        var error = Assert.Throws<AssertionFailedException>(() => economics.Trade(slot, buy));
        Assert.Equal("Assertation failed - " + message, error.Message);
    }

    [Fact]
    public void A_player_without_values_has_no_counters_and_antimatter_alone_starts_from_zero()
    {
        var economics = Start();
        // An unknown player is an error and not a set of zeros; the first value of either kind
        // creates the entry.
        Assert.Equal(
            "Assertation failed - Cant get economic counters for player 33",
            Assert.Throws<AssertionFailedException>(() => economics.GetPlayerCounters(33)).Message
        );
        economics.OnPlayerAntimatter(33, 3, 5);
        Assert.Equal(new(0, 0, 3), economics.GetPlayerCounters(33));
    }
}
