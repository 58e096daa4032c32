namespace Vardo.Engine.Audio;

/// <summary>A clip played once over a source (<see cref="AudioSource.PlayOneShot"/>); the mixer reuses these.</summary>
internal struct OneShotVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    public double Position;
    public float VolumeScale;
}
