/*
 * Routes effect requests by group name and hands music calls to a single music group, with one
 * source factory serving them all. Groups have to be added before their names are used, and Update
 * must then run once per frame, since it drives the fades and shares out the volume. The mute
 * flags are kept here as well as in the groups, so that they can be read back and applied to
 * groups added later.
 */
namespace Vardo.Framework.Sound;

/// <summary>
/// The effect groups, kept in ascending priority, and the music group, with the volume budget shared among
/// them every frame: each group is lowered by the weighted sounds of the groups before it, the music by all.
/// </summary>
public sealed class SoundManager
{
    private const string UnknownGroup = "Cant find EffectGroup";
    private const string EmptyName = "Empty soundName";

    private readonly List<EffectsGroup> _effects = [];
    private readonly MusicGroup _musicGroup;
    private readonly AudioSourceFactory _audioSourceFactory;
    private readonly float _budgetWeight;
    private bool _soundsMuted;
    private bool _musicMuted;
    private readonly bool _debug;

    public SoundManager(
        float budgetWeight,
        float musicVolume,
        float musicFade,
        bool debug,
        AudioSourceFactory? audioSourceFactory = null
    )
    {
        _budgetWeight = budgetWeight;
        _debug = debug;
        _audioSourceFactory = audioSourceFactory ?? new DefaultAudioSourceFactory();
        _musicGroup = new MusicGroup(_audioSourceFactory, musicVolume, musicFade, debug);
    }

    public bool soundsMuted => _soundsMuted;

    public bool musicMuted => _musicMuted;

    public MusicGroup musicGroup => _musicGroup;

    /// <summary>The effect groups in ascending priority.</summary>
    public IReadOnlyList<EffectsGroup> effects => _effects;

    public void AddSoundFxGroup(
        string groupName,
        float baseVolume,
        int priority,
        float musicWeight,
        float budgetWeight,
        float inGroupVolumeWeight,
        float inGroupVolumeThreshold,
        int max,
        float fadeDuration
    )
    {
        var group = new EffectsGroup(
            _audioSourceFactory,
            groupName,
            baseVolume,
            priority,
            musicWeight,
            budgetWeight,
            inGroupVolumeWeight,
            inGroupVolumeThreshold,
            max,
            fadeDuration,
            _debug
        );
        // MuteSounds reaches only the groups already in the list, so a group added while sounds
        // are muted takes the flag here. SoundManagerHolder depends on this: it sets the mute
        // before it adds its groups.
        if (_soundsMuted)
            group.Mute(true);
        _effects.Add(group);
        // Update relies on this order to decide which group lowers which. List.Sort is not stable,
        // so groups of equal priority have no guaranteed order between them.
        _effects.Sort(static (a, b) => a.priority.CompareTo(b.priority));
    }

    public EffectsGroup FindSoundGroup(string groupName)
    {
        // The match is exact and case-sensitive; if two groups share a name, the one earlier in
        // priority order answers. An unknown name throws instead of giving null.
        foreach (var group in _effects)
            if (group.groupName == groupName)
                return group;
        throw new InvalidOperationException(UnknownGroup);
    }

    public Sound? PlayEffect(string groupName, string soundName, int priority, bool loop)
    {
        if (string.IsNullOrEmpty(soundName))
            throw new InvalidOperationException(EmptyName);
        return FindSoundGroup(groupName).PlaySound(soundName, priority, loop);
    }

    public void PauseGroup(string groupName, bool value)
    {
        var group = FindSoundGroup(groupName);
        if (value)
            group.Pause();
        else
            group.Resume();
    }

    public void StopGroup(string groupName) => FindSoundGroup(groupName).Stop();

    public void StopAllEffects()
    {
        foreach (var group in _effects)
            group.Stop();
    }

    public void PushMusic(IReadOnlyList<string> soundNames) => _musicGroup.PushMusic(soundNames);

    public void PopMusic() => _musicGroup.PopMusic();

    public void StopMusic() => _musicGroup.Stop();

    public void SetMusicVolume(float volume) => _musicGroup.SetVolume(volume);

    public void MuteSounds(bool value)
    {
        _soundsMuted = value;
        foreach (var group in _effects)
            group.Mute(value);
    }

    public void MuteMusic(bool value)
    {
        _musicMuted = value;
        _musicGroup.Mute(value);
    }

    /// <summary>The per-frame step: every group in priority order with the budget used before it, then the music.</summary>
    public void Update(float dt)
    {
        var sum = 0f;
        var musicWeights = 0f;
        foreach (var group in _effects)
        {
            // The group gets only the sum of those before it, so the first gets 0. With a divisor
            // of 2, three active clips of budget weight 0.5 make the sum 1.5, and the next group
            // gets 0.75. At music weight 0.1 the same clips take 0.3 off the music's base volume.
            group.Update(dt, sum / _budgetWeight);
            if (!group.playing)
                continue;
            var active = group.ActiveClipsCount();
            sum += active * group.budgetWeight;
            musicWeights += active * group.musicWeight;
        }
        _musicGroup.Update(dt, musicWeights);
    }
}
