/*
 * Converts YAML nodes into checked values and turns each mismatch into a ContentException with the
 * file, the node's line, the problem and a remedy. Parse gives the root node; callers walk down
 * from it with Map and Sequence and read the leaves through Text, on which the number and boolean
 * readers rest. The vector and point readers build on Float and Floats in turn. Only the file name
 * is held, so no reading affects another.
 */
using System.Globalization;
using Vardo.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Models;

/// <summary>Reads numbers, vectors and point lists out of a model file's YAML, failing with the file and line.</summary>
public sealed class ModelYaml(string file)
{
    public string File { get; } = file;

    /// <summary>A fault at the node: what is wrong, then how to mend it.</summary>
    public ContentException Fail(YamlNode node, string problem, string mend) =>
        new(new ContentError(File, (int)node.Start.Line, $"{problem} {mend}"));

    /// <summary>Parses one YAML document, a syntax fault named by its line.</summary>
    public YamlNode? Parse(string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            // An inner exception's message is preferred where there is one, and the parser's own
            // is used otherwise.
            throw new ContentException(
                new ContentError(
                    File,
                    (int)e.Start.Line,
                    $"{e.InnerException?.Message ?? e.Message} Mend the YAML syntax here."
                )
            );
        }
        // Text without any document gives null, which the caller must handle; documents after the
        // first are ignored.
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    public YamlMappingNode Map(YamlNode node, string what) =>
        node as YamlMappingNode
        ?? throw Fail(node, $"{what} must be a map of keys.", "Write it as 'key: value' lines.");

    public YamlSequenceNode Sequence(YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw Fail(node, $"{what} must be a list.", "Write it as [a, b, ...].");

    /// <summary>
    /// An empty string still counts as a value here; Float, Int and Bool refuse it in their own
    /// checks.
    /// </summary>
    public string Text(YamlNode node, string what) =>
        node is YamlScalarNode { Value: { } v }
            ? v
            : throw Fail(node, $"{what} must be a single value.", "Write a plain word or number.");

    /// <summary>
    /// The invariant culture makes '0.25' read alike under every regional setting. 'NaN' and
    /// 'Infinity' parse as floats, so the finite check is what keeps them out of the geometry.
    /// </summary>
    public float Float(YamlNode node, string what)
    {
        var text = Text(node, what);
        if (
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && float.IsFinite(value)
        )
            return value;
        throw Fail(node, $"{what} '{text}' is not a number.", "Write a number such as 0.25.");
    }

    /// <summary>
    /// A sign is allowed but no decimal point, so '12.0' is refused, as is a number beyond the
    /// range of int.
    /// </summary>
    public int Int(YamlNode node, string what)
    {
        var text = Text(node, what);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        throw Fail(node, $"{what} '{text}' is not a whole number.", "Write a whole number such as 12.");
    }

    /// <summary>
    /// Only these two lower-case spellings pass; 'True' and 'yes' throw.
    /// </summary>
    public bool Bool(YamlNode node, string what) =>
        Text(node, what) switch
        {
            "true" => true,
            "false" => false,
            var t => throw Fail(node, $"{what} '{t}' is not true or false.", "Write true or false."),
        };

    /// <summary>Either one number for all three parts or a list of three.</summary>
    public Vector3 Vector3(YamlNode node, string what)
    {
        if (node is YamlScalarNode)
            return new Vector3(Float(node, what));
        var items = Floats(node, what, 3);
        return new Vector3(items[0], items[1], items[2]);
    }

    /// <summary>
    /// A single number fills both parts, so 0.5 gives (0.5, 0.5).
    /// </summary>
    public Vector2 Vector2(YamlNode node, string what)
    {
        if (node is YamlScalarNode)
            return new Vector2(Float(node, what));
        var items = Floats(node, what, 2);
        return new Vector2(items[0], items[1]);
    }

    /// <summary>
    /// Each item is read by Vector2, so a bare number in the list also makes a point. Faults count
    /// points from 1.
    /// </summary>
    public Vector2[] Points(YamlNode node, string what, int minimum)
    {
        var list = Sequence(node, what);
        if (list.Children.Count < minimum)
            throw Fail(node, $"{what} has {list.Children.Count} points.", $"Give at least {minimum} [a, b] points.");
        var points = new Vector2[list.Children.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = Vector2(list.Children[i], $"Point {i + 1} of {what}");
        return points;
    }

    /// <summary>
    /// The length must match exactly, so callers may index the result up to the count without
    /// checking.
    /// </summary>
    public float[] Floats(YamlNode node, string what, int count)
    {
        var list = Sequence(node, what);
        if (list.Children.Count != count)
            throw Fail(
                node,
                $"{what} has {list.Children.Count} numbers.",
                $"Give exactly {count}: [{Placeholders(count)}]."
            );
        var values = new float[count];
        for (var i = 0; i < count; i++)
            values[i] = Float(list.Children[i], what);
        return values;
    }

    /// <summary>
    /// Tells only 2 apart from the rest, which suits the counts of 2 and 3 in use; another count
    /// would need its own text.
    /// </summary>
    private static string Placeholders(int count) => count == 2 ? "a, b" : "x, y, z";
}
