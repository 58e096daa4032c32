/*
 * Checks how effect groups decide volume, admission and the end of clips. Most tests build a group
 * named "G" through the Group helper, play sounds on it directly and advance time with Update,
 * which steps the engine and then the manager by 1/30 second. Clip handles are kept so that their
 * state can be checked after they have left the group.
 */
using Vardo.Engine.Audio;
using Vardo.Framework.Sound;

namespace Vardo.Framework.Tests.Sound;

public sealed class SoundGroupTests : IDisposable
{
    private const string Shot = "CannonShot";
    private const string Boom = "Explosion";
    private const string Hum = "EngineHum";
    private readonly SoundFixture _sound = new();
    /// <summary>
    /// The first argument is the effects budget of 2 that the volume sum below divides by.
    /// </summary>
    private readonly SoundManager _manager = new(2f, 1f, 0f, false);

    public void Dispose() => _sound.Dispose();

    /// <summary>
    /// The defaults give ten places, no fade, 0.2 less volume per extra clip and a floor of 0.5.
    /// </summary>
    private EffectsGroup Group(int max = 10, float fade = 0f, float weight = 0.2f, float threshold = 0.5f)
    {
        _manager.AddSoundFxGroup("G", 1f, 0, 0.1f, 0.5f, weight, threshold, max, fade);
        return _manager.FindSoundGroup("G");
    }

