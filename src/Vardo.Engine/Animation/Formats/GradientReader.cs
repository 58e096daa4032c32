/*
 * Builds a Gradient from a YAML mapping by collecting colour keys and alpha keys in two
 * independent lists. Each of the three settings may be left out: a missing list stays empty, which
 * Gradient evaluates as white or as opaque, and the mode falls back to blend. Key times are not
 * checked for order here, because Gradient sorts both lists itself.
 */
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Animation.Formats;

/// <summary>
/// Reads a gradient: <c>{ colors: [[0, "#ff0000"], [1, "#0000ff"]], alphas: [[0, 1], [1, 0]], mode: fixed }</c>;
/// colours are [time, "#rrggbb"] or [time, r, g, b], alphas [time, alpha]; the mode is blend (default) or fixed.
/// </summary>
public static class GradientReader
{
    public static Gradient Read(YamlNode node, string source)
    {
        var yaml = new YamlReading(source);
        var colors = new List<GradientColorKey>();
        var alphas = new List<GradientAlphaKey>();
        var mode = GradientMode.Blend;
        foreach (var (key, _, value) in yaml.Entries(yaml.Mapping(node, "A gradient"), "colors", "alphas", "mode"))
            switch (key)
            {
                case "colors":
                    foreach (var k in yaml.Sequence(value, "colors").Children)
                    {
                        var row = yaml.Sequence(k, "A colour key").Children;
                        var time = yaml.Number(row[0], "A colour key's time");
                        // The number of entries picks the notation: two for a time and a hex
                        // string, four for a time and separate channels. Separate channels are
                        // taken as written, so values above 1 are kept.
                        var rgb = row.Count switch
                        {
                            2 => HexRgb(yaml, row[1]),
                            4 => new Vector3(
                                yaml.Number(row[1], "Red"),
                                yaml.Number(row[2], "Green"),
                                yaml.Number(row[3], "Blue")
                            ),
                            _ => throw yaml.Error(k, "a colour key is [time, \"#rrggbb\"] or [time, r, g, b]."),
                        };
                        // The key types take the time last, while the YAML puts it first; the
                        // alpha keys below swap the two in the same way.
                        colors.Add(new GradientColorKey(rgb, time));
                    }
                    break;
                case "alphas":
                    foreach (var k in yaml.Sequence(value, "alphas").Children)
                    {
                        var row = yaml.Sequence(k, "An alpha key").Children;
                        if (row.Count != 2)
                            throw yaml.Error(k, "an alpha key is [time, alpha].");
                        alphas.Add(
                            new GradientAlphaKey(yaml.Number(row[1], "An alpha"), yaml.Number(row[0], "A time"))
                        );
                    }
                    break;
                // Only mode is left, as Entries rejects unknown keys.
                default:
                    mode = yaml.Text(value, "mode") switch
                    {
                        "blend" => GradientMode.Blend,
                        "fixed" => GradientMode.Fixed,
                        var other => throw yaml.Error(value, $"unknown mode '{other}'; use blend or fixed."),
                    };
                    break;
            }
        return new Gradient([.. colors], [.. alphas], mode);
    }

    /// <summary>
    /// Reads the quoted form "#rrggbb"; unquoted, YAML would take a # after a space as the start of
    /// a comment. Alpha digits are refused, since alpha has its own keys.
    /// </summary>
    private static Vector3 HexRgb(YamlReading yaml, YamlNode node)
    {
        var text = yaml.Text(node, "A colour");
        if (
            text.Length != 7
            || text[0] != '#'
            || !int.TryParse(
                text.AsSpan(1),
                System.Globalization.NumberStyles.HexNumber,
                System.Globalization.CultureInfo.InvariantCulture,
                out var bits
            )
        )
            throw yaml.Error(node, $"'{text}' is not a colour; write #rrggbb.");
        // Six hex digits leave nothing above the red byte, so red needs no mask. "#ff8000" gives
        // 1, about 0.502 and 0.
        return new Vector3((bits >> 16) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
    }
}
