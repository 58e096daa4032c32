using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Content;

namespace Vardo.Engine.Animation.Formats;

/// <summary>Loads the shared clips: the YAML files of its folders (by default "Animation/Clips").</summary>
public sealed class ClipLoader(params string[] scopes) : IResourceLoader
{
    public const string DefaultFolder = "Animation/Clips";

    public Type Kind => typeof(Clip);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = scopes.Length > 0 ? scopes : [DefaultFolder];

    public object Load(ResourceFile file) =>
        AnimationContent.Reporting(file, () => ClipReader.Read(file.ReadYaml(), file.Path, file.Name));
}
