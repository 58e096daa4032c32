using Vardo.Engine.Platform;
using Vardo.Engine.Timing;

namespace Vardo.Engine.Tests.Platform;

public sealed class NullAudioDeviceTests
{
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.5, 24_000)]
    // 1/30 s in whole ticks is a hair under 1600 frames; the rest carries over to the next pump.
    [InlineData(1.0 / 30, 1599)]
    // A stall longer than a second is dropped beyond the first second, as a real device would.
    [InlineData(5.0, 48_000)]
    public void The_fill_is_asked_for_the_frames_that_real_time_makes_due(double seconds, int expectedFrames)
    {
        var time = new ManualTimeProvider();
        using var device = new NullAudioDevice(time);
        var frames = 0;
        device.SetFill(buffer =>
        {
            Assert.True(buffer.Length % 2 == 0 && buffer.Length <= 8192);
            frames += buffer.Length / 2;
        });
        time.Advance(TimeSpan.FromSeconds(seconds));
        device.Pump();
        Assert.Equal(expectedFrames, frames);
        Assert.False(device.IsAudible);
        Assert.Equal(48_000, device.SampleRate);
    }

    [Fact]
    public void Fractions_of_a_frame_carry_over_so_no_time_is_lost()
    {
        var time = new ManualTimeProvider();
        using var device = new NullAudioDevice(time);
        var frames = 0;
        device.SetFill(buffer => frames += buffer.Length / 2);
        for (var i = 0; i < 60; i++)
        {
            time.Advance(TimeSpan.FromSeconds(1.0 / 60));
            device.Pump();
        }
        Assert.InRange(frames, 47_999, 48_000);
    }
}
