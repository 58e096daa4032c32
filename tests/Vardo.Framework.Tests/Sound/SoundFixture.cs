/*
 * Sets up what the sound tests share: loaded content, registered preferences and the group table
 * read from YAML. The constructor makes the content ready, then fills the static
 * SoundManagerHolder, and Dispose clears that holder before releasing the content. Because the
 * holder is static, a fixture left undisposed would leak its settings into later tests.
 */
using System.Globalization;
using Vardo.Engine.Audio;
using Vardo.Engine.Platform;
using Vardo.Framework.Sound;
using YamlDotNet.RepresentationModel;

namespace Vardo.Framework.Tests.Sound;

/// <summary>The content, a ready resource manager, an in-memory preference store and the sound-group table fixture.</summary>
public sealed class SoundFixture : IDisposable
{
    public SoundFixture()
    {
        Content = new FrameworkContent();
        Content.MakeReady();
        // Built on the test host's clock provider, so preferences follow the host's time and not
        // the wall clock.
        Preferences = new Preferences(null, Content.Test.Host.Clock.Provider);
        Content.Test.Host.Register(Preferences);
        SoundManagerHolder.settings = ReadTable(Path.Combine(Content.Root, "Tests/Sound/SoundGroups.yaml"));
        // Drops any handler left from earlier use of the static holder.
        SoundManagerHolder.switchChanged = null;
    }

    public FrameworkContent Content { get; }

    public Preferences Preferences { get; }

    public void Step(int frames = 1) => Content.Test.Step(frames);

    /// <summary>The audio sources that play now, in the mixer.</summary>
    public IEnumerable<AudioSource> PlayingSources => AudioMixer.Current.Sources.Where(s => s.IsPlaying);

    public void Dispose()
    {
        SoundManagerHolder.settings = null;
        SoundManagerHolder.switchChanged = null;
        Content.Dispose();
    }

    private static SoundSettings ReadTable(string file)
    {
        var yaml = new YamlStream();
        using (var reader = new StreamReader(file))
            yaml.Load(reader);
        var root = (YamlMappingNode)yaml.Documents[0].RootNode;
        // Invariant culture keeps "0.5" readable on machines whose decimal sign is a comma.
        float F(YamlNode n) => float.Parse(((YamlScalarNode)n).Value!, CultureInfo.InvariantCulture);
        var settings = new SoundSettings
        {
            sfxBudget = F(root["sfxBudget"]),
            musicVolume = F(root["musicVolume"]),
            musicFade = F(root["musicFade"]),
        };
        // Each group name maps to a plain sequence of numbers, kept in file order, so position
        // alone gives a number its meaning.
        foreach (var (key, value) in (YamlMappingNode)root["soundGroup"])
            settings.soundGroup[((YamlScalarNode)key).Value!] = ((YamlSequenceNode)value).Select(F).ToArray();
        return settings;
    }
}
