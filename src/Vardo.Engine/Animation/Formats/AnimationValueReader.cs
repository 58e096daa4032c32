using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Animation.Clips;
using Vardo.Engine.Content;
using Vardo.Engine.Content.Templates;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Animation.Formats;

/// <summary>
/// Lets templates set curve, gradient, clip and animator fields: clips and animators by resource path or
/// written in place, curves and gradients in place.
/// </summary>
public sealed class AnimationValueReader : ITemplateValueReader
{
    public bool CanRead(Type type) =>
        type == typeof(Curve) || type == typeof(Gradient) || type == typeof(Clip) || type == typeof(AnimatorController);

    public object? Read(YamlNode node, Type type, ResourceFile file) =>
        AnimationContent.Reporting(
            file,
            () =>
                type == typeof(Curve) ? CurveReader.Read(node, file.Path)
                : type == typeof(Gradient) ? GradientReader.Read(node, file.Path)
                : node is YamlScalarNode { Value: { } path } ? AnimationContent.LoadShared(file, node, type, path)
                : type == typeof(Clip) ? ClipReader.Read(node, file.Path, file.Name)
                : AnimatorControllerReader.Read(node, file.Path, p => AnimationContent.LoadClip(file, p))
        );
}
