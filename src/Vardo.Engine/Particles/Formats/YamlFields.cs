/*
 * Wraps one YAML map so that a format reader can pull typed values out by key, with a fallback for
 * an absent key and a ContentFormatException carrying the node's line for a malformed value. The
 * typed getters go through Node, which records each key it finds, while Map and MapList wrap
 * nested maps in new instances with records of their own. RejectUnknown compares the map's keys
 * with that record, so call it after the fields have been read, and separately on each nested map.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Particles.Formats;

/// <summary>
/// Reads the fields of one YAML map by name, with defaults, and remembers which it read so that a misspelt
/// key is reported with its line instead of being ignored. Shared by the particle and sound formats.
/// </summary>
internal sealed class YamlFields
{
    private readonly YamlMappingNode _map;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    private YamlFields(YamlMappingNode map, string file)
    {
        _map = map;
        File = file;
    }

    public string File { get; }

    public int Line => (int)_map.Start.Line;

    public static YamlFields Parse(string text, string file)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new ContentFormatException(file, (int)e.Start.Line, "not valid YAML: " + e.Message);
        }
        // An empty text has no documents, and a list or plain value at the top has no fields to
        // look up. Further documents in the stream are not read.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentFormatException(file, 1, "expected a map of fields at the top.");
        return new YamlFields(root, file);
    }

    public static YamlFields Of(YamlMappingNode map, string file) => new(map, file);

    /// <summary>
    /// Does not mark the key as read, so a key only tested here is still rejected later unless it
    /// is read or listed as known.
    /// </summary>
    public bool Has(string key) => Find(key) is not null;

    public YamlNode? Node(string key)
    {
        var node = Find(key);
        if (node is not null)
            _read.Add(key);
        return node;
    }

    public string? Text(string key) => Node(key) is { } n ? Scalar(n, key) : null;

    public float Float(string key, float fallback) => Node(key) is { } n ? ToFloat(n, key) : fallback;

    public int Int(string key, int fallback)
    {
        if (Node(key) is not { } n)
            return fallback;
        // A value that is present but malformed, such as "1.5" or one too large for an int, is an
        // error and does not give the fallback.
        return int.TryParse(Scalar(n, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw Error(n, $"'{key}' must be a whole number.");
    }

    public bool Bool(string key, bool fallback)
    {
        if (Node(key) is not { } n)
            return fallback;
        // The match is case-sensitive: "true" is accepted, "True" is an error.
        return Scalar(n, key) switch
        {
            "true" or "yes" or "on" => true,
            "false" or "no" or "off" => false,
            _ => throw Error(n, $"'{key}' must be true or false."),
        };
    }

    public T Enum<T>(string key, T fallback)
        where T : struct, System.Enum
    {
        if (Node(key) is not { } n)
            return fallback;
        var text = Scalar(n, key);
        // TryParse also takes numeric text, so "2" is refused by its leading digit. It runs first
        // and fails on empty text, which keeps text[0] in range.
        return System.Enum.TryParse<T>(text, ignoreCase: true, out var v) && !char.IsDigit(text[0])
            ? v
            : throw Error(
                n,
                $"'{key}' must be one of {string.Join(", ", System.Enum.GetNames<T>()).ToLowerInvariant()}, not '{text}'."
            );
    }

    public YamlFields? Map(string key)
    {
        if (Node(key) is not { } n)
            return null;
        return n is YamlMappingNode m ? new YamlFields(m, File) : throw Error(n, $"'{key}' must be a map of fields.");
    }

    /// <summary>
    /// An absent key gives an empty list, so callers can loop without a null check.
    /// </summary>
    public IReadOnlyList<YamlFields> MapList(string key)
    {
        if (Node(key) is not { } n)
            return [];
        if (n is not YamlSequenceNode seq)
            throw Error(n, $"'{key}' must be a list.");
        var list = new List<YamlFields>();
        foreach (var item in seq)
            list.Add(
                item is YamlMappingNode m
                    ? new YamlFields(m, File)
                    : throw Error(item, $"each '{key}' entry must be a map.")
            );
        return list;
    }

    /// <summary>The map's entries in file order, for maps keyed by name.</summary>
    public IEnumerable<(string Key, YamlNode Value)> Entries()
    {
        foreach (var (k, v) in _map.Children)
        {
            var key = ((YamlScalarNode)k).Value ?? "";
            // Marked as the caller's loop reaches it: entries after an early break stay unread for
            // RejectUnknown.
            _read.Add(key);
            yield return (key, v);
        }
    }

    public float[] Floats(YamlNode node, string key, int min, int max)
    {
        // With min 3 and max 4 the message says "3 to 4 numbers"; with both 3 it says "3 numbers".
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
            throw Error(node, $"'{key}' must be a list of {min}{(max > min ? " to " + max : "")} numbers.");
        var values = new float[seq.Children.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = ToFloat(seq.Children[i], key);
        return values;
    }

    /// <summary>Fails on any key that no reader asked for, naming it and the keys that are known.</summary>
    public void RejectUnknown(params string[] known)
    {
        foreach (var (k, _) in _map.Children)
        {
            var key = ((YamlScalarNode)k).Value ?? "";
            // A key passes if it was read or is listed in known, so an optional field that was
            // skipped can be allowed by listing it.
            if (!_read.Contains(key) && Array.IndexOf(known, key) < 0)
                throw Error(k, $"unknown field '{key}'; known here: {string.Join(", ", known)}.");
        }
    }

    public ContentFormatException Error(YamlNode node, string message) => new(File, (int)node.Start.Line, message);

    public ContentFormatException Error(string message) => new(File, Line, message);

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine; exponents such as "1e3"
    /// are accepted too.
    /// </summary>
    public float ToFloat(YamlNode node, string key) =>
        float.TryParse(Scalar(node, key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw Error(node, $"'{key}' must be a number.");

    public string Scalar(YamlNode node, string key) =>
        node is YamlScalarNode { Value: { } s } ? s : throw Error(node, $"'{key}' must be a single value.");

    /// <summary>
    /// The map's children are keyed by nodes that compare by content, so a fresh scalar node finds
    /// the key.
    /// </summary>
    private YamlNode? Find(string key) =>
        _map.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node : null;
}
