/*
 * Checks a sound holder component through a fixture that brings its own scene, preferences and
 * stepped time. A test calls Create, plays names through a group and reads the returned SoundClip
 * or the mixer's sources. Preferences must be written before Create when the holder is to start
 * from them. Switch changes reach _reported through a static callback, which the constructor
 * points at the current instance's list.
 */
using Vardo.Engine.Audio;
using Vardo.Framework.Constants;
using Vardo.Framework.Sound;

namespace Vardo.Framework.Tests.Sound;

public sealed class SoundManagerHolderTests : IDisposable
{
    private readonly SoundFixture _sound = new();
    private readonly List<(string, bool)> _reported = [];

    /// <summary>
    /// xUnit builds a new instance per test, so the static callback is aimed at a fresh list before
    /// the holder exists; otherwise changes could land in an earlier test's list.
    /// </summary>
    public SoundManagerHolderTests() =>
        SoundManagerHolder.switchChanged = (name, value) => _reported.Add((name, value));

    public void Dispose() => _sound.Dispose();

    private SoundManagerHolder Create() => _sound.Content.Scene.Create("Sound").AddComponent<SoundManagerHolder>();

    [Theory]
    [InlineData("Explosion", "Explosion", 0)]
    [InlineData("*Explosion*", "Explosion", 2)]
    [InlineData("**CannonShot*", "CannonShot", 3)]
    public void Stars_around_a_name_are_its_priority(string name, string played, int priority)
    {
        // Stars on both sides are counted together and need not balance: two before and one after
        // give priority 3, and the path keeps none of them.
        var clip = (SoundClip)Create().PlayEffect(SoundGroupNames.explosion, name)!;
        Assert.Equal((played, priority), (clip.path, clip.priority));
    }

    [Fact]
    public void An_empty_name_plays_nothing_even_in_an_unknown_group()
    {
        var holder = Create();
        Assert.Null(holder.PlayEffect("NoGroup", ""));
        Assert.Null(holder.PlayEffect("NoGroup", null));
    }

    [Fact]
    public void A_starred_sound_evicts_a_plain_one_from_a_full_group_through_the_pooled_sources()
    {
        var holder = Create();
        Assert.Same(holder, SoundManagerHolder.instance);
        var first = (SoundClip)holder.PlayEffect(SoundGroupNames.meta, "CannonShot")!;
        // These frames make the first shot the older of the two, and it is the one evicted below.
        _sound.Step(3);
        holder.PlayEffect(SoundGroupNames.meta, "CannonShot");
        Assert.Null(holder.PlayEffect(SoundGroupNames.meta, "Explosion"));
        var starred = (SoundClip)holder.PlayEffect(SoundGroupNames.meta, "*Explosion")!;
        Assert.True(first.fadeOut);
        Assert.Equal(1, starred.priority);
        Assert.All(_sound.PlayingSources, s => Assert.Equal("Sound", s.SceneObject.Parent!.Name));
        // Three sources sound for a moment: the second shot, the starred one and the evicted shot,
        // which is still fading.
        Assert.Equal(3, _sound.PlayingSources.Count());
        _sound.Step(10);
        // The evicted shot has faded out and its source is back in the pool.
        Assert.Equal(2, _sound.PlayingSources.Count());
        Assert.Equal(14, _sound.Content.Scene.Find("Pool/Sounds_SoundSource")!.ChildCount);
    }

    [Fact]
    public void The_switches_start_from_the_store_and_a_change_is_saved_applied_and_reported_once()
    {
        _sound.Preferences.SetInt(PrefsKeys.soundsEnabled, 0);
        var holder = Create();
        Assert.False(holder.soundsEnabled);
        Assert.True(holder.musicEnabled);
        Assert.True(holder.vibrationEnabled);
        // A switched-off sound still yields a clip, only muted, which lets the switch unmute it
        // while it plays.
        Assert.True(((SoundClip)holder.PlayEffect(SoundGroupNames.shots, "CannonShot")!).mute);
        // Music is already on, so this call neither reports nor writes a key, as the HasKey check
        // shows.
        holder.EnableMusic(true);
        holder.EnableSounds(true);
        holder.EnableVibration(false);
        holder.EnableVibration(false);
        Assert.Equal([("sounds", true), ("vibration", false)], _reported);
        Assert.Equal(1, _sound.Preferences.GetInt(PrefsKeys.soundsEnabled));
        Assert.Equal(0, _sound.Preferences.GetInt(PrefsKeys.vibrationEnabled));
        Assert.False(_sound.Preferences.HasKey(PrefsKeys.musicEnabled));
        Assert.False(holder.soundManager.FindSoundGroup(SoundGroupNames.shots).playedClips[0].mute);
        holder.Vibration();
    }

    [Fact]
    public void Groups_come_from_the_table_in_ascending_priority_and_pause_and_stop_as_asked()
    {
        var holder = Create();
        Assert.Equal(["Meta", "Explosion", "Shots"], holder.soundManager.effects.Select(g => g.groupName));
        var hum = (SoundClip)holder.PlayEffect(SoundGroupNames.explosion, "EngineHum", loop: true)!;
        holder.PlayEffect(SoundGroupNames.explosion, "EngineHum", loop: true);
        _sound.Step(10);
        holder.PauseGroup(SoundGroupNames.explosion, true);
        _sound.Step(10);
        Assert.False(_sound.PlayingSources.Any());
        holder.PauseGroup(SoundGroupNames.explosion, false);
        _sound.Step();
        // Two loops were requested, yet one source plays after the resume.
        Assert.Single(_sound.PlayingSources);
        holder.StopAllEffects();
        // Stopping takes effect over the following frames, so the clip is checked only after these
        // steps.
        _sound.Step(15);
        Assert.True(hum.ended);
        Assert.DoesNotContain(AudioMixer.Current.Sources, s => s.IsPlaying);
    }
}
