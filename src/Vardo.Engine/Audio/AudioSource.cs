using Vardo.Engine.Scene;

namespace Vardo.Engine.Audio;

/// <summary>
/// Plays a clip into the mixer: loop, volume, pitch and a mute that is kept apart from the volume. A muted source
/// still plays (its position moves on); a paused or ended one does not. Play after a pause resumes where it
/// stood; play on a stopped source starts at its position (0 after a stop or an end).
/// </summary>
public sealed class AudioSource : Component
{
    [Authored]
    private AudioClip? _clip;

    [Authored]
    private bool _loop;

    [Authored]
    private float _volume = 1f;

    [Authored]
    private float _pitch = 1f;

    [Authored]
    private bool _mute;

    private double _position;
    private AudioMixer? _mixer;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            _clip = value;
            _position = 0;
            State = AudioSourceState.Stopped;
        }
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch together; 1 is as recorded, never below 0.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = MathF.Max(0f, value);
    }

    /// <summary>Silences the source without touching its volume or stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    public AudioSourceState State { get; private set; }

    /// <summary>True while the clip plays, muted or not; false when paused, stopped or ended.</summary>
    public bool IsPlaying => State == AudioSourceState.Playing && _clip is not null;

    public bool IsPaused => State == AudioSourceState.Paused;

    /// <summary>The playback position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set => _position = _clip is null ? 0 : Math.Clamp(value, 0, Math.Max(0, _clip.Samples - 1));
    }

    /// <summary>The playback position in seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.SampleRate);
        set => TimeSamples = _clip is null ? 0 : (int)(value * _clip.SampleRate);
    }

    /// <summary>Volume as heard: 0 while muted.</summary>
    internal float Gain => _mute ? 0f : _volume;

    internal ref double Position => ref _position;

    /// <summary>Starts the clip, or resumes it after a pause; a source that plays already starts over.</summary>
    public void Play()
    {
        if (State == AudioSourceState.Playing)
            _position = 0;
        State = AudioSourceState.Playing;
        EnsureRegistered();
    }

    public void Pause()
    {
        if (State == AudioSourceState.Playing)
            State = AudioSourceState.Paused;
    }

    public void UnPause()
    {
        if (State == AudioSourceState.Paused)
            State = AudioSourceState.Playing;
    }

    /// <summary>Stops the clip and its one-shots and goes back to the start.</summary>
    public void Stop()
    {
        State = AudioSourceState.Stopped;
        _position = 0;
        _mixer?.StopOneShots(this);
    }

    /// <summary>Plays a clip once over whatever this source plays, with this source's volume, mute and pitch.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        EnsureRegistered();
        _mixer?.StartOneShot(this, clip, volumeScale);
    }

    /// <summary>The clip ran out without a loop: the source ends as if stopped.</summary>
    internal void End()
    {
        State = AudioSourceState.Stopped;
        _position = 0;
    }

    protected override void OnEnabled() => EnsureRegistered();

    protected override void OnDisabled()
    {
        Stop();
        _mixer?.Remove(this);
        _mixer = null;
    }

    private void EnsureRegistered()
    {
        if (_mixer is not null || !IsActiveAndEnabled || !EngineHost.IsRunning)
            return;
        _mixer = AudioMixer.Current;
        _mixer.Add(this);
    }
}
