using Vardo.Engine.Audio;
using Vardo.Framework.Resources;

namespace Vardo.Framework.Sound;

/// <summary>The common ground of effect and music groups: their source factory, mute flag and base volume.</summary>
public abstract class SoundGroup(AudioSourceFactory audioSourceFactory, float baseVolume, bool debug)
{
    private const string SoundsFolder = "Sounds/";

    protected readonly AudioSourceFactory _audioSourceFactory = audioSourceFactory;
    protected bool _mute;
    protected float _baseVolume = baseVolume;
    protected readonly bool _debug = debug;

    public abstract void Pause();

    public abstract void Resume();

    public abstract void Stop();

    public abstract void Mute(bool value);

    /// <summary>The audio clip of a sound name, from the "Sounds" folder; a missing one fails the resource check.</summary>
    public static AudioClip LoadClip(string path) => ResourceManager.LoadAsset<AudioClip>(PathOf(path))!;

    /// <summary>Like <see cref="LoadClip"/>, but null for a missing clip.</summary>
    protected static AudioClip? TryLoadClip(string path) =>
        ResourceManager.LoadAsset<AudioClip>(PathOf(path), nullIfNotFound: true);

    // Shots and hits play their sounds by name many times a second: each name's path is made once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Paths = new(
        StringComparer.Ordinal
    );

    private static string PathOf(string name) => Paths.GetOrAdd(name, static n => SoundsFolder + n);
}
