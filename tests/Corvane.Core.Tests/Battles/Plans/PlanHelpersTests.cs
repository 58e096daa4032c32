/*
 * Checks PlanHelpers' conversions between points and (x, z) pairs. Going to pairs drops the
 * height, and coming back takes one height for the whole range, so a round trip does not restore
 * y.
 */
using Corvane.Core.Battles.Plans;
using Vardo.Framework;

namespace Corvane.Core.Tests.Battles.Plans;

/// <summary>The conversions between 3D points and the (x, z) pairs of plans and record paths.</summary>
public sealed class PlanHelpersTests
{
    private static readonly Vector2[] Pairs = [new(1, 2), new(3, 4), new(5, 6)];

    /// <summary>
    /// A range that starts right at the end is valid as long as its count is 0.
    /// </summary>
    [Fact]
    public void Points_become_pairs_and_a_range_of_pairs_becomes_points_at_one_height()
    {
        Assert.Equal(Pairs, PlanHelpers.PositionsXYZToXZ([new(1, 9, 2), new(3, 9, 4), new(5, 0, 6)]));
        Assert.Equal([new Vector3(3, 7, 4), new Vector3(5, 7, 6)], PlanHelpers.PositionsXZToXYZ(Pairs, 7, 1, 2));
        Assert.Empty(PlanHelpers.PositionsXZToXYZ(Pairs, 7, 3, 0));
    }

    /// <summary>
    /// The message gives the number of pairs, the start and the count. In the last case start +
    /// count overflows to a negative number, so comparing the plain sum with the length would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(2, 2, "3 2 2")]
    [InlineData(-1, 1, "3 -1 1")]
    [InlineData(0, -1, "3 0 -1")]
    [InlineData(int.MaxValue, 1, "3 2147483647 1")]
    public void A_range_past_the_pairs_fails_with_its_numbers(int start, int count, string message)
    {
        var error = Assert.Throws<AssertionFailedException>(() => PlanHelpers.PositionsXZToXYZ(Pairs, 0, start, count));
        Assert.Equal("Assertation failed - " + message, error.Message);
    }

    /// <summary>
    /// Null fails the assertion even when a count of 0 would read nothing.
    /// </summary>
    [Fact]
    public void Missing_positions_fail()
    {
        Assert.Throws<AssertionFailedException>(() => PlanHelpers.PositionsXYZToXZ(null));
        Assert.Throws<AssertionFailedException>(() => PlanHelpers.PositionsXZToXYZ(null, 0, 0, 0));
    }
}
