namespace Vardo.Framework.Sound;

/// <summary>
/// Short effects of one kind: a voice limit with eviction of less important sounds, and a volume that drops as
/// more of them play at once and as the groups before it get busy.
/// </summary>
public sealed class EffectsGroup : SoundGroup
{
    private readonly float _budgetWeight;
    private readonly float _musicWeight;
    private readonly float _inGroupVolumeWeight;
    private float _volumeBudget;
    private readonly float _inGroupVolumeThreshold;
    private readonly float _fadeDuration;
    private readonly int _max;
    private readonly int _priority;
    private bool _playing = true;
    private readonly string _groupName;
    private readonly List<SoundClip> _playedClips = [];

    // Made once: every sound played would otherwise make the delegate anew, twice to subscribe and twice to leave.
    private readonly Action<SoundClip> _onFinished;
    private SoundClip[] _stepBuffer = new SoundClip[8];

    public EffectsGroup(
        AudioSourceFactory audioSourceFactory,
        string groupName,
        float baseVolume,
        int priority,
        float musicWeight,
        float budgetWeight,
        float inGroupVolumeWeight,
        float inGroupVolumeThreshold,
        int max,
        float fadeDuration,
        bool debug
    )
        : base(audioSourceFactory, baseVolume, debug)
    {
        _groupName = groupName;
        _priority = priority;
        _musicWeight = musicWeight;
        _budgetWeight = budgetWeight;
        _inGroupVolumeWeight = inGroupVolumeWeight;
        _inGroupVolumeThreshold = inGroupVolumeThreshold;
        _max = max;
        _fadeDuration = fadeDuration;
        _onFinished = OnFinished;
    }

    public string groupName => _groupName;

    public int priority => _priority;

    public float budgetWeight => _budgetWeight;

    public float musicWeight => _musicWeight;

    /// <summary>False while the group is paused.</summary>
    public bool playing => _playing;

    /// <summary>The group's clips in start order.</summary>
    public IReadOnlyList<SoundClip> playedClips => _playedClips;

    /// <summary>
    /// Plays a sound, or merges a looping request into the clip of that name; when the group is full a sound of
    /// lower priority is evicted, and when there is none, nothing plays and null comes back.
    /// </summary>
    public Sound? PlaySound(string path, int soundPriority, bool loop)
    {
        if (loop)
            foreach (var clip in _playedClips)
                if (clip.path == path)
                {
                    clip.IncRefCount();
                    return clip;
                }
        if (ActiveClipsCount() >= _max)
        {
            var victim = FindVictim(soundPriority);
            if (victim is null)
                return null;
            victim.Stop(immediate: false, force: true);
        }
        var created = new SoundClip(
            path,
            LoadClip(path),
            _audioSourceFactory,
            soundPriority,
            _fadeDuration,
            loop,
            _debug
        );
        created.Play();
        created.Mute(_mute);
        created.onFinished += _onFinished;
        created.onReleased += _onFinished;
        _playedClips.Add(created);
        UpdateVolume(_volumeBudget);
        return created;
    }

    public void Update(float dt, float volumeBudget)
    {
        _volumeBudget = volumeBudget;
        var count = _playedClips.Count;
        if (count == 0)
            return;
        // A clip that finishes leaves the list; the step still visits every clip that was there at its start.
        if (_stepBuffer.Length < count)
            _stepBuffer = new SoundClip[Math.Max(count, _stepBuffer.Length * 2)];
        _playedClips.CopyTo(_stepBuffer);
        for (var i = 0; i < count; i++)
        {
            _stepBuffer[i].Update(dt);
            _stepBuffer[i] = null!;
        }
        UpdateVolume(volumeBudget);
    }

    public override void Pause()
    {
        _playing = false;
        foreach (var clip in _playedClips)
            clip.Pause();
    }

    public override void Resume()
    {
        _playing = true;
        foreach (var clip in _playedClips)
            clip.Play();
    }

    /// <summary>Fades out every clip of the group, loops held by several requests too.</summary>
    public override void Stop()
    {
        for (var i = _playedClips.Count - 1; i >= 0; i--)
            if (i < _playedClips.Count)
                _playedClips[i].Stop(immediate: false, force: true);
    }

    public override void Mute(bool value)
    {
        _mute = value;
        foreach (var clip in _playedClips)
            clip.Mute(value);
    }

    /// <summary>The clips that are heard or about to be: neither fading out nor muted.</summary>
    public int ActiveClipsCount()
    {
        var count = 0;
        foreach (var clip in _playedClips)
            if (!clip.fadeOut && !clip.mute)
                count++;
        return count;
    }

    public float GetFXWeights() => ActiveClipsCount() * _budgetWeight;

    public float GetMusicWeight() => ActiveClipsCount() * _musicWeight;

    /// <summary>The volume every clip of the group gets, after the budget that the groups before it used.</summary>
    public void UpdateVolume(float volumeBudget)
    {
        var volume = _baseVolume - volumeBudget;
        var active = ActiveClipsCount();
        if (active > 1 && volume > _inGroupVolumeThreshold)
            volume = Math.Clamp(volume - _inGroupVolumeWeight * (active - 1), _inGroupVolumeThreshold, 1f);
        foreach (var clip in _playedClips)
            clip.SetVolume(volume);
    }

    /// <summary>Among the clips of lower priority, those of the lowest; of them the one that has played furthest.</summary>
    private SoundClip? FindVictim(int soundPriority)
    {
        SoundClip? victim = null;
        foreach (var clip in _playedClips)
        {
            if (clip.priority >= soundPriority)
                continue;
            if (
                victim is null
                || clip.priority < victim.priority
                || clip.priority == victim.priority && clip.time > victim.time
            )
                victim = clip;
        }
        return victim;
    }

    private void OnFinished(SoundClip clip)
    {
        clip.onFinished -= _onFinished;
        clip.onReleased -= _onFinished;
        _playedClips.Remove(clip);
    }
}
