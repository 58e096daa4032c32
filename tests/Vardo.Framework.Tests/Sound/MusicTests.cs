/*
 * Exercises the music side of SoundManager: playlists, the stack they are pushed on and popped
 * from, cross-fades, and the lowering of music under effects. Tests act on the manager, then
 * advance time with PlayUntil or Run, which step the engine frame before updating the manager by
 * 1/30 second. PlayUntil waits for a track to stand alone, Run for a fixed number of frames.
 */
using Vardo.Framework.Sound;

namespace Vardo.Framework.Tests.Sound;

public sealed class MusicTests : IDisposable
{
    /// <summary>
    /// Initializers run in textual order, so the content is ready before the manager below is
    /// built.
    /// </summary>
    private readonly SoundFixture _sound = new();
    private readonly SoundManager _manager = new(2f, 1f, 0.5f, false);

    public void Dispose() => _sound.Dispose();

    private MusicGroup Music => _manager.musicGroup;

    /// <summary>Steps until the current track is the named one (and no cross-fade is left), noting each track that became current.</summary>
    private List<string> PlayUntil(string path, int maxFrames = 900)
    {
        var seen = new List<string>();
        // The default of 900 frames is 30 seconds of manager time.
        for (var i = 0; i < maxFrames; i++)
        {
            _sound.Step();
            _manager.Update(1f / 30f);
            var current = Music.currentClip?.path;
            // A track is noted when it differs from the last one noted, so one that stays current
            // over many frames appears once.
            if (current is not null && (seen.Count == 0 || seen[^1] != current))
                seen.Add(current);
            if (current == path && Music.nextClip is null)
                return seen;
        }
        // Throwing with the tracks seen makes a stuck playlist fail here and not in a later
        // assertion.
        throw new TimeoutException($"'{path}' never became the only track; saw {string.Join(", ", seen)}.");
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _sound.Step();
            _manager.Update(1f / 30f);
        }
    }

    [Fact]
    public void A_playlist_plays_in_order_and_its_last_track_loops()
    {
        _manager.PushMusic(["CannonShot", "Explosion", "Music/Result"]);
        Assert.Equal(["CannonShot", "Explosion", "Music/Result"], PlayUntil("Music/Result"));
        Assert.True(Music.currentClip!.loop);
        var result = Music.currentClip;
        // About 13 seconds more; the same instance must still be current, so the loop does not
        // restart as a new clip.
        Run(400);
        Assert.Same(result, Music.currentClip);
    }

    [Fact]
    public void A_push_cross_fades_and_a_pop_resumes_the_playlist_below()
    {
        _manager.PushMusic(["Music/Lobby"]);
        PlayUntil("Music/Lobby");
        Run(30);
        var lobby = Music.currentClip!;
        _manager.PushMusic(["Music/Battle"]);
        // Four frames are about 0.13 seconds, short enough to land inside the cross-fade.
        Run(4);
        // Both are heard for a moment: the old one going down, the new one coming up.
        Assert.True(lobby.fadeOut);
        Assert.Equal("Music/Battle", Music.nextClip!.path);
        Assert.True(lobby.volume > 0f && Music.nextClip.volume > 0f);
        PlayUntil("Music/Battle");
        Assert.True(lobby.ended);
        _manager.PopMusic();
        // Looked up by path, because the earlier lobby clip has already ended.
        PlayUntil("Music/Lobby");
        Assert.Equal(1, Music.stackDepth);
        _manager.PopMusic();
        // Popping the last playlist fades the music out, so the current clip becomes null after
        // some frames and not at once.
        Run(40);
        Assert.Null(Music.currentClip);
    }

    [Fact]
    public void A_result_jingle_runs_into_its_looping_track()
    {
        _manager.PushMusic(["Music/Victory", "Music/Result"]);
        // A clip with a successor must not loop, or the playlist would never move on. No frame is
        // needed first, as the push sets the current clip.
        Assert.False(Music.currentClip!.loop);
        Assert.Equal(["Music/Victory", "Music/Result"], PlayUntil("Music/Result"));
        Assert.True(Music.currentClip!.loop);
    }

    [Fact]
    public void A_stopped_track_keeps_fading_out_when_the_music_is_resumed_or_unmuted()
    {
        _manager.PushMusic(["Music/Lobby"]);
        PlayUntil("Music/Lobby");
        var lobby = Music.currentClip!;
        // From here the track is fading out; neither unmuting nor resuming may turn that back into
        // playing.
        _manager.StopMusic();
        _manager.MuteMusic(true);
        _manager.MuteMusic(false);
        Music.Pause();
        Music.Resume();
        Run(40);
        Assert.True(lobby.ended);
    }

    [Fact]
    public void Music_names_must_name_clips()
    {
        Assert.Equal(
            "Assertation failed - Music exception, empty music path",
            Assert.Throws<AssertionFailedException>(() => _manager.PushMusic([""])).Message
        );
        Assert.Equal(
            "Assertation failed - Music exception, there is no music with the current path",
            Assert.Throws<AssertionFailedException>(() => _manager.PushMusic(["Music/None"])).Message
        );
    }

    [Fact]
    public void Many_effects_at_once_lower_the_music()
    {
        // The 0.1 is the music weight. The limit of 8 leaves room for all five explosions, so none
        // is refused.
        _manager.AddSoundFxGroup("Explosion", 1f, 1, 0.1f, 1f, 0.2f, 0.5f, 8, 0.05f);
        _manager.PushMusic(["Music/Lobby"]);
        PlayUntil("Music/Lobby");
        Run(30);
        // Taken after the fade-in has finished, as the baseline of 1 that the effects lower to 1 -
        // 0.5.
        var alone = Music.currentClip!.volume;
        for (var i = 0; i < 5; i++)
            _manager.PlayEffect("Explosion", "Explosion", 0, false);
        Run(30);
        // 5 explosions x music weight 0.1.
        Assert.Equal(1f, alone, 3);
        Assert.Equal(0.5f, Music.currentClip!.volume, 2);
    }
}
