using Vardo.Engine.Content;
using Vardo.Engine.Content.Templates;
using Vardo.Engine.Particles.Formats;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Particles;

/// <summary>
/// Reads a template's emitter settings: written in place as a map, or shared by path as an effect file's path
/// followed by the emitter's name (<c>Effects/Particles/TankExplosion/Smoke</c>).
/// </summary>
public sealed class ParticleSettingsValueReader : ITemplateValueReader
{
    public bool CanRead(Type type) => type == typeof(ParticleSettings);

    public object? Read(YamlNode node, Type type, ResourceFile file)
    {
        try
        {
            if (node is YamlMappingNode map)
                return ParticleSettingsReader.Read(map, file.DisplayName);
        }
        catch (ContentFormatException e)
        {
            throw e.ForStore(file);
        }
        var text = node is YamlScalarNode { Value: { } v } ? v : "";
        var cut = text.LastIndexOf('/');
        if (cut > 0 && file.Store.Load<ParticleEffect>(text[..cut]) is { } effect)
            foreach (var emitter in effect.Emitters)
                if (emitter.Name == text[(cut + 1)..])
                    return emitter.Settings;
        throw new ContentException(
            file.Error(
                node,
                $"'{text}' names no emitter; write the settings here or an effect's path and emitter name, like {ParticleEffectLoader.Folder}/TankExplosion/Smoke"
            )
        );
    }
}
