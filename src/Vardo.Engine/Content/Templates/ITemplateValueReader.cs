using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Content.Templates;

/// <summary>
/// Reads field values of a type that the template format does not know by itself (curves, gradients, clips
/// written in the template, text keys). Registered with <see cref="TemplateLoader.AddValueReader"/>.
/// </summary>
public interface ITemplateValueReader
{
    bool CanRead(Type type);

    /// <summary>
    /// The value for a field of that type. A fault is thrown as a <see cref="ContentException"/> made with
    /// <see cref="ResourceFile.Error(YamlNode, string)"/>, so that it names the line.
    /// </summary>
    object? Read(YamlNode node, Type type, ResourceFile file);
}
