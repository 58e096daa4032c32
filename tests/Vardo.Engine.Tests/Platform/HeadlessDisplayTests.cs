/*
 * Checks two rules of the windowless display: its density falls back to 96 when given 0, and
 * pointer positions stay on the screen. Fed input reaches the InputState only through PollEvents.
 */
using Vardo.Engine.Platform;

namespace Vardo.Engine.Tests.Platform;

public sealed class HeadlessDisplayTests
{
    [Fact]
    public void A_windowless_display_never_reports_a_density_of_0()
    {
        var display = new HeadlessDisplay(8, 8, density: 0f);
        Assert.Equal(96f, display.Density);
        display.Density = 0f;
        Assert.Equal(96f, display.Density);
        display.Density = 192f;
        Assert.Equal(192f, display.Density);
    }

    [Fact]
    public void A_pointer_fed_outside_the_screen_is_reported_at_its_nearest_pixel_as_a_window_does()
    {
        var display = new HeadlessDisplay(100, 50);
        var input = new Engine.Input.InputState();
        display.Feed(i => i.MovePointer(new Vector2(-20, 80)));
        display.PollEvents(input);
        // On a screen of 100 by 50 the last row is 49, so (-20, 80) becomes (0, 49).
        Assert.Equal(new Vector2(0, 49), input.PointerPosition);
        display.Feed(i => i.MovePointer(new Vector2(30, 20)));
        display.PollEvents(input);
        Assert.Equal(new Vector2(30, 20), input.PointerPosition);
    }
}
