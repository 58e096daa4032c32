/*
 * Turns a clip's YAML tree into a Clip made of tracks, each holding one curve per animated
 * channel. Read gathers the top-level settings first, then walks the nodes and their properties.
 * For each property, ParseProperty decides the target, ReadKeys makes rows of numbers, ChannelsOf
 * checks their width, and each value column becomes a curve. CurveReader supplies the shape names
 * and the time-order check, and YamlReading puts the source and line into format errors.
 */
using System.Globalization;
using Vardo.Engine.Animation.Clips;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Animation.Formats;

/// <summary>
/// Reads a clip from YAML: <c>length</c>, <c>loop</c>, <c>curve</c> (the default shape), <c>nodes</c> (node path,
/// "." for the animated object, to properties and their keys) and <c>events</c> ([time, Method]). A clip can
/// be a file of its own or a mapping inside another file.
/// </summary>
public static class ClipReader
{
    /// <summary>
    /// A key added here also needs its own case in Read, or it would be taken for events.
    /// </summary>
    private static readonly string[] TopKeys = ["length", "loop", "curve", "nodes", "events"];

    public static Clip Read(string text, string source, string? name = null) =>
        Read(YamlReading.Parse(text, source), source, name ?? NameOf(source));

    public static Clip Read(YamlNode node, string source, string name)
    {
        var yaml = new YamlReading(source);
        var map = yaml.Mapping(node, "A clip");
        // Stays null when the YAML gives no length, and reaches the Clip that way.
        float? length = null;
        var wrap = ClipWrap.Once;
        var shape = CurveShape.Linear;
        // The loop only remembers these two nodes, because keys may come in any order: a curve
        // written below nodes must still be the default shape of the tracks.
        YamlNode? nodes = null;
        YamlNode? events = null;
        foreach (var (key, _, value) in yaml.Entries(map, TopKeys))
            switch (key)
            {
                case "length":
                    length = yaml.Number(value, "The length");
                    break;
                case "loop":
                    wrap = yaml.Flag(value, "loop") ? ClipWrap.Loop : ClipWrap.Once;
                    break;
                case "curve":
                    shape = CurveReader.ReadShape(yaml, value);
                    break;
                case "nodes":
                    nodes = value;
                    break;
                // Entries has already rejected unknown keys, so only events can arrive here.
                default:
                    events = value;
                    break;
            }
        var tracks = new List<ClipTrack>();
        // Entries gets no list of known keys here, since node paths and property names are
        // open-ended; ParseProperty checks the latter.
        if (nodes is not null)
            foreach (var (path, _, properties) in yaml.Entries(yaml.Mapping(nodes, "nodes")))
            foreach (var (property, keyNode, keys) in yaml.Entries(yaml.Mapping(properties, $"The node '{path}'")))
                tracks.Add(ReadTrack(yaml, path == "." ? "" : path, property, keyNode, keys, shape));
        return new Clip(name, tracks, events is null ? null : ReadEvents(yaml, events), length, wrap, source);
    }

