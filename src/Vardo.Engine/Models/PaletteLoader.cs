using Vardo.Engine.Content;

namespace Vardo.Engine.Models;

/// <summary>Reads content/Palette.yaml, the colours that models are painted in.</summary>
public sealed class PaletteLoader : IResourceLoader
{
    /// <summary>The palette's resource path.</summary>
    public const string Path = "Palette";

    public Type Kind => typeof(Palette);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = [Path];

    public object Load(ResourceFile file) => Palette.Parse(file.DisplayName, file.ReadText());
}
