using Vardo.Engine.Audio.Recipes;
using Vardo.Engine.Content;
using Vardo.Engine.Particles.Formats;

namespace Vardo.Engine.Audio;

/// <summary>
/// Loads the sound recipes under "Sounds" as clips: the recipe is read (and its faults reported) at once, the
/// samples are made on a worker thread and reach the clip a moment later.
/// </summary>
public sealed class SoundRecipeLoader : IResourceLoader
{
    public const string Folder = "Sounds";

    public Type Kind => typeof(AudioClip);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = [Folder];

    public object Load(ResourceFile file)
    {
        try
        {
            var recipe = SoundRecipeReader.Read(file.ReadText(), file.DisplayName) with { Name = file.Path };
            return SoundSynthesizer.Start(recipe);
        }
        catch (ContentFormatException e)
        {
            throw e.ForStore(file);
        }
    }
}
