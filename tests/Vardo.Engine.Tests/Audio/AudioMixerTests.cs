/*
 * Checks how AudioMixer adds its sources, how SoftLimiter bends the sum, and how positions move
 * when there is no sound device. Sources are reached through AudioMixer.Current, so a test creates
 * its TestHost first. Fill is called by hand to look at samples, while stepping the host moves
 * time.
 */
using Vardo.Engine.Audio;

namespace Vardo.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Holds 4800 samples for each channel, which is 0.1 s at 48 kHz.
    /// </summary>
    private static AudioClip Constant(float value, int channels = 1) =>
        new("Constant", Enumerable.Repeat(value, 4800 * channels).ToArray(), channels, 48_000);

    [Fact]
    public void The_mix_adds_sources_with_volume_and_mute_and_bends_loud_sums_below_full_scale()
    {
        using var test = new TestHost();
        var quiet = test.Scene.Create("A").AddComponent<AudioSource>();
        quiet.Clip = new AudioClip("Stereo", [0.1f, 0.2f, 0.1f, 0.2f], 2, 48_000);
        quiet.Volume = 0.5f;
        quiet.Loop = true;
        quiet.Play();
        var muted = test.Scene.Create("B").AddComponent<AudioSource>();
        muted.Clip = Constant(0.9f);
        muted.Mute = true;
        muted.Play();
        // Eight floats are four stereo frames, so the muted mono source must move on by 4 samples
        // even though it adds nothing.
        var buffer = new float[8];
        AudioMixer.Current.Fill(buffer);
        Assert.Equal([0.05f, 0.1f, 0.05f, 0.1f], buffer[..4]);
        Assert.Equal(4, muted.TimeSamples);

        muted.Mute = false;
        // With the unmuted source this makes four at 0.9, a sum far above full scale that the
        // limiter has to bring down.
        for (var i = 0; i < 3; i++)
        {
            var loud = test.Scene.Create("Loud").AddComponent<AudioSource>();
            loud.Clip = Constant(0.9f);
            loud.Play();
        }
        AudioMixer.Current.Fill(buffer);
        Assert.All(buffer, s => Assert.InRange(s, SoftLimiter.Knee, SoftLimiter.MaxOutput));
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.6f, -0.6f)]
    [InlineData(4f, 0.999f)]
    [InlineData(-1e9f, -0.999f)]
    public void The_limiter_passes_quiet_sound_and_never_reaches_full_scale(float input, float expected) =>
        Assert.Equal(expected, SoftLimiter.Apply(input), 3);

    [Fact]
    public void Positions_advance_by_the_clock_with_no_device_at_the_source_pitch()
    {
        using var test = new TestHost();
        var source = test.Scene.Create("A").AddComponent<AudioSource>();
        // Four seconds long, so the source is still inside the clip after 30 frames of 1/30 s at
        // double pitch, which make 2 s.
        source.Clip = new AudioClip("Long", new float[48_000 * 4], 1, 48_000);
        source.Pitch = 2f;
        source.Play();
        test.Step(31); // 30 frames of 1/30 s after the first
        Assert.Null(AudioMixer.Current.Device);
        Assert.InRange(source.Time, 1.99f, 2.01f);
    }
}
