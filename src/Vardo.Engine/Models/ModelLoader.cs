/*
 * Loads a model by fetching the palette through the file's own store and handing the text to a
 * ModelReader built on that palette; without a palette the load fails before the model text is
 * read.
 */
using Vardo.Engine.Content;

namespace Vardo.Engine.Models;

/// <summary>Reads the model files under content/Models, painting them from the palette.</summary>
public sealed class ModelLoader : IResourceLoader
{
    public const string Folder = "Models";

    public Type Kind => typeof(Model);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = [Folder];

    public object Load(ResourceFile file)
    {
        var palette = file.Store.Fetch(typeof(Palette), PaletteLoader.Path);
        // The fetched entry's value is loosely typed, so it is tested here.
        if (palette.Value is not Palette colours)
            throw new ContentException(
                file.Error(
                    0,
                    $"the palette cannot be read ({file.Store.RootName}/{PaletteLoader.Path}.yaml); mend it first"
                )
            );
        return new ModelReader(colours).Read(file.Path, file.DisplayName, file.ReadText());
    }
}
