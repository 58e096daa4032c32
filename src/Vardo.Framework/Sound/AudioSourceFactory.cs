using Vardo.Engine.Audio;

namespace Vardo.Framework.Sound;

/// <summary>Where sound clips get their audio sources from, and give them back to.</summary>
public interface AudioSourceFactory
{
    AudioSource Create();

    void Destroy(AudioSource source);
}
