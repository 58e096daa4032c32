using Vardo.Engine.Content;
using Vardo.Engine.Content.Templates;

namespace Vardo.Engine.Particles;

/// <summary>Registers the particle effect files and the template reader of emitter settings.</summary>
public static class ParticleLoaders
{
    public static void AddParticles(this ResourceStore store, TemplateLoader templates)
    {
        store.AddLoader(new ParticleEffectLoader());
        templates.AddValueReader(new ParticleSettingsValueReader());
    }
}
