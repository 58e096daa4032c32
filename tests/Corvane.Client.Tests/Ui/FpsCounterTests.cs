using Corvane.Client.Ui;

namespace Corvane.Client.Tests.Ui;

public sealed class FpsCounterTests
{
    [Fact]
    public void Sixty_frames_in_half_a_second_read_120_and_a_pause_brings_no_burst_of_measurements()
    {
        using var test = new TestHost();
        var counter = test.Scene.Create("App").AddComponent<FpsCounter>();
        counter.Restart(10.0);
        counter.Count(10.0); // due at once: one frame
        Assert.Equal(2, counter.fps);
        for (var i = 1; i <= 60; i++)
            counter.Count(10.0 + i * (0.5 / 60));
        Assert.Equal(120, counter.fps);

        // Back from a pause of a minute: the next measurement is due at once and then every half second again.
        counter.Restart(70.0);
        counter.Count(70.0);
        Assert.Equal(2, counter.fps);
        counter.Count(70.1);
        counter.Count(70.2);
        Assert.Equal(2, counter.fps);
    }
}
