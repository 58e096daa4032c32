namespace Vardo.Framework.Sound;

/// <summary>The handle of a playing sound, as callers of the sound manager get it.</summary>
public interface Sound
{
    void Play();

    /// <summary>Ends the sound: at once, or by fading out.</summary>
    void Stop(bool immediate);

    void Pause();

    /// <summary>Scales the sound's volume by 0..1.</summary>
    void SetVolumeCoefficient(float value);
}
