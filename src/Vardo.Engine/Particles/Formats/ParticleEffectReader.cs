using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Particles.Formats;

/// <summary>
/// Reads a particle effect file: <c>emitters:</c> maps node names to emitter settings, in order; an emitter's
/// <c>children:</c> holds emitters placed under it (its sub-emitters, by name).
/// </summary>
public static class ParticleEffectReader
{
    public static ParticleEffect Read(string text, string file)
    {
        var root = YamlFields.Parse(text, file);
        var emitters = Emitters(root, "emitters");
        if (emitters.Count == 0)
            throw root.Error("an effect needs 'emitters': a map from node name to emitter settings.");
        root.RejectUnknown("emitters");
        return new ParticleEffect(Path.GetFileNameWithoutExtension(file), emitters);
    }

    private static List<ParticleEffect.Emitter> Emitters(YamlFields parent, string key)
    {
        var list = new List<ParticleEffect.Emitter>();
        if (parent.Map(key) is not { } map)
            return list;
        foreach (var (name, value) in map.Entries())
        {
            if (value is not YamlMappingNode m)
                throw parent.Error(value, $"emitter '{name}' must be a map of settings.");
            var fields = YamlFields.Of(m, parent.File);
            var children = Emitters(fields, "children");
            list.Add(new ParticleEffect.Emitter(name, ParticleSettingsReader.Read(fields), children));
        }
        return list;
    }
}
