namespace Vardo.Engine.Platform;

/// <summary>
/// Where the engine's mixed sound goes. The device pulls: once a frame, on the main thread, <see cref="Pump"/>
/// asks the fill callback for as many frames as the device has room for, or, without a device, for as many as
/// the real time since the last pump holds, so that playback positions advance either way.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Frames per second; always 48 000.</summary>
    int SampleRate { get; }

    /// <summary>True when the sound reaches a real device; false for the silent stand-in.</summary>
    bool IsAudible { get; }

    /// <summary>Sets the callback that makes the sound (the mixer); null plays silence.</summary>
    void SetFill(AudioFill? fill);

    /// <summary>Calls the fill for what is due now. Called once a frame by the host's loop.</summary>
    void Pump();
}
