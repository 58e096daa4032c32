namespace Vardo.Engine.Audio;

/// <summary>
/// Sound in memory: interleaved float samples in -1..1, with a channel count (1 or 2) and a sample rate. One
/// clip can be played by any number of sources at once; it is never changed after it is made.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] data, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels (1 or 2).");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': sample rate {sampleRate}.");
        if (data.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {data.Length} samples do not fill {channels} channels.");
        Name = name;
        Data = data;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved samples (left, right for stereo).</summary>
    public float[] Data { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The number of sample frames (one value per channel each).</summary>
    public int Samples => Data.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples / SampleRate;

    /// <summary>The sample of one channel at a frame; a mono clip gives its one channel for both.</summary>
    internal float Read(int frame, int channel) => Channels == 1 ? Data[frame] : Data[frame * 2 + channel];

    public override string ToString() => Name;
}
