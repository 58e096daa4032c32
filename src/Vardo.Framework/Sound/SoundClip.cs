using System.Globalization;
using Vardo.Engine;
using Vardo.Engine.Audio;
using Vardo.Engine.Diagnostics;

namespace Vardo.Framework.Sound;

/// <summary>
/// One audio clip on one audio source, with its own fades: it fades in at the start, out near the end or when
/// stopped, down to silence before a pause or a mute. Once ended, its source is back with the factory and the
/// handle does nothing more.
/// </summary>
public sealed partial class SoundClip : Sound
{
    private const float VolumeTolerance = 1e-4f;

    private int _priority;
    private int _refCount;
    private float _baseVolume;
    private float _volumeCoefficient = 1f;
    private readonly float _fade;
    private readonly string _path;
    private readonly AudioSource _source;
    private State _state = State.Pause;
    private readonly AudioSourceFactory _audioSourceFactory;
    private readonly bool _debug;
    private bool _ended;

    public SoundClip(
        string path,
        AudioClip clip,
        AudioSourceFactory factory,
        int priority,
        float fade,
        bool loop,
        bool debug
    )
    {
        _path = path;
        _audioSourceFactory = factory;
        _priority = priority;
        _fade = fade;
        _debug = debug;
        _source = factory.Create();
        _source.Clip = clip;
        _source.Loop = loop;
        _source.Volume = 0f;
        // A pooled source may come back from a muted clip.
        _source.Mute = false;
    }

    /// <summary>Raised once when the clip has finished and its source has gone back.</summary>
    public event Action<SoundClip>? onFinished;

    /// <summary>Raised when a clip that does not loop starts fading out near its end.</summary>
    public event Action<SoundClip>? onFadingOut;

    /// <summary>Raised when an immediate stop ends the clip, so that its group lets it go.</summary>
    internal event Action<SoundClip>? onReleased;

    public bool loop => _source.Loop;

    public bool mute => _state == State.Mute || _source.Mute;

    public bool fadeOut => _state == State.FadeOut;

    /// <summary>The playback position in seconds.</summary>
    public float time
    {
        get
        {
            var clip = _source.Clip;
            return clip is null || clip.Samples == 0 ? 0f : (float)_source.TimeSamples / clip.Samples * clip.Length;
        }
    }

    public string path => _path;

    public int priority => _priority;

    public int refCount => _refCount;

    /// <summary>True once the clip has finished or was stopped at once.</summary>
    public bool ended => _ended;

    public State state => _state;

    /// <summary>The source's volume as it is now.</summary>
    public float volume => _source.Volume;

    private float Target => _baseVolume * _volumeCoefficient;

    public void Play()
    {
        if (_ended)
            return;
        if (_debug)
            Log.Info(FrameText() + " Play " + _source.Clip?.Name + " Base volume " + Invariant(_baseVolume));
        // A fade-out goes on: a resumed group or an unmuted clip must not bring a stopped sound back for good.
        if (_state != State.FadeOut)
            _state = State.Play;
        if (!_source.IsPlaying)
            _source.Play();
    }

    public void Stop(bool immediate) => Stop(immediate, force: false);

    /// <summary>
    /// Stops the clip; <paramref name="force"/> (group-wide stops, evictions, music changes) fades out even a loop
    /// that further requests still hold.
    /// </summary>
    internal void Stop(bool immediate, bool force)
    {
        if (_ended)
            return;
        if (immediate)
        {
            if (_debug)
                Log.Info(FrameText() + " Stop " + _source.Clip?.Name);
            Release();
            onReleased?.Invoke(this);
            return;
        }
        if (_state == State.FadeOut)
            return;
        if (loop && !force)
        {
            _refCount--;
            if (_refCount > 0)
                return;
        }
        _state = State.FadeOut;
    }

    public void Pause()
    {
        if (_ended || _state == State.FadeOut)
            return;
        _state = State.Pause;
    }

    public void Mute(bool mute)
    {
        if (_ended)
            return;
        if (_state == State.FadeOut)
        {
            // Fading out either way; the mute only decides whether the rest is heard.
            _source.Mute = mute;
            return;
        }
        if (mute)
        {
            _state = State.Mute;
        }
        else
        {
            _state = State.Play;
            _source.Mute = false;
        }
    }

    public void SetVolume(float v) => _baseVolume = Math.Clamp(v, 0f, 1f);

    public void SetVolumeCoefficient(float value) => _volumeCoefficient = Math.Clamp(value, 0f, 1f);

    /// <summary>One more requester of this clip; a clip that was fading out comes back with a fade-in.</summary>
    public void IncRefCount()
    {
        _refCount++;
        if (_state == State.FadeOut && !_ended)
            _state = State.FadeIn;
    }

    public void DecRefCount() => _refCount--;

    /// <summary>One step of the fades.</summary>
    public void Update(float dt)
    {
        if (_ended)
            return;
        if (!_source.IsPlaying && _state != State.Pause && _state != State.FadeOut)
        {
            Finish();
            return;
        }
        switch (_state)
        {
            case State.FadeIn:
                if (_fade != 0f && _source.Volume < Target)
                {
                    MoveVolume(Target, dt);
                }
                else
                {
                    _source.Volume = Target;
                    _state = State.Play;
                }
                break;
            case State.Play:
                StepPlay(dt);
                break;
            case State.FadeOut:
                StepFadeOut(dt);
                break;
            case State.Mute:
                if (!_source.Mute)
                {
                    MoveVolume(0f, dt);
                    if (_source.Volume <= VolumeTolerance)
                        _source.Mute = true;
                }
                if (_source.Mute)
                    _state = State.Play;
                break;
            case State.Pause:
                if (_source.IsPlaying)
                {
                    MoveVolume(0f, dt);
                    if (_source.Volume <= VolumeTolerance)
                        _source.Pause();
                }
                break;
        }
    }

    private void StepPlay(float dt)
    {
        var length = _source.Clip?.Length ?? 0f;
        var position = time;
        if (position < _fade && _source.Volume < Target)
        {
            _state = State.FadeIn;
        }
        else if (!loop && length - position <= _fade)
        {
            _state = State.FadeOut;
            onFadingOut?.Invoke(this);
        }
        else if (MathF.Abs(_source.Volume - Target) > VolumeTolerance)
        {
            MoveVolume(Target, dt);
        }
    }

    private void StepFadeOut(float dt)
    {
        if (_fade == 0f)
        {
            Finish();
            return;
        }
        // The source goes back to the start when it runs out, so an ended source counts as at its end.
        var atEnd = !_source.IsPlaying && !_source.IsPaused || time >= (_source.Clip?.Length ?? 0f);
        if (!loop && atEnd)
        {
            Finish();
            return;
        }
        MoveVolume(0f, dt);
        if (_source.Volume <= float.Epsilon)
            Finish();
    }

    private void MoveVolume(float target, float dt)
    {
        var step = _fade == 0f ? float.PositiveInfinity : dt / _fade;
        var current = _source.Volume;
        _source.Volume = MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    private void Finish()
    {
        if (_debug)
            Log.Info(FrameText() + " Stop " + _source.Clip?.Name);
        Release();
        onFinished?.Invoke(this);
    }

    private void Release()
    {
        _ended = true;
        _source.Stop();
        _audioSourceFactory.Destroy(_source);
    }

    private static string FrameText() =>
        "Frame #: "
        + (EngineHost.IsRunning ? EngineHost.Current.Clock.FrameCount : 0).ToString(CultureInfo.InvariantCulture);

    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);
}
