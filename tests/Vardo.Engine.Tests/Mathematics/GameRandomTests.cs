/*
 * Seeds GameRandom, a static source shared by its callers, and checks that its draws repeat and
 * keep to their bounds.
 */
using Vardo.Engine.Mathematics;

namespace Vardo.Engine.Tests.Mathematics;

public sealed class GameRandomTests
{
    [Fact]
    public void A_seed_repeats_its_draws_and_every_draw_stays_in_its_range()
    {
        GameRandom.Seed(1234);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        GameRandom.Seed(1234);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)));
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        // All ten values turn up in 50 draws, so 9 is reachable while the upper bound 10 is not.
        Assert.Equal(10, first.Distinct().Count());
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(GameRandom.Range(-0.75f, 0.75f), -0.75f, 0.75f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
