/*
 * Checks the scroll arithmetic by itself, with no scene and no frames. It covers the 0 to 1
 * position of content in a view, the shift that reaches a wanted position, the correction that
 * brings content back inside, and the elastic pull and spring. Cases that need bounds build them
 * through one helper with a fixed view, so only the content's vertical place, height and pivot
 * vary. Axis 1 is the vertical one.
 */
using Vardo.Engine.Canvas.Controls;

namespace Vardo.Engine.Tests.Canvas.Controls;

public sealed class ScrollBoundsTests
{
    // A viewport of 100 x 100 at the origin.
    private static ScrollBounds Bounds(float contentMinY, float contentHeight, float pivotY = 1f) =>
        ScrollBounds.Fitted(
            Vector2.Zero,
            new Vector2(100, 100),
            new Vector2(0, contentMinY),
            new Vector2(100, contentMinY + contentHeight),
            new Vector2(0.5f, pivotY)
        );

    [Theory]
    [InlineData(-300, 1f)] // top of 400 units of content at the top of the view
    [InlineData(0, 0f)] // bottom at the bottom
    [InlineData(-150, 0.5f)]
    public void Vertical_position_is_one_at_the_top(float contentMinY, float expected)
    {
        // The position is the part hidden below the view divided by all that is hidden. Of 400
        // units 300 are hidden, so a bottom edge at -150 gives 150 / 300 = 0.5.
        Assert.Equal(expected, Bounds(contentMinY, 400).Normalized(1), 4);
    }

    [Theory]
    [InlineData(60, 1f)]
    [InlineData(60, 0f)]
    [InlineData(60, 0.5f)]
    [InlineData(0, 1f)]
    public void Content_that_fits_has_one_constant_position_and_nowhere_to_move(float height, float pivotY)
    {
        // Resting where an elastic or clamped view leaves it: against the edge its pivot names.
        var bounds = Bounds((100 - height) * pivotY, height, pivotY);
        // With nothing hidden there is no range to divide by, so the position must be a plain 0
        // whatever the pivot.
        Assert.Equal(0f, bounds.Normalized(1));
        Assert.Equal(0f, bounds.Normalized(0));
        Assert.Equal(Vector2.Zero, bounds.Offset(Vector2.Zero, true, true, ScrollMovement.Clamped));
        foreach (var value in new[] { 0f, 0.3f, 1f })
            Assert.Equal(0f, bounds.ShiftTo(1, value), 4);
    }

    [Fact]
    public void Shifting_to_a_position_lands_on_it()
    {
        var bounds = Bounds(-300, 400);
        // A quarter of the 300 hidden units has to lie below the view, so the bottom edge goes
        // from -300 to -75, a shift of 225.
        var shift = bounds.ShiftTo(1, 0.25f);
        var moved = bounds with
        {
            ContentMin = bounds.ContentMin + new Vector2(0, shift),
            ContentMax = bounds.ContentMax + new Vector2(0, shift),
        };
        Assert.Equal(0.25f, moved.Normalized(1), 4);
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic, -50f, 50f)] // pulled down 50 past the top edge: 50 back up
    [InlineData(ScrollMovement.Clamped, -50f, 50f)]
    [InlineData(ScrollMovement.Unrestricted, -50f, 0f)]
    [InlineData(ScrollMovement.Elastic, 10f, 0f)] // up, within bounds
    public void Offset_brings_content_back_inside(ScrollMovement movement, float deltaY, float expected)
    {
        // A delta of -50 puts the content at -350 to 50, which leaves 50 units bare below the
        // view's top at 100. A delta of 10 gives -290 to 110, which still covers the view.
        Assert.Equal(expected, Bounds(-300, 400).Offset(new Vector2(0, deltaY), true, true, movement).Y, 4);
    }

    [Fact]
    public void An_elastic_pull_resists_more_and_more_but_passes_120_units()
    {
        var small = ScrollBounds.RubberDelta(10, 800);
        var large = ScrollBounds.RubberDelta(400, 800);
        Assert.InRange(small, 5f, 10f);
        Assert.True(large < 400f && large > 120f);
        Assert.Equal(-large, ScrollBounds.RubberDelta(-400, 800));
        // However far the pull goes, the result stays below the second argument.
        Assert.True(ScrollBounds.RubberDelta(100000, 800) < 800f);
    }

    [Fact]
    public void The_spring_settles_on_its_target_without_overshoot()
    {
        var position = 100f;
        var velocity = 0f;
        for (var frame = 0; frame < 60 && position != 0f; frame++)
        {
            // The velocity carries over from call to call. The loop ends on an exact zero, so the
            // spring has to land on the target and not merely come near it within 60 steps.
            position = ScrollBounds.SmoothDamp(position, 0f, ref velocity, 0.1f, 1f / 60);
            Assert.True(position >= 0f);
        }
        Assert.Equal(0f, position);
        Assert.Equal(0f, velocity);
    }
}
