using Raylib_cs;
using Vardo.Engine.Platform;

namespace Vardo.Desktop.Audio;

/// <summary>
/// Plays the engine's sound through a stereo float stream of the system's sound device. Each pump tops the
/// stream's buffers up from the fill callback on the main thread, so the mixer needs no locks.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per buffer: two of them (85 ms) outlast a frame at 30 frames a second with room to spare.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private AudioFill? _fill;
    private bool _disposed;

    private RaylibAudioDevice(AudioStream stream) => _stream = stream;

    public int SampleRate => NullAudioDevice.Rate;

    public bool IsAudible => true;

    /// <summary>Opens the system's sound device, or gives the silent stand-in when there is none.</summary>
    public static IAudioDevice OpenOrSilent(TimeProvider time)
    {
        if (!SoundSystemProbe.MayHaveDevice())
            return new NullAudioDevice(time);
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return new NullAudioDevice(time);
        var stream = Raylib.LoadAudioStream((uint)NullAudioDevice.Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return new NullAudioDevice(time);
        }
        var device = new RaylibAudioDevice(stream);
        device.Pump();
        Raylib.PlayAudioStream(stream);
        return device;
    }

    public void SetFill(AudioFill? fill) => _fill = fill;

    public unsafe void Pump()
    {
        while (!_disposed && Raylib.IsAudioStreamProcessed(_stream))
        {
            Array.Clear(_buffer);
            _fill?.Invoke(_buffer);
            fixed (float* p = _buffer)
                Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _stream = default;
    }
}