    /// <summary>The clip name a resource path gives: its last segment.</summary>
    public static string NameOf(string source)
    {
        // "Animation/Clips/run.fast.yaml" gives "run.fast": only the last extension goes. A dot at
        // the very start is kept, so a name such as ".idle" does not become empty.
        var slash = source.LastIndexOf('/');
        var name = slash < 0 ? source : source[(slash + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }

    /// <summary>
    /// Builds the track of one property. The shape comes in as the clip's default and is a local
    /// copy, so a track that overrides it leaves the following tracks unaffected.
    /// </summary>
    private static ClipTrack ReadTrack(
        YamlReading yaml,
        string path,
        string property,
        YamlNode keyNode,
        YamlNode value,
        CurveShape shape
    )
    {
        var (kind, component, member, axis) = ParseProperty(yaml, keyNode, property);
        var keys = value;
        // The value is either the bare list of keys or a mapping that wraps it to add a curve
        // shape.
        if (value is YamlMappingNode map)
        {
            keys = null;
            foreach (var (key, _, v) in yaml.Entries(map, "curve", "keys"))
                if (key == "curve")
                    shape = CurveReader.ReadShape(yaml, v);
                else
                    keys = v;
            if (keys is null)
                throw yaml.Error(value, $"'{property}' needs 'keys', such as keys: [[0, 0], [1, 1]].");
        }
        // An on/off state has nothing to blend, so this wins even over a curve the track names
        // itself. It must stay after the mapping is read.
        if (kind == TrackProperty.Active)
            shape = CurveShape.Step;
        var rows = ReadKeys(yaml, yaml.Sequence(keys, $"The keys of '{property}'"), kind);
        var channels = ChannelsOf(yaml, keys, property, kind, axis, rows);
        var curves = new Curve[channels];
        var points = new Vector2[rows.Count];
        for (var c = 0; c < channels; c++)
        {
            // Column 0 of a row is the time, so channel c sits in column c + 1: the key [0.5, 1,
            // 2, 3] gives channel 1 the point (0.5, 2).
            for (var k = 0; k < rows.Count; k++)
                points[k] = new Vector2(rows[k][0], rows[k][c + 1]);
            curves[c] = Curve.Through(points, shape);
        }
        return new ClipTrack(path, kind, curves)
        {
            ComponentType = component,
            Member = member,
            Axis = axis,
            Line = YamlReading.LineOf(keyNode),
        };
    }

    /// <summary>
    /// Splits a property name into what it animates. "position.y" gives Position with axis 1,
    /// "Lamp.color" gives Color on component Lamp, and "Lamp.range" gives Field with member
    /// "range". An axis of -1 means the whole value.
    /// </summary>
    private static (TrackProperty Kind, string? Component, string? Member, int Axis) ParseProperty(
        YamlReading yaml,
        YamlNode node,
        string property
    )
    {
        var parts = property.Split('.');
        // The case of the first letter alone tells a component from a built-in property.
        if (char.IsUpper(property[0]))
        {
            if (parts.Length is < 2 or > 3)
                throw yaml.Error(node, $"'{property}' should be Component.field or Component.field.x.");
            // Component values may have up to four parts, so w is allowed here but not for
            // position, rotation or scale.
            var axis = parts.Length == 3 ? AxisOf(yaml, node, parts[2], 4) : -1;
            var kind = parts[1] switch
            {
                "color" => TrackProperty.Color,
                "alpha" => TrackProperty.Alpha,
                _ => TrackProperty.Field,
            };
            return (kind, parts[0], kind == TrackProperty.Field ? parts[1] : null, axis);
        }
        var vectorKind = parts[0] switch
        {
            "position" => TrackProperty.Position,
            "rotation" => TrackProperty.Rotation,
            "scale" => TrackProperty.Scale,
            _ => (TrackProperty?)null,
        };
        // A name with too many parts, such as "position.x.y", falls through to the
        // unknown-property error below.
        if (vectorKind is { } v && parts.Length <= 2)
            return (v, null, null, parts.Length == 2 ? AxisOf(yaml, node, parts[1], 3) : -1);
        return property switch
        {
            "active" => (TrackProperty.Active, null, null, -1),
            "color" => (TrackProperty.Color, null, null, -1),
            "alpha" => (TrackProperty.Alpha, null, null, -1),
            _ => throw yaml.Error(
                node,
                $"unknown property '{property}'; use position, rotation or scale (each with .x, .y or .z or whole), active, color, alpha, or Component.field."
            ),
        };
    }

    private static int AxisOf(YamlReading yaml, YamlNode node, string axis, int count)
    {
        // IndexOf also finds longer runs such as "xy", at index 0, so the length must be checked
        // as well.
        var i = "xyzw".IndexOf(axis, StringComparison.Ordinal);
        if (axis.Length != 1 || i < 0 || i >= count)
            throw yaml.Error(
                node,
                $"'{axis}' is not an axis here; use {string.Join(", ", "xyzw"[..count].ToCharArray())}."
            );
        return i;
    }

    /// <summary>Each key as [time, values...]; a colour may be one "#rrggbb" or "#rrggbbaa" value.</summary>
    private static List<float[]> ReadKeys(YamlReading yaml, YamlSequenceNode keys, TrackProperty kind)
    {
        var rows = new List<float[]>();
        foreach (var k in keys.Children)
        {
            var row = yaml.Sequence(k, "A key");
            if (row.Children.Count < 2)
                throw yaml.Error(k, "a key is [time, value...].");
            var values = new List<float> { yaml.Number(row.Children[0], "A key's time") };
            for (var i = 1; i < row.Children.Count; i++)
            {
                var entry = row.Children[i];
                // A hex colour adds four values at once, so [0, "#ff0000"] becomes a row of five
                // numbers.
                if (entry is YamlScalarNode { Value: ['#', ..] hex })
                    values.AddRange(HexColor(yaml, entry, hex));
                else
                    values.Add(yaml.Number(entry, "A key's value"));
            }
            // Time plus three values is a colour without alpha; it is made opaque so that rows
            // with and without alpha have the same width.
            if (kind == TrackProperty.Color && values.Count == 4)
                values.Add(1f);
            rows.Add([.. values]);
        }
        // Needs one row per child in the same order, because the error line is looked up by row
        // index.
        CurveReader.CheckOrder(yaml, keys, rows);
        return rows;
    }

    /// <summary>
    /// Checks that the rows are equally wide and returns the number of curves to build. ReadTrack
    /// indexes the rows by this number, so it relies on the check.
    /// </summary>
    private static int ChannelsOf(
        YamlReading yaml,
        YamlNode keys,
        string property,
        TrackProperty kind,
        int axis,
        List<float[]> rows
    )
    {
        if (rows.Count == 0)
            throw yaml.Error(keys, $"'{property}' has no keys.");
        var channels = rows[0].Length - 1;
        // A single axis takes one value whatever the kind. A component field has no fixed width,
        // so its first key sets it, up to four values.
        var expected =
            axis >= 0
                ? 1
                : kind switch
                {
                    TrackProperty.Position or TrackProperty.Rotation or TrackProperty.Scale => 3,
                    TrackProperty.Color => 4,
                    TrackProperty.Active or TrackProperty.Alpha => 1,
                    _ => channels,
                };
        foreach (var row in rows)
            if (row.Length - 1 != expected || channels > 4)
                throw yaml.Error(
                    keys,
                    $"every key of '{property}' needs the time and {expected} value{(expected == 1 ? "" : "s")}, as [0{string.Concat(Enumerable.Repeat(", 0", expected))}]."
                );
        return expected;
    }

    /// <summary>
    /// Keeps the events in the order they are listed, each with its line in the YAML.
    /// </summary>
    private static List<ClipEvent> ReadEvents(YamlReading yaml, YamlNode node)
    {
        var events = new List<ClipEvent>();
        foreach (var e in yaml.Sequence(node, "events").Children)
        {
            var row = yaml.Sequence(e, "An event");
            if (row.Children.Count != 2)
                throw yaml.Error(e, "an event is [time, MethodName].");
            events.Add(
                new ClipEvent(
                    yaml.Number(row.Children[0], "An event's time"),
                    yaml.Text(row.Children[1], "An event's method"),
                    YamlReading.LineOf(e)
                )
            );
        }
        return events;
    }

    /// <summary>
    /// Gives red, green, blue and alpha from 0 to 1.
    /// </summary>
    private static float[] HexColor(YamlReading yaml, YamlNode node, string hex)
    {
        if (
            hex.Length is not (7 or 9)
            || !uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits)
        )
            throw yaml.Error(node, $"'{hex}' is not a colour; write #rrggbb or #rrggbbaa.");
        // Six digits are shifted up to make room for a full alpha, so both forms unpack alike:
        // 0xFF8000 becomes 0xFF8000FF, which gives 1, about 0.5, 0 and 1.
        if (hex.Length == 7)
            bits = (bits << 8) | 0xFF;
        return [(bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f];
    }
}
