/*
 * Wraps YamlDotNet nodes in typed reads that either return a value or throw an
 * AnimationFormatException. Parse turns text into a root node; a reader then makes an instance for
 * its source and passes nodes through Mapping, Sequence, Entries and the scalar methods. The
 * "what" arguments are the subject of the error sentence, so they should read well before "must
 * be".
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Animation.Formats;

/// <summary>Small helpers for reading animation YAML with the file and line in every error.</summary>
internal sealed class YamlReading(string source)
{
    public string Source { get; } = source;

    public static YamlNode Parse(string text, string source)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new AnimationFormatException(source, (int)e.Start.Line, $"not valid YAML: {e.Message}", e);
        }
        // Text with no content or only comments parses without error but yields no document. Where
        // there are several documents, only the first is used.
        if (stream.Documents.Count == 0)
            throw new AnimationFormatException(source, 1, "the file is empty; write at least one key.");
        return stream.Documents[0].RootNode;
    }

    public AnimationFormatException Error(YamlNode node, string message) => new(Source, LineOf(node), message);

    public static int LineOf(YamlNode node) => (int)node.Start.Line;

    public YamlMappingNode Mapping(YamlNode node, string what) =>
        node as YamlMappingNode ?? throw Error(node, $"{what} must be a mapping of keys to values.");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Error(node, $"{what} must be a list, such as [0, 1].");

    public string Text(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } value } ? value : throw Error(node, $"{what} must be a plain value.");

    public float Number(YamlNode node, string what)
    {
        // The culture is invariant, so the decimal sign is a point on every machine. "Infinity"
        // parses too, which lets a curve tangent describe a step.
        var text = Text(node, what);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            return value;
        // Lets on/off tracks be keyed as [0, true] instead of [0, 1].
        return text switch
        {
            "true" => 1f,
            "false" => 0f,
            _ => throw Error(node, $"{what} must be a number, not '{text}'."),
        };
    }

    public bool Flag(YamlNode node, string what) =>
        Text(node, what) switch
        {
            "true" => true,
            "false" => false,
            var other => throw Error(node, $"{what} must be true or false, not '{other}'."),
        };

    /// <summary>Each key and value of a mapping, with the key as text; unknown keys fail naming the known ones.</summary>
    public IEnumerable<(string Key, YamlNode KeyNode, YamlNode Value)> Entries(
        YamlMappingNode map,
        params string[] known
    )
    {
        // Runs lazily: a bad key is reported only when the caller's loop reaches it, after the
        // entries before it were handled. An empty known list accepts any key.
        foreach (var (k, v) in map.Children)
        {
            var key = Text(k, "A key");
            if (known.Length > 0 && Array.IndexOf(known, key) < 0)
                throw Error(k, $"unknown key '{key}'; use one of {string.Join(", ", known)}.");
            yield return (key, k, v);
        }
    }
}
