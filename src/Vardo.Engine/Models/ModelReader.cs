/*
 * Turns the text of a model file into a Model in two stages: the YAML becomes a tree of
 * ModelNodeDefinition objects holding solids, and ModelBuilder then makes the mesh from the top
 * nodes. Read starts ReadNodes, which recurses with ReadNode through the children, while ReadSolid
 * builds each shape with its placement and paint. One ModelYaml, made per Read, is passed down to
 * convert values and raise faults. Unknown keys are refused at model, node and solid level, and
 * the first fault ends the reading.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Mathematics;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Models;

/// <summary>
/// Reads a model file: <c>nodes:</c> maps node names to nodes with <c>at</c>, <c>turn</c>, <c>scale</c>,
/// <c>solids</c> and <c>children</c>; each solid names its shape (<c>box</c>, <c>cylinder</c>, <c>lathe</c>,
/// <c>extrude</c>) and its paint from the palette. Every fault names the file and line.
/// </summary>
public sealed class ModelReader(Palette palette)
{
    /// <summary>
    /// Quoted in the fault message only; the switch in ReadNode decides what is accepted, so a new
    /// key belongs in both.
    /// </summary>
    private static readonly string[] NodeKeys = ["at", "turn", "scale", "solids", "children"];
    /// <summary>
    /// Accepted beside every shape, in addition to that shape's own list in ShapeKeys.
    /// </summary>
    private static readonly string[] CommonKeys = ["at", "turn", "scale", "colour", "glow", "mirror"];
    /// <summary>
    /// Serves two purposes: its keys tell which key of a solid is the shape, and its arrays list
    /// the extra keys that shape allows. A new shape also needs its own arm in the last switch of
    /// ReadSolid, where the default arm builds an extrusion.
    /// </summary>
    private static readonly Dictionary<string, string[]> ShapeKeys = new(StringComparer.Ordinal)
    {
        ["box"] = ["bevel", "top", "shift"],
        ["cylinder"] = ["end", "bevel", "axis", "segments", "start"],
        ["lathe"] = ["axis", "segments", "start"],
        ["extrude"] = ["depth", "bevel", "axis"],
    };

    /// <summary>
    /// The name goes to the built model, while the file is used only in fault messages.
    /// </summary>
    public Model Read(string name, string file, string text)
    {
        var values = new ModelYaml(file);
        var document = values.Parse(text);
        if (document is null)
            throw new ContentException(new ContentError(file, 1, "The model file is empty. Give it a 'nodes:' map."));
        var root = values.Map(document, "A model file");
        var top = new List<ModelNodeDefinition>();
        foreach (var (key, value) in root.Children)
        {
            if (values.Text(key, "A key") != "nodes")
                throw values.Fail(
                    key,
                    $"Unknown model key '{values.Text(key, "A key")}'.",
                    "A model has only 'nodes:'."
                );
            ReadNodes(values, value, top, new HashSet<string>(StringComparer.Ordinal));
        }
        if (top.Count == 0)
            throw values.Fail(root, "The model has no nodes.", "Add at least one node under 'nodes:'.");
        return ModelBuilder.Build(name, top);
    }

    /// <summary>
    /// The set of names spans the whole tree, not one list of siblings, so a 'wheel' under one node
    /// clashes with a 'wheel' under another. Model.IndexOf returns the first match, and this rule
    /// makes that match the only one. Comparison is ordinal, so 'Wheel' and 'wheel' are different
    /// names.
    /// </summary>
    private void ReadNodes(ModelYaml values, YamlNode node, List<ModelNodeDefinition> into, HashSet<string> names)
    {
        foreach (var (key, value) in values.Map(node, "The nodes").Children)
        {
            var name = values.Text(key, "A node name");
            if (!names.Add(name))
                throw values.Fail(key, $"Node '{name}' appears twice.", "Give every node of a model its own name.");
            into.Add(ReadNode(values, name, value, names));
        }
    }

    private ModelNodeDefinition ReadNode(ModelYaml values, string name, YamlNode node, HashSet<string> names)
    {
        var result = new ModelNodeDefinition(name);
        // A name with nothing after it is a scalar, which Map would refuse; here it gives a node
        // at default placement with no solids or children.
        if (node is YamlScalarNode { Value: null or "" })
            return result;
        foreach (var (key, value) in values.Map(node, $"Node '{name}'").Children)
            switch (values.Text(key, "A key"))
            {
                case "at":
                    result.Position = values.Vector3(value, "at");
                    break;
                case "turn":
                    result.Rotation = values.Vector3(value, "turn");
                    break;
                case "scale":
                    result.Scale = values.Vector3(value, "scale");
                    break;
                case "solids":
                    foreach (var solid in values.Sequence(value, "solids").Children)
                        result.Solids.Add(ReadSolid(values, solid));
                    break;
                case "children":
                    ReadNodes(values, value, result.Children, names);
                    break;
                case var other:
                    throw values.Fail(key, $"Unknown node key '{other}'.", $"Use {string.Join(", ", NodeKeys)}.");
            }
        return result;
    }

    private Solid ReadSolid(ModelYaml values, YamlNode node)
    {
        var map = values.Map(node, "A solid");
        string? shape = null;
        YamlNode? shapeValue = null;
        // The first pass looks only for the shape, because keys may come in any order and the
        // allowed extras depend on it. Keys that are no shape are left for the second pass to
        // judge.
        foreach (var (key, value) in map.Children)
        {
            var k = values.Text(key, "A key");
            if (!ShapeKeys.ContainsKey(k))
                continue;
            if (shape is not null)
                throw values.Fail(key, $"A solid is both '{shape}' and '{k}'.", "Give each shape its own list item.");
            (shape, shapeValue) = (k, value);
        }
        if (shape is null || shapeValue is null)
            throw values.Fail(node, "A solid names no shape.", "Start it with box, cylinder, lathe or extrude.");
        var allowed = ShapeKeys[shape];
        var keys = new Dictionary<string, YamlNode>(StringComparer.Ordinal);
        // With the shape known, every other key is checked and gathered by its text. For a box,
        // 'bevel' passes but 'axis' fails, since neither list that applies holds it.
        foreach (var (key, value) in map.Children)
        {
            var k = values.Text(key, "A key");
            if (k == shape)
                continue;
            if (Array.IndexOf(CommonKeys, k) < 0 && Array.IndexOf(allowed, k) < 0)
                throw values.Fail(
                    key,
                    $"Unknown key '{k}' for a {shape}.",
                    $"Use {string.Join(", ", allowed)} or {string.Join(", ", CommonKeys)}."
                );
            keys[k] = value;
        }
        var placement = ReadPlacement(values, keys);
        var paint = ReadPaint(values, keys, node);
        var mirror = keys.TryGetValue("mirror", out var m) && values.Bool(m, "mirror");
        // These local readers fall back only when the key is absent; a key that is present but
        // malformed still throws.
        float F(string key, float fallback) => keys.TryGetValue(key, out var v) ? values.Float(v, key) : fallback;
        char Axis(char fallback) => keys.TryGetValue("axis", out var v) ? ReadAxis(values, v) : fallback;
        int Segments() => keys.TryGetValue("segments", out var v) ? ReadSegments(values, v) : 12;
        // The shape came from ShapeKeys, so the default arm can only mean 'extrude'. The default
        // axis differs by shape: y for a cylinder or lathe, z for an extrusion.
        return shape switch
        {
            "box" => new BoxSolid
            {
                Size = values.Vector3(shapeValue, "box size"),
                Bevel = F("bevel", 0f),
                Top = keys.TryGetValue("top", out var t) ? values.Vector2(t, "top") : Vector2.One,
                Shift = keys.TryGetValue("shift", out var s) ? values.Vector2(s, "shift") : Vector2.Zero,
                Placement = placement,
                Paint = paint,
                Mirrored = mirror,
            },
            "cylinder" => ReadCylinder(values, shapeValue, keys, placement, paint, mirror, Axis('y'), Segments()),
            "lathe" => new LatheSolid
            {
                Profile = values.Points(shapeValue, "lathe profile", 2),
                Axis = Axis('y'),
                Segments = Segments(),
                StartAngle = F("start", 0f),
                Placement = placement,
                Paint = paint,
                Mirrored = mirror,
            },
            _ => new ExtrusionSolid
            {
                Outline = values.Points(shapeValue, "extrude outline", 3),
                Depth = F("depth", 0.1f),
                Bevel = F("bevel", 0f),
                Axis = Axis('z'),
                Placement = placement,
                Paint = paint,
                Mirrored = mirror,
            },
        };
    }

    /// <summary>
    /// EndRadius stays null when 'end' is absent, which keeps a missing key distinct from an
    /// explicit 0.
    /// </summary>
    private static CylinderSolid ReadCylinder(
        ModelYaml values,
        YamlNode size,
        Dictionary<string, YamlNode> keys,
        Matrix4x4 placement,
        SolidPaint paint,
        bool mirror,
        char axis,
        int segments
    )
    {
        // Exactly two numbers are needed: [0.3, 1.2] gives radius 0.3 and length 1.2, and a lone
        // number is refused, unlike for a vector.
        var radiusAndLength = values.Floats(size, "cylinder [radius, length]", 2);
        return new CylinderSolid
        {
            Radius = radiusAndLength[0],
            Length = radiusAndLength[1],
            EndRadius = keys.TryGetValue("end", out var e) ? values.Float(e, "end") : null,
            Bevel = keys.TryGetValue("bevel", out var b) ? values.Float(b, "bevel") : 0f,
            StartAngle = keys.TryGetValue("start", out var s) ? values.Float(s, "start") : 0f,
            Axis = axis,
            Segments = segments,
            Placement = placement,
            Paint = paint,
            Mirrored = mirror,
        };
    }

    /// <summary>
    /// With row vectors the leftmost matrix acts first, so a solid is scaled, turned, then moved,
    /// as Model does for nodes. With scale 2 and at [1, 0, 0], the point (1, 0, 0) goes to (2, 0,
    /// 0) and then (3, 0, 0); moving first would put it at (4, 0, 0).
    /// </summary>
    private static Matrix4x4 ReadPlacement(ModelYaml values, Dictionary<string, YamlNode> keys)
    {
        var scale = keys.TryGetValue("scale", out var s) ? values.Vector3(s, "scale") : Vector3.One;
        var turn = keys.TryGetValue("turn", out var t) ? values.Vector3(t, "turn") : Vector3.Zero;
        var at = keys.TryGetValue("at", out var a) ? values.Vector3(a, "at") : Vector3.Zero;
        return Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(turn))
            * Matrix4x4.CreateTranslation(at);
    }

    /// <summary>
    /// The colour is mandatory, and its absence is reported at the solid itself because there is no
    /// key to point to.
    /// </summary>
    private SolidPaint ReadPaint(ModelYaml values, Dictionary<string, YamlNode> keys, YamlNode solid)
    {
        if (!keys.TryGetValue("colour", out var c))
            throw values.Fail(solid, "A solid has no colour.", "Add 'colour:' with a name from the palette.");
        var name = values.Text(c, "colour");
        if (!palette.TryGet(name, out var colour))
            throw values.Fail(
                c,
                $"Colour '{name}' is not in the palette.",
                $"Use one of {string.Join(", ", palette.Names)}, or add it to the palette."
            );
        // An absent glow is passed on as null, distinct from a written 0; a negative one is raised
        // to 0, so -0.5 becomes 0.
        float? glow = keys.TryGetValue("glow", out var g) ? MathF.Max(0f, values.Float(g, "glow")) : null;
        return colour.ToPaint(glow);
    }

    /// <summary>
    /// The match is exact, so a capital 'X' is refused.
    /// </summary>
    private static char ReadAxis(ModelYaml values, YamlNode node) =>
        values.Text(node, "axis") switch
        {
            "x" => 'x',
            "y" => 'y',
            "z" => 'z',
            var other => throw values.Fail(node, $"Axis '{other}' is not x, y or z.", "Write x, y or z."),
        };

    /// <summary>
    /// Both ends are included: 3 and 64 pass, 2 and 65 throw. The default of 12 in ReadSolid does
    /// not come through here.
    /// </summary>
    private static int ReadSegments(ModelYaml values, YamlNode node)
    {
        var n = values.Int(node, "segments");
        return n is >= 3 and <= 64 ? n : throw values.Fail(node, $"{n} segments.", "Use 3 to 64 segments.");
    }
}