    private void Update(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _sound.Step();
            _manager.Update(1f / 30f);
        }
    }

    /// <summary>
    /// Volume is 1 - 0.2 x (clips - 1): three clips give 0.6, and five would give 0.2 but stop at
    /// the threshold of 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(3, 0.6f)]
    [InlineData(5, 0.5f)]
    public void More_clips_at_once_play_quieter_down_to_the_threshold(int clips, float volume)
    {
        var group = Group();
        for (var i = 0; i < clips; i++)
            group.PlaySound(Boom, 0, false);
        Update();
        Assert.All(group.playedClips, c => Assert.Equal(volume, c.volume, 4));
    }

    [Fact]
    public void A_group_is_lowered_by_the_weighted_sounds_of_the_groups_before_it()
    {
        // Added first but given order 1, so it must still rank behind "High" with order 0.
        // Crowding weights of 0 keep the clips of one group from lowering each other.
        _manager.AddSoundFxGroup("Low", 1f, 1, 0f, 1f, 0f, 0f, 10, 0f);
        _manager.AddSoundFxGroup("High", 1f, 0, 0f, 0.5f, 0f, 0f, 10, 0f);
        for (var i = 0; i < 3; i++)
            _manager.PlayEffect("High", Boom, 0, false);
        _manager.PlayEffect("Low", Boom, 0, false);
        // The budget of a step reaches the clips in the step after.
        Update(2);
        // 3 sounds x 0.5 / budget 2 = 0.75 taken from the later group.
        Assert.Equal(0.25f, _manager.FindSoundGroup("Low").playedClips[0].volume, 4);
        Assert.Equal(["High", "Low"], _manager.effects.Select(g => g.groupName));
    }

    [Fact]
    public void A_full_group_refuses_an_equal_sound_and_evicts_the_furthest_played_lesser_one()
    {
        var group = Group(max: 2, fade: 0.1f);
        var first = (SoundClip)group.PlaySound(Boom, 1, false)!;
        // Gives the first clip a head start, so that it is the furthest played of two clips with
        // equal priority.
        Update(5);
        var second = (SoundClip)group.PlaySound(Boom, 1, false)!;
        Update();
        // Priority 1 does not beat the two clips of priority 1, so the full group returns null.
        Assert.Null(group.PlaySound(Shot, 1, false));
        var starred = (SoundClip)group.PlaySound(Shot, 2, false)!;
        Assert.True(first.fadeOut);
        Assert.False(second.fadeOut);
        // The evicted clip still fades but no longer counts, so the limit of 2 holds.
        Assert.Equal(2, group.ActiveClipsCount());
        // Ten frames are 0.33 seconds, longer than the fade of 0.1.
        Update(10);
        Assert.True(first.ended);
        Assert.DoesNotContain(first, group.playedClips);
        Assert.Contains(starred, group.playedClips);
    }

    [Fact]
    public void A_repeated_loop_is_one_clip_and_a_request_while_it_fades_brings_it_back()
    {
        var group = Group(fade: 0.2f);
        var hum = (SoundClip)group.PlaySound(Hum, 0, true)!;
        // Asking for a loop that already plays returns the running clip and adds none.
        Assert.Same(hum, group.PlaySound(Hum, 0, true));
        Update(10);
        hum.Stop(false);
        Assert.True(hum.fadeOut);
        Assert.Same(hum, group.PlaySound(Hum, 0, true));
        // The fade turns round on the same clip, so the sound is not started a second time.
        Assert.Equal(SoundClip.State.FadeIn, hum.state);
        Assert.Single(group.playedClips);
    }

    [Fact]
    public void A_muted_group_keeps_starting_silent_clips_past_its_limit()
    {
        var group = Group(max: 1);
        _manager.MuteSounds(true);
        for (var i = 0; i < 3; i++)
            Assert.NotNull(group.PlaySound(Boom, 0, false));
        // Muted clips do not count as active, so the limit of 1 is never reached and three clips
        // can stand side by side.
        Update(3);
        Assert.Equal(3, group.playedClips.Count);
        Assert.All(group.playedClips, c => Assert.True(c.mute));
        Assert.Equal(0, group.ActiveClipsCount());
    }

    [Fact]
    public void A_stop_with_no_fade_finishes_in_the_next_step_and_gives_the_source_back()
    {
        var group = Group();
        var clip = (SoundClip)group.PlaySound(Boom, 0, false)!;
        var finished = 0;
        // Counts the calls, since the event must be raised once and not again in later steps.
        clip.onFinished += _ => finished++;
        Update();
        clip.Stop(false);
        Update();
        Assert.Equal(1, finished);
        Assert.Empty(group.playedClips);
        Assert.Empty(_sound.PlayingSources);
    }

    [Fact]
    public void An_immediate_stop_leaves_the_group_and_its_handle_then_does_nothing()
    {
        var group = Group();
        var clip = (SoundClip)group.PlaySound(Boom, 0, false)!;
        Update();
        clip.Stop(true);
        // No update lies between, so an immediate stop removes the clip within the call itself.
        Assert.Empty(group.playedClips);
        var other = (SoundClip)group.PlaySound(Shot, 0, false)!;
        Update();
        // PlayingSources is evaluated anew at each enumeration, so the list must be copied to
        // serve as the state before.
        var playing = _sound.PlayingSources.ToList();
        // The old handle must have let go of its audio source; otherwise these calls could disturb
        // a clip that now uses it.
        clip.Play();
        clip.Stop(true);
        clip.Pause();
        Update();
        Assert.Equal(playing, _sound.PlayingSources.ToList());
        Assert.False(other.ended);
    }

    [Theory]
    [InlineData("resume")]
    [InlineData("mute")]
    public void A_stopped_loop_keeps_fading_out_whatever_the_group_does(string action)
    {
        var group = Group(fade: 0.2f);
        var hum = (SoundClip)group.PlaySound(Hum, 0, true)!;
        // 15 frames are 0.5 seconds, well past the fade of 0.2, so the stop starts from a fully
        // faded-in loop.
        Update(15);
        hum.Stop(false);
        if (action == "resume")
        {
            group.Pause();
            group.Resume();
        }
        else
        {
            group.Mute(true);
            // Confirms that the mute reached the fading clip, so that the unmute below really has
            // something to undo.
            Assert.True(hum.mute);
            group.Mute(false);
        }
        Assert.True(hum.fadeOut);
        Update(15);
        Assert.True(hum.ended);
    }

    [Fact]
    public void Unknown_groups_and_empty_names_fail_with_their_texts()
    {
        // Group "G" must exist, so that the later two calls fail on the sound name and not on the
        // group.
        Group();
        Assert.Equal(
            "Cant find EffectGroup",
            Assert.Throws<InvalidOperationException>(() => _manager.PlayEffect("X", Boom, 0, false)).Message
        );
        Assert.Equal(
            "Empty soundName",
            Assert.Throws<InvalidOperationException>(() => _manager.PlayEffect("G", "", 0, false)).Message
        );
        // A name without a clip fails in the resource lookup, with another exception type and with
        // "Sounds/" put before the name.
        Assert.Equal(
            "Assertation failed - Asset 'Sounds/Nothing' (AudioClip) not found",
            Assert.Throws<AssertionFailedException>(() => _manager.PlayEffect("G", "Nothing", 0, false)).Message
        );
    }
}
