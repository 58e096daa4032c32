/*
 * Turns the 'text' key of a YAML map into a Note and counts the calls, so that tests can tell a
 * cached answer from a fresh read.
 */
using Vardo.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Tests.Content;

/// <summary>Reads notes, claiming .yaml files under any "Notes" folder the tests use.</summary>
public sealed class NoteLoader(params string[] scopes) : IResourceLoader
{
    public Type Kind => typeof(Note);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = scopes;

    public int Loads { get; private set; }

    public object Load(ResourceFile file)
    {
        // Counted before reading, so a load that throws counts too.
        Loads++;
        YamlNode? text = null;
        (file.ReadYaml() as YamlMappingNode)?.Children.TryGetValue(new YamlScalarNode("text"), out text);
        return (text as YamlScalarNode)?.Value is { } value
            ? new Note(value)
            : throw new ContentException(file.Error(1, "a note needs 'text'"));
    }
}
