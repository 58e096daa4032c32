namespace Vardo.Engine.Platform;

/// <summary>
/// No sound device: the fill is still called for every frame of sound that real time makes due, and the result
/// is thrown away, so that clips advance and end as they would with sound.
/// </summary>
public sealed class NullAudioDevice(TimeProvider time) : IAudioDevice
{
    public const int Rate = 48_000;

    /// <summary>The largest buffer handed to the fill; more is asked for in several calls.</summary>
    private const int ChunkFrames = 4096;

    /// <summary>After a stall longer than this (a debugger break) the lost time is dropped, as a device would.</summary>
    private const double MaxOwedFrames = Rate;

    private readonly float[] _scratch = new float[ChunkFrames * 2];
    private long _lastStamp = time.GetTimestamp();
    private double _owedFrames;
    private AudioFill? _fill;

    public int SampleRate => Rate;

    public bool IsAudible => false;

    public void SetFill(AudioFill? fill) => _fill = fill;

    public void Pump()
    {
        var now = time.GetTimestamp();
        _owedFrames += time.GetElapsedTime(_lastStamp, now).TotalSeconds * Rate;
        _lastStamp = now;
        _owedFrames = Math.Min(_owedFrames, MaxOwedFrames);
        while (_owedFrames >= 1)
        {
            var frames = (int)Math.Min(_owedFrames, ChunkFrames);
            _owedFrames -= frames;
            var buffer = _scratch.AsSpan(0, frames * 2);
            buffer.Clear();
            _fill?.Invoke(buffer);
        }
    }

    public void Dispose() => _fill = null;
}
