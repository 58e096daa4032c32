/*
 * Builds a lookup from name to colour, tint and glow out of palette YAML text. Parse walks the
 * top-level map and hands each value to ReadEntry, which gets its colour through ReadHex. A colour
 * that can't be read or an unknown key throws with the node at fault, so no half-filled palette is
 * returned.
 */
using Vardo.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Models;

/// <summary>
/// The colours that models are painted in, by name. An entry is a "#RRGGBB" text, or a map with
/// <c>colour</c>, <c>tint</c> (0 keeps the colour under a team tint, 1 takes the tint fully) and <c>glow</c>.
/// </summary>
public sealed class Palette
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Gold" and "gold" are two entries.
    /// </summary>
    private readonly Dictionary<string, PaletteColour> _colours = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _colours.Keys;

    /// <summary>
    /// Setting a name again replaces its earlier colour.
    /// </summary>
    public void Set(string name, PaletteColour colour) => _colours[name] = colour;

    public bool TryGet(string name, out PaletteColour colour) => _colours.TryGetValue(name, out colour);

    public static Palette Parse(string file, string text)
    {
        var values = new ModelYaml(file);
        var palette = new Palette();
        var document = values.Parse(text);
        // Text without a document gives an empty palette, not an error.
        if (document is null)
            return palette;
        foreach (var (key, value) in values.Map(document, "The palette").Children)
            palette.Set(values.Text(key, "A colour name"), ReadEntry(values, value));
        return palette;
    }

    private static PaletteColour ReadEntry(ModelYaml values, YamlNode node)
    {
        if (node is YamlScalarNode)
            return new PaletteColour(ReadHex(values, node), 0f, 0f);
        var map = values.Map(node, "A palette entry");
        // These values stand for keys the map leaves out, so an entry with only glow is white and
        // untinted.
        var colour = Vector4.One;
        var tint = 0f;
        var glow = 0f;
        foreach (var (key, value) in map.Children)
            switch (values.Text(key, "A key"))
            {
                case "colour":
                    colour = ReadHex(values, value);
                    break;
                case "tint":
                    // Out-of-range tints are pulled in: 1.5 becomes 1 and -0.2 becomes 0.
                    tint = Math.Clamp(values.Float(value, "tint"), 0f, 1f);
                    break;
                case "glow":
                    // Glow has a floor of 0 but no upper limit.
                    glow = MathF.Max(0f, values.Float(value, "glow"));
                    break;
                case var other:
                    throw values.Fail(key, $"Unknown palette key '{other}'.", "Use colour, tint or glow.");
            }
        return new PaletteColour(colour, tint, glow);
    }

    private static Vector4 ReadHex(ModelYaml values, YamlNode node)
    {
        var text = values.Text(node, "A colour");
        if (Rgba32.TryParseHex(text, out var c))
            return c.ToVector();
        throw values.Fail(node, $"'{text}' is not a colour.", "Write it as \"#RRGGBB\" in quotes.");
    }
}
