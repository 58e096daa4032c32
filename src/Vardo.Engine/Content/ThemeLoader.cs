/*
 * Builds the theme from a YAML map with a section of colours and a section of text styles. Load
 * passes each section to ReadColors or ReadStyles, which fill shared dictionaries and add faults
 * to a shared list. Sections are read in file order and styles look up colours already read, so
 * 'colors' has to stand above 'styles'. A theme is returned only if the list of faults stays
 * empty.
 */
using System.Globalization;
using Vardo.Engine.Content.Templates;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Content;

/// <summary>Reads content/Theme.yaml: a map of colour names to "#RRGGBB(AA)", and a map of text styles.</summary>
public sealed class ThemeLoader : IResourceLoader
{
    public Type Kind => typeof(Theme);

    public string Extension => ".yaml";

    public IReadOnlyList<string> Scopes { get; } = [Theme.Path];

    public object Load(ResourceFile file)
    {
        var errors = new List<ContentError>();
        var colors = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        var styles = new Dictionary<string, TextStyle>(StringComparer.Ordinal);
        // Without a map there is nothing further to check, so this fault is thrown alone.
        if (file.ReadYaml() is not YamlMappingNode root)
            throw new ContentException(file.Error(1, "the theme must be a map with 'colors' and 'styles'"));
        foreach (var (keyNode, value) in root.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value;
            if (key == "colors")
                ReadColors(file, value, colors, errors);
            else if (key == "styles")
                ReadStyles(file, value, colors, styles, errors);
            else
                errors.Add(file.Error(keyNode, $"unknown key '{key}'; the theme has 'colors' and 'styles'"));
        }
        if (errors.Count > 0)
            throw new ContentException(errors);
        return new Theme(colors, styles);
    }

    private static void ReadColors(
        ResourceFile file,
        YamlNode node,
        Dictionary<string, Vector4> colors,
        List<ContentError> errors
    )
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add(file.Error(node, "'colors' must be a map of name: \"#RRGGBB\""));
            return;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var name = ((YamlScalarNode)keyNode).Value!;
            var text = (value as YamlScalarNode)?.Value;
            // The quotes matter because an unquoted # after a space starts a YAML comment, which
            // leaves the value empty. A refused colour is not stored, so a style that names it is
            // reported as well.
            if (text is not null && YamlValues.TryParseHex(text, out var color))
                colors[name] = color;
            else
                errors.Add(file.Error(value, $"colour '{name}' must be \"#RRGGBB\" or \"#RRGGBBAA\", in quotes"));
        }
    }

    private static void ReadStyles(
        ResourceFile file,
        YamlNode node,
        Dictionary<string, Vector4> colors,
        Dictionary<string, TextStyle> styles,
        List<ContentError> errors
    )
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add(file.Error(node, "'styles' must be a map of name: { size, weight, color }"));
            return;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            var name = ((YamlScalarNode)keyNode).Value!;
            float size = 0;
            var weight = FontWeight.Regular;
            // A style without a 'color' takes the colour named "text", or white if none has been
            // read by now.
            var color = colors.GetValueOrDefault("text", Vector4.One);
            // A value that is not a map yields no fields, so the size stays 0 and the check after
            // the loop reports the style.
            IEnumerable<KeyValuePair<YamlNode, YamlNode>> fields = value is YamlMappingNode m ? m.Children : [];
            foreach (var (fieldNode, fieldValue) in fields)
            {
                var field = ((YamlScalarNode)fieldNode).Value;
                var text = (fieldValue as YamlScalarNode)?.Value ?? "";
                switch (field)
                {
                    // Each guard both parses and assigns. When it fails, control falls to the
                    // shared case below, which reports the bad value; a failed size is also reset
                    // to 0 and so reported a second time as not positive.
                    case "size" when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out size):
                        break;
                    // Enum.TryParse also accepts numbers, so "700" would pass as a weight; the int
                    // check limits weights to names.
                    case "weight" when Enum.TryParse(text, ignoreCase: true, out weight) && !int.TryParse(text, out _):
                        break;
                    case "color" when colors.TryGetValue(text, out color):
                        break;
                    case "size" or "weight" or "color":
                        errors.Add(file.Error(fieldValue, $"style '{name}': '{text}' is no {field}" + MendFor(field)));
                        break;
                    default:
                        errors.Add(
                            file.Error(fieldNode, $"style '{name}': unknown key '{field}'; use size, weight, color")
                        );
                        break;
                }
            }
            if (size <= 0)
                errors.Add(file.Error(keyNode, $"style '{name}' needs a positive 'size'"));
            // Stored even after a fault, which does no harm because Load then throws instead of
            // returning the theme.
            styles[name] = new TextStyle(name, size, weight, color);
        }
    }

    /// <summary>
    /// Called only with "size", "weight" or "color", so the default arm stands for "color".
    /// </summary>
    private static string MendFor(string field) =>
        field switch
        {
            "size" => "; give a number of canvas units",
            "weight" => "; use " + string.Join(", ", Enum.GetNames<FontWeight>().Select(n => n.ToLowerInvariant())),
            _ => "; name a colour of 'colors' above",
        };
}
