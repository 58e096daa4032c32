/*
 * Runs 90 frames at a capture rate of 30 and checks that game time advances by the rate alone,
 * with at least one fixed step in each frame.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Timing;

public sealed class FrameClockTests
{
    private sealed class FixedCounter : Component
    {
        public int Steps { get; private set; }

        protected internal override void OnFixedStep() => Steps++;
    }

    [Fact]
    public void At_a_capture_rate_every_frame_is_exactly_one_thirtieth_of_game_time_with_a_fixed_step()
    {
        using var test = new TestHost(8, 8);
        var clock = test.Host.Clock;
        var counter = test.Scene.Create("Counter").AddComponent<FixedCounter>();
        test.Step();
        clock.CaptureFrameRate = 30;
        for (var i = 0; i < 90; i++)
        {
            var (time, steps) = (clock.Time, counter.Steps);
            // No real time passes between these frames; a slow frame would be no different.
            test.Host.RunFrame();
            Assert.Equal(1.0 / 30, clock.Time - time, 6);
            Assert.True(counter.Steps > steps);
        }
        // 90 / 30 gives 3.0 for the whole clock, not for a difference, so the step before the loop
        // must have added no noticeable game time.
        Assert.Equal(3.0, clock.Time, 4);
    }
}
