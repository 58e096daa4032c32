/*
 * Pins SeededRandom to known outputs, since a value computed differently or a sample taken at
 * another moment would shift the rest of a sequence. Every test starts from a fresh instance, so
 * its first draw is the first of that seed. Integer draws, raw doubles, the widest range and
 * ranges that need no sample are checked apart.
 */
using Corvane.Core.Rules;

namespace Corvane.Core.Tests.Rules;

public sealed class SeededRandomTests
{
    // Worked out step by step from the seeding and sampling rules (an independent transcription, not this class).
    public static TheoryData<int, int[]> FirstDrawsBelow100 =>
        new()
        {
            { 1, [36, 20, 95, 25, 90] },
            { 0, [92, 25, 99, 15, 12] },
            { int.MinValue, [36, 20, 95, 25, 90] },
            { -1, [36, 20, 95, 25, 90] },
        };

    [Theory]
    [MemberData(nameof(FirstDrawsBelow100))]
    public void Draws_follow_the_shared_sequence(int seed, int[] expected)
    {
        var random = new SeededRandom(seed);
        var draws = new int[expected.Length];
        for (var i = 0; i < draws.Length; i++)
            draws[i] = random.Next(0, 100);
        Assert.Equal(expected, draws);
    }

    /// <summary>
    /// Seeds int.MinValue and 1 give the same five integers below 100, yet their third samples
    /// differ from the ninth decimal on, so the doubles are compared without tolerance.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3668545910002918, 0.20793473031741322, 0.9534165486476461)]
    [InlineData(0, 0.920463917274244, 0.2566517648550923, 0.9992869980629938)]
    [InlineData(int.MinValue, 0.3668545910002918, 0.20793473031741322, 0.9534165411970655)]
    public void Samples_are_exact_doubles(int seed, double first, double second, double third)
    {
        var random = new SeededRandom(seed);
        Assert.Equal([first, second, third], [random.NextDouble(), random.NextDouble(), random.NextDouble()]);
    }

    /// <summary>
    /// The span is 4294967295, beyond int. The second sample, 0.25665, takes about 1102310936 of
    /// it, and adding int.MinValue gives -1045172712.
    /// </summary>
    [Fact]
    public void The_full_integer_range_wraps_instead_of_overflowing()
    {
        var random = new SeededRandom(0);
        Assert.Equal(
            [1805878772, -1045172712, 2144421326],
            [
                random.Next(int.MinValue, int.MaxValue),
                random.Next(int.MinValue, int.MaxValue),
                random.Next(int.MinValue, int.MaxValue),
            ]
        );
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    public void A_range_below_two_takes_no_sample(int min, int max)
    {
        var random = new SeededRandom(1);
        Assert.Equal(min, random.Next(min, max));
        // 36 is the first draw of seed 1, so getting it here proves the call above left the
        // sequence untouched.
        Assert.Equal(36, random.Next(0, 100));
    }

    [Fact]
    public void A_reversed_range_fails_with_the_shared_text()
    {
        // The whole message is compared, so passing a parameter name to the exception would break
        // this: .NET appends it to Message.
        var error = Assert.Throws<ArgumentException>(() => new SeededRandom(1).Next(3, 2));
        Assert.Equal("Min value is greater than max value.", error.Message);
    }
}
