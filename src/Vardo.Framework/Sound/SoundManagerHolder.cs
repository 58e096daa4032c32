using Vardo.Engine;
using Vardo.Engine.Platform;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;

namespace Vardo.Framework.Sound;

/// <summary>
/// The one sound front of the application: effects by group and name, the music stack, and the switches for
/// sounds, music and vibration, which are stored on the device and reported to the player server.
/// </summary>
public sealed partial class SoundManagerHolder : Component
{
    public const char PrioritySymbol = '*';
    public const string AudioSourceTemplatePath = "Sounds/SoundSource";

    private const string SoundsSwitch = "sounds";
    private const string MusicSwitch = "music";
    private const string VibrationSwitch = "vibration";

    private static SoundManagerHolder? _instance;
    private SoundManager _soundManager = null!;
    private bool _vibrationEnabled;

    /// <summary>The holder, while it exists.</summary>
    public static SoundManagerHolder? instance => _instance.Live();

    /// <summary>The sound tables; the game tables must be loaded before the holder is created.</summary>
    public static SoundSettings? settings { get; set; }

    /// <summary>Logs every play and stop of a clip.</summary>
    public static bool soundsDebug { get; set; }

    /// <summary>Tells the player server of a changed switch: its name ("sounds", "music", "vibration") and value.</summary>
    public static Action<string, bool>? switchChanged { get; set; }

    public SoundManager soundManager => _soundManager;

    public bool soundsEnabled => !_soundManager.soundsMuted;

    public bool musicEnabled => !_soundManager.musicMuted;

    public bool vibrationEnabled => _vibrationEnabled;

    protected override void OnCreated()
    {
        var tables = settings;
        Utilities.Assert(tables is not null, "Sound settings are not loaded");
        _instance = this;
        var factory = new PoolAudioSourceFactory(SceneObject);
        _soundManager = new SoundManager(tables!.sfxBudget, tables.musicVolume, tables.musicFade, soundsDebug, factory);
        _soundManager.SetMusicVolume(tables.musicVolume);
        var preferences = Preferences;
        _soundManager.MuteSounds(preferences.GetInt(PrefsKeys.soundsEnabled, 1) == 0);
        _soundManager.MuteMusic(preferences.GetInt(PrefsKeys.musicEnabled, 1) == 0);
        _vibrationEnabled = preferences.GetInt(PrefsKeys.vibrationEnabled, 1) == 1;
        foreach (var (name, v) in tables.soundGroup)
        {
            Utilities.Assert(v.Length == SoundSettings.GroupValueCount, "Sound group '" + name + "' needs 8 values");
            _soundManager.AddSoundFxGroup(name, v[0], (int)v[1], v[2], v[3], v[4], v[5], (int)v[6], v[7]);
        }
    }

    protected override void OnFrame() => _soundManager.Update(Clock.DeltaTime);

    /// <summary>
    /// Plays a sound of the group; the '*' at both ends of the name give its priority. Null for an empty name
    /// or when the group is full of sounds that are at least as important.
    /// </summary>
    public Sound? PlayEffect(string groupName, string? soundName, bool loop = false)
    {
        if (string.IsNullOrEmpty(soundName))
            return null;
        var trimmed = soundName.Trim(PrioritySymbol);
        var priority = soundName.Length - soundName.TrimStart(PrioritySymbol).Length;
        priority += soundName.Length - soundName.TrimEnd(PrioritySymbol).Length;
        return _soundManager.PlayEffect(groupName, trimmed, priority, loop);
    }

    public Sound? PlayRandomEffect(string groupName, IReadOnlyList<string> soundNames, bool loop = false) =>
        PlayEffect(groupName, soundNames[Vardo.Engine.Mathematics.GameRandom.Shared.Next(soundNames.Count)], loop);

    public void PauseGroup(string groupName, bool value) => _soundManager.PauseGroup(groupName, value);

    public void StopGroup(string groupName) => _soundManager.StopGroup(groupName);

    public void StopAllEffects() => _soundManager.StopAllEffects();

    public void PushMusic(IReadOnlyList<string> soundNames) => _soundManager.PushMusic(soundNames);

    public void PushMusic(string soundName) => _soundManager.PushMusic([soundName]);

    public void PopMusic() => _soundManager.PopMusic();

    public void StopMusic() => _soundManager.StopMusic();

    public void SetMusicVolume(float volume) => _soundManager.SetMusicVolume(volume);

    public void EnableSounds(bool value)
    {
        if (value == soundsEnabled)
            return;
        Store(PrefsKeys.soundsEnabled, value);
        _soundManager.MuteSounds(!value);
        switchChanged?.Invoke(SoundsSwitch, value);
    }

    public void EnableMusic(bool value)
    {
        if (value == musicEnabled)
            return;
        Store(PrefsKeys.musicEnabled, value);
        _soundManager.MuteMusic(!value);
        switchChanged?.Invoke(MusicSwitch, value);
    }

    public void EnableVibration(bool value)
    {
        if (value == _vibrationEnabled)
            return;
        Store(PrefsKeys.vibrationEnabled, value);
        _vibrationEnabled = value;
        switchChanged?.Invoke(VibrationSwitch, value);
    }

    public void Vibration()
    {
        if (_vibrationEnabled)
            Engine.Audio.Vibration.Vibrate();
    }

    private static Preferences Preferences =>
        EngineHost.Current.Find<Preferences>()
        ?? throw new InvalidOperationException("No preference store is registered with the engine host.");

    private static void Store(string key, bool value)
    {
        var preferences = Preferences;
        preferences.SetInt(key, value ? 1 : 0);
        preferences.Save();
    }
}
