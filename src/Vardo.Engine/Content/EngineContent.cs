using Vardo.Engine.Animation.Formats;
using Vardo.Engine.Audio;
using Vardo.Engine.Content.Templates;
using Vardo.Engine.Models;
using Vardo.Engine.Particles;
using Vardo.Engine.Sprites;

namespace Vardo.Engine.Content;

/// <summary>Sets up a store with the loaders of every content kind that the engine itself knows.</summary>
public static class EngineContent
{
    /// <summary>Adds all engine loaders; components are found in the engine and in the catalogue's other assemblies.</summary>
    public static EngineLoaders AddEngineLoaders(this ResourceStore store, ComponentCatalog catalog)
    {
        catalog.AddAssembly(typeof(EngineContent).Assembly);
        var templates = store.AddTemplates(catalog);
        store.AddAnimation(templates);
        store.AddParticles(templates);
        store.AddSounds(templates);
        var sprites = store.AddModelsAndSprites();
        return new EngineLoaders(templates, sprites);
    }
}

/// <summary>The loaders that take settings after set-up: value readers of other kinds, and the sprites' scale.</summary>
public sealed record EngineLoaders(TemplateLoader Templates, SpriteLoader Sprites);
