using Vardo.Engine.Platform;

namespace Vardo.Engine.Audio;

/// <summary>
/// The engine's sound service: mixes every playing source into the device's stereo float buffers, soft-limited,
/// on the main thread when the device pulls. Without a device it still moves every position on by the frame's
/// real time, so that clips end and loops turn as they would with sound.
/// </summary>
public sealed class AudioMixer : IFrameStage
{
    /// <summary>The output rate: 48 000 frames a second, stereo.</summary>
    public const int OutputRate = 48_000;

    private readonly List<AudioSource> _sources = [];
    private OneShotVoice[] _oneShots = new OneShotVoice[16];
    private int _oneShotCount;
    private IAudioDevice? _device;
    private double _owedFrames;

    private AudioMixer() { }

    /// <summary>The mixer of the running host, made on first use (it takes the host's device, if one is registered).</summary>
    public static AudioMixer Current
    {
        get
        {
            var host = EngineHost.Current;
            var mixer = host.Find<AudioMixer>();
            if (mixer is null)
            {
                mixer = new AudioMixer();
                host.Register(mixer);
                host.AddStage(FrameStage.Audio, mixer);
                if (host.Find<IAudioDevice>() is { } device)
                    mixer.AttachDevice(device);
            }
            return mixer;
        }
    }

    public IAudioDevice? Device => _device;

    /// <summary>Sources that are enabled in the scene, playing or not.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    public int OneShotCount => _oneShotCount;

    /// <summary>Sends the mix to a device (null: none, positions advance by the clock).</summary>
    public void AttachDevice(IAudioDevice? device)
    {
        _device?.SetFill(null);
        _device = device;
        _device?.SetFill(Fill);
        _owedFrames = 0;
    }

    /// <summary>
    /// Once a frame, after drawing: the device pulls what it needs (a second pump in the same frame finds nothing
    /// due), or, with no device registered, the clock moves positions on.
    /// </summary>
    public void Run(EngineHost host)
    {
        if (_device is null && host.Find<IAudioDevice>() is { } registered)
            AttachDevice(registered);
        if (_device is not null)
        {
            _device.Pump();
            return;
        }
        _owedFrames += host.Clock.UnscaledDeltaTime * (double)OutputRate;
        var frames = (int)_owedFrames;
        if (frames <= 0)
            return;
        _owedFrames -= frames;
        Render(Span<float>.Empty, frames);
    }

    /// <summary>Mixes the next <c>buffer.Length / 2</c> frames into a buffer of interleaved stereo floats.</summary>
    public void Fill(Span<float> buffer)
    {
        buffer.Clear();
        Render(buffer, buffer.Length / 2);
        SoftLimiter.Apply(buffer);
    }

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_oneShotCount == _oneShots.Length)
            Array.Resize(ref _oneShots, _oneShots.Length * 2);
        _oneShots[_oneShotCount++] = new OneShotVoice
        {
            Source = source,
            Clip = clip,
            VolumeScale = Math.Max(0f, volumeScale),
        };
    }

    internal void StopOneShots(AudioSource source)
    {
        for (var i = _oneShotCount - 1; i >= 0; i--)
            if (_oneShots[i].Source == source)
                RemoveOneShot(i);
    }

    private void Render(Span<float> output, int frames)
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (!source.IsPlaying)
                continue;
            var clip = source.Clip!;
            var step = Step(clip, source.Pitch);
            if (!VoiceMixing.Mix(output, frames, clip, ref source.Position, step, source.Gain, source.Loop))
                source.End();
        }
        for (var i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var voice = ref _oneShots[i];
            var source = voice.Source!;
            if (source.IsPaused)
                continue;
            var step = Step(voice.Clip!, source.Pitch);
            var gain = source.Gain * voice.VolumeScale;
            if (!VoiceMixing.Mix(output, frames, voice.Clip!, ref voice.Position, step, gain, loop: false))
                RemoveOneShot(i);
        }
    }

    private static double Step(AudioClip clip, float pitch) => pitch * (double)clip.SampleRate / OutputRate;

    private void RemoveOneShot(int index)
    {
        _oneShotCount--;
        _oneShots[index] = _oneShots[_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }
}
