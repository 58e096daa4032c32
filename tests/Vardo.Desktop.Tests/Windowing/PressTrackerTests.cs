using Vardo.Desktop.Windowing;

namespace Vardo.Desktop.Tests.Windowing;

public sealed class PressTrackerTests
{
    // Each poll: the library's state (d down, u up) and the presses that arrived during it; then the state shown
    // in each frame (1 held, 0 not).
    [Theory]
    [InlineData("d1 d0 u0", "110")]
    [InlineData("u1 u0 u0", "100")]
    [InlineData("u1 d1 d0", "101")]
    [InlineData("d1 d1 d0 d0", "1011")]
    [InlineData("d1 u1 u0 u0", "1010")]
    [InlineData("u2 u0 u0 u0 u0", "10100")]
    [InlineData("u5 u0 u0 u0 u0 u0", "101000")]
    [InlineData("d0 u0", "10")]
    public void Every_press_is_shown_for_a_frame_and_each_gets_one_later_release(string polls, string shown)
    {
        var tracker = new PressTracker();
        var seen = "";
        foreach (var poll in polls.Split(' '))
        {
            tracker.Observe(poll[0] == 'd', poll[1] - '0');
            seen += tracker.Next() ? "1" : "0";
        }
        Assert.Equal(shown, seen);
    }

    [Fact]
    public void Releasing_forgets_what_was_owed()
    {
        var tracker = new PressTracker();
        tracker.Observe(false, 2);
        Assert.True(tracker.Next());
        tracker.Release();
        Assert.False(tracker.Next());
        tracker.Observe(false, 0);
        Assert.False(tracker.Next());
    }
}
