namespace Vardo.Engine.Audio;

/// <summary>
/// Sound in memory: interleaved float samples in -1..1, with a channel count (1 or 2) and a sample rate. One
/// clip can be played by any number of sources at once. A synthesised clip knows its length at once and gets
/// its samples a moment later from a worker thread; until then it plays as silence (its position still moves).
/// </summary>
public sealed class AudioClip
{
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private float[] _data;
    private volatile bool _isReady;

    public AudioClip(string name, float[] data, int channels, int sampleRate)
        : this(name, data.Length / Math.Max(1, channels), channels, sampleRate)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels (1 or 2).");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': sample rate {sampleRate}.");
        if (data.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {data.Length} samples do not fill {channels} channels.");
        Publish(data);
    }

    /// <summary>A clip whose samples are still being made; <see cref="Publish"/> hands them over.</summary>
    internal AudioClip(string name, int samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels (1 or 2).");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': sample rate {sampleRate}.");
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        _data = [];
    }

    public string Name { get; }

    /// <summary>Interleaved samples (left, right for stereo); empty until <see cref="IsReady"/>.</summary>
    public float[] Data => _data;

    /// <summary>True once the samples are there.</summary>
    public bool IsReady => _isReady;

    /// <summary>Completes when the samples are there (at once for a clip made from samples).</summary>
    public Task WhenReady => _ready.Task;

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The number of sample frames (one value per channel each).</summary>
    public int Samples { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples / SampleRate;

    /// <summary>The sample of one channel at a frame; a mono clip gives its one channel for both.</summary>
    internal float Read(int frame, int channel) => Channels == 1 ? Data[frame] : Data[frame * 2 + channel];

    public override string ToString() => Name;

    internal void Publish(float[] data)
    {
        if (data.Length != Samples * Channels)
            throw new ArgumentException($"Clip '{Name}': {data.Length} samples for {Samples} frames of {Channels}.");
        _data = data;
        _isReady = true;
        _ready.TrySetResult();
    }
}
