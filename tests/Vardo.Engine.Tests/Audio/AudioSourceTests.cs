/*
 * Checks when an AudioSource counts as playing and where its position stands after play, pause,
 * mute, loop, stop, disabling and one-shots. Source puts a clip on a new scene object, and
 * stepping the host moves the position by 1/30 s a frame. The first frame of a host takes no time,
 * so the expected positions count one frame fewer than the first Step call. Most checks allow a
 * small range, because frame times do not fall on whole samples.
 */
using Vardo.Engine.Audio;

namespace Vardo.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>One second of a mono ramp at 1 kHz, so positions are easy to read.</summary>
    private static AudioClip Ramp(float seconds = 1f)
    {
        var data = new float[(int)(seconds * 1000)];
        for (var i = 0; i < data.Length; i++)
            data[i] = 0.5f * i / data.Length;
        // At 1000 samples a second, one sample is one millisecond.
        return new AudioClip("Ramp", data, 1, 1000);
    }

    private static AudioSource Source(TestHost test, AudioClip clip)
    {
        var source = test.Scene.Create("Speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    [Fact]
    public void Paused_and_ended_sources_are_not_playing_a_muted_one_is_and_play_resumes_after_pause()
    {
        using var test = new TestHost();
        var source = Source(test, Ramp());
        Assert.False(source.IsPlaying);
        source.Play();
        test.Step(10); // the first frame takes no time; nine of 1/30 s follow
        Assert.True(source.IsPlaying);
        var before = source.Time;
        Assert.InRange(before, 0.29f, 0.31f);

        source.Pause();
        test.Step(5);
        Assert.False(source.IsPlaying);
        // Exact equality is meant here: a paused position must not move at all over the five
        // frames.
        Assert.Equal(before, source.Time);

        // Play after a pause goes on from the held position, so one frame adds about 0.033 s.
        source.Play();
        test.Step();
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, before + 0.03f, before + 0.04f);

        // Muting leaves both playback and the Volume value alone. One frame since the pause and
        // three muted ones make 4/30 s, about 0.133.
        source.Mute = true;
        test.Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.InRange(source.Time, before + 0.13f, before + 0.14f);

        // Thirteen frames have played so far; thirty more pass the end of the one-second clip,
        // which stops the source and sets its position back to 0.
        test.Step(30);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void A_looping_source_turns_over_and_many_sources_play_one_clip_at_their_own_positions()
    {
        using var test = new TestHost();
        var clip = Ramp(0.5f);
        var looping = Source(test, clip);
        looping.Loop = true;
        looping.Play();
        test.Step(10);
        var late = Source(test, clip);
        late.Play();
        test.Step(16); // 0.3 s + 0.533 s for the first: 0.833 s, turned over once
        Assert.True(looping.IsPlaying);
        Assert.InRange(looping.Time, 0.32f, 0.35f);
        // The late source has had only its own 0.533 s, just past the 0.5 s clip, so it has ended
        // while the looping one is in its second pass.
        Assert.False(late.IsPlaying);
        Assert.Equal(0f, late.Time);
    }

    [Fact]
    public void A_stop_goes_back_to_the_start_and_disabling_stops()
    {
        using var test = new TestHost();
        var source = Source(test, Ramp());
        source.Play();
        test.Step(5);
        source.Stop();
        Assert.Equal(0, source.TimeSamples);
        source.Play();
        test.Step(2);
        // Deactivating the object must stop the source and also take it out of the mixer's list.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, AudioMixer.Current.Sources);
    }

    [Fact]
    public void A_one_shot_plays_over_the_source_and_ends_by_itself()
    {
        using var test = new TestHost();
        var source = Source(test, Ramp());
        source.PlayOneShot(Ramp(0.1f), 0.5f);
        // A one-shot is counted by the mixer and not by the source, so IsPlaying stays false while
        // it sounds.
        Assert.Equal(1, AudioMixer.Current.OneShotCount);
        Assert.False(source.IsPlaying);
        // Six frames on a new host are five of 1/30 s, about 0.167 s, which outlasts the 0.1 s
        // clip.
        test.Step(6);
        Assert.Equal(0, AudioMixer.Current.OneShotCount);
    }
}
