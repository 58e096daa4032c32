namespace Vardo.Framework.Sound;

/// <summary>
/// The music: a stack of playlists whose top one plays, track after track, the last one looping; a new
/// track cross-fades with the one before.
/// </summary>
public sealed class MusicGroup : SoundGroup
{
    private readonly float _fadeDuration;
    private SoundClip? _currentClip;
    private SoundClip? _nextClip;
    private readonly Stack<List<string>> _musicStack = new();

    public MusicGroup(AudioSourceFactory audioSourceFactory, float baseVolume, float fadeDuration, bool debug)
        : base(audioSourceFactory, baseVolume, debug)
    {
        _fadeDuration = fadeDuration;
    }

    /// <summary>The track that plays (or fades out while the next one fades in).</summary>
    public SoundClip? currentClip => _currentClip;

    /// <summary>The track fading in during a cross-fade.</summary>
    public SoundClip? nextClip => _nextClip;

    public int stackDepth => _musicStack.Count;

    public void PushMusic(IReadOnlyList<string> soundNames)
    {
        _musicStack.Push([.. soundNames]);
        TryPlayMusic();
    }

    /// <summary>Back to the playlist below, from its first remaining name; every pop pairs with a push.</summary>
    public void PopMusic()
    {
        _musicStack.Pop();
        TryPlayMusic();
    }

    /// <summary>Fades both tracks out; the playlists stay.</summary>
    public override void Stop()
    {
        _currentClip?.Stop(immediate: false, force: true);
        _nextClip?.Stop(immediate: false, force: true);
    }

    public override void Pause()
    {
        _currentClip?.Pause();
        _nextClip?.Pause();
    }

    public override void Resume()
    {
        _currentClip?.Play();
        _nextClip?.Play();
    }

    public override void Mute(bool value)
    {
        _mute = value;
        _currentClip?.Mute(value);
        _nextClip?.Mute(value);
    }

    public void SetVolume(float v)
    {
        _baseVolume = v;
        _currentClip?.SetVolume(v);
        _nextClip?.SetVolume(v);
    }

    /// <summary>The music gets its base volume less the weights of the effects that play.</summary>
    public void Update(float dt, float weights)
    {
        var volume = _baseVolume - weights;
        // A step may finish the current track and move the next one up: take both first.
        var current = _currentClip;
        var next = _nextClip;
        current?.SetVolume(volume);
        next?.SetVolume(volume);
        current?.Update(dt);
        next?.Update(dt);
    }

    private void TryPlayMusic()
    {
        if (_musicStack.Count == 0)
        {
            Stop();
            return;
        }
        var playlist = _musicStack.Peek();
        var name = playlist.Count > 0 ? playlist[0] : null;
        Utilities.Assert(!string.IsNullOrEmpty(name), "Music exception, empty music path");
        var audio = TryLoadClip(name!);
        Utilities.Assert(audio is not null, "Music exception, there is no music with the current path");
        var loop = playlist.Count == 1;
        var clip = new SoundClip(name!, audio!, _audioSourceFactory, 0, _fadeDuration, loop, _debug);
        clip.onFinished += OnFinished;
        if (!loop)
            clip.onFadingOut += OnFadingOut;
        if (_currentClip is null)
        {
            _currentClip = clip;
            clip.SetVolume(_baseVolume);
            clip.Play();
            clip.Mute(_mute);
            return;
        }
        if (_nextClip is not null)
        {
            DropTrack(_currentClip);
            _currentClip.Stop(immediate: true, force: true);
            _currentClip = _nextClip;
        }
        _nextClip = clip;
        clip.SetVolume(_baseVolume);
        _currentClip.Stop(immediate: false, force: true);
        clip.Play();
        clip.Mute(_mute);
    }

    private void OnFadingOut(SoundClip clip)
    {
        clip.onFadingOut -= OnFadingOut;
        if (_musicStack.Count > 0 && _musicStack.Peek() is { Count: > 0 } playlist && playlist[0] == clip.path)
            playlist.RemoveAt(0);
        TryPlayMusic();
    }

    private void OnFinished(SoundClip clip)
    {
        DropTrack(clip);
        if (clip == _currentClip)
        {
            _currentClip = _nextClip;
            _nextClip = null;
        }
        else if (clip == _nextClip)
        {
            _nextClip = null;
        }
    }

    private void DropTrack(SoundClip clip)
    {
        clip.onFinished -= OnFinished;
        clip.onFadingOut -= OnFadingOut;
    }
}
