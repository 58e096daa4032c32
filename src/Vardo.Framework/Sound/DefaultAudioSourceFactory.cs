using Vardo.Engine;
using Vardo.Engine.Audio;

namespace Vardo.Framework.Sound;

/// <summary>Makes a new scene object for every audio source and destroys it afterwards.</summary>
public sealed class DefaultAudioSourceFactory : AudioSourceFactory
{
    private const string ObjectName = "AudioSource";

    public AudioSource Create() => EngineHost.Current.Scene.Create(ObjectName).AddComponent<AudioSource>();

    public void Destroy(AudioSource source)
    {
        Utilities.Assert(source is not null, "Cant destroy null source");
        source!.SceneObject.Scene?.DestroyLater(source.SceneObject);
    }
}
