using Vardo.Engine.Content;
using Vardo.Engine.Content.Templates;

namespace Vardo.Engine.Audio;

/// <summary>Registers the sound loaders with a store: recipes under "Sounds", and the audio source template there.</summary>
public static class SoundLoaders
{
    /// <summary>The template of an object with one audio source, which the sound manager pools.</summary>
    public const string SourceTemplatePath = "Sounds/SoundSource";

    public static void AddSounds(this ResourceStore store, TemplateLoader templates)
    {
        store.AddLoader(new SoundRecipeLoader());
        store.AddLoader(new TemplateAtPath(templates, SourceTemplatePath));
    }

    /// <summary>Claims one template file inside a folder that another loader owns.</summary>
    private sealed class TemplateAtPath(TemplateLoader templates, string path) : IResourceLoader
    {
        public Type Kind => templates.Kind;

        public string Extension => templates.Extension;

        public IReadOnlyList<string> Scopes { get; } = [path];

        public object Load(ResourceFile file) => templates.Load(file);
    }
}
