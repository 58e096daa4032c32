using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Content;

/// <summary>The file that a loader is asked to read: its resource path, where it is on disk, and how to report a fault in it.</summary>
public sealed class ResourceFile(ResourceStore store, string path, string fullPath, string displayName)
{
    public ResourceStore Store { get; } = store;

    /// <summary>The resource path: the file path under the content root, without extension, with "/" between folders.</summary>
    public string Path { get; } = path;

    public string FullPath { get; } = fullPath;

    /// <summary>The file as errors name it: the content folder's name and the path with extension.</summary>
    public string DisplayName { get; } = displayName;

    /// <summary>The last segment of the path: the name a template's root object gets.</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public string ReadText() => File.ReadAllText(FullPath);

    /// <summary>A fault at a line of this file (1 is the first line; 0 for the file as a whole).</summary>
    public ContentError Error(int line, string message) => new(DisplayName, line, message);

    /// <summary>A fault at a node of this file's YAML.</summary>
    public ContentError Error(YamlNode node, string message) => Error((int)node.Start.Line, message);

    /// <summary>
    /// Parses the file as one YAML document, keeping the line of every node; a syntax fault or an empty file
    /// is thrown as a <see cref="ContentException"/>.
    /// </summary>
    public YamlNode ReadYaml()
    {
        var stream = new YamlStream();
        try
        {
            using var reader = new StringReader(ReadText());
            stream.Load(reader);
        }
        catch (YamlException e)
        {
            var message = e.InnerException?.Message ?? e.Message;
            throw new ContentException(Error((int)e.Start.Line, $"{message}; check the indentation and quoting here"));
        }
        if (stream.Documents.Count == 0)
            throw new ContentException(Error(1, "the file is empty; write at least '{}'"));
        if (stream.Documents.Count > 1)
            throw new ContentException(
                Error((int)stream.Documents[1].RootNode.Start.Line, "a second document ('---'); keep one to a file")
            );
        return stream.Documents[0].RootNode;
    }
}
