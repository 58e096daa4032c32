namespace Vardo.Engine.Audio;

/// <summary>Where an audio source stands: stopped (or ended), playing, or paused at its position.</summary>
public enum AudioSourceState
{
    Stopped,
    Playing,
    Paused,
}
