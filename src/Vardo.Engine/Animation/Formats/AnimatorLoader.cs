/*
 * Hands an animator's parsed YAML to AnimatorControllerReader, together with a callback that loads
 * clips by path on behalf of the same file.
 */
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Content;

namespace Vardo.Engine.Animation.Formats;

/// <summary>Loads animator controllers: the YAML files of its folders (by default "Animation/Animators").</summary>
public sealed class AnimatorLoader(params string[] scopes) : IResourceLoader
{
    public const string DefaultFolder = "Animation/Animators";

    public Type Kind => typeof(AnimatorController);

    public string Extension => ".yaml";

    /// <summary>
    /// Folders passed to the constructor replace the default one; they are not added to it.
    /// </summary>
    public IReadOnlyList<string> Scopes { get; } = scopes.Length > 0 ? scopes : [DefaultFolder];

    public object Load(ResourceFile file) =>
        AnimationContent.Reporting(
            file,
            () =>
                AnimatorControllerReader.Read(file.ReadYaml(), file.Path, path => AnimationContent.LoadClip(file, path))
        );
}
