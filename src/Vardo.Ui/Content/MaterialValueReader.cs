/*
 * Turns a YAML node into a Material, either from a bare shader name or from a map that also sets
 * floats, colours and keywords. Read picks the form, Make checks the shader against the catalogue,
 * and Number and Colour convert single values. Bad shaders, values and unknown keys end in a
 * ContentException built from the offending node, so a template's author can find the place.
 */
using Vardo.Engine.Content;
using Vardo.Engine.Content.Templates;
using Vardo.Engine.Rendering;
using YamlDotNet.RepresentationModel;

namespace Vardo.Ui.Content;

/// <summary>
/// Reads a material field of a template: a shader's name alone, or a map of the shader, float properties and
/// keywords (<c>{ shader: UI/Saturation, floats: { _Saturation: 0 } }</c>), as the grey look of forbidden widgets.
/// </summary>
public sealed class MaterialValueReader : ITemplateValueReader
{
    public bool CanRead(Type type) => type == typeof(Material);

    public object? Read(YamlNode node, Type type, ResourceFile file)
    {
        // An empty scalar does not match, so it falls through to the map check and is reported
        // there.
        if (node is YamlScalarNode { Value: { Length: > 0 } name })
            return Make(node, name, file);
        if (node is not YamlMappingNode map)
            throw new ContentException(
                file.Error(node, "a material is a shader's name or { shader: NAME, floats: { ... } }")
            );
        Material? material = null;
        // The shader is looked for in a pass of its own because the map may name it after floats
        // or colors, and those need a material to be set on.
        foreach (var (key, value) in map.Children)
            if (key is YamlScalarNode { Value: "shader" } && value is YamlScalarNode { Value: { } shader })
                material = Make(value, shader, file);
        if (material is null)
            throw new ContentException(file.Error(node, "a material needs 'shader: NAME'"));
        foreach (var (key, value) in map.Children)
            switch (((YamlScalarNode)key).Value)
            {
                // Already used by the first pass; the case only keeps the key from being rejected
                // as unknown.
                case "shader":
                    break;
                case "floats" when value is YamlMappingNode floats:
                    foreach (var (property, number) in floats.Children)
                        material.SetFloat(((YamlScalarNode)property).Value!, Number(number, file));
                    break;
                case "colors" when value is YamlMappingNode colors:
                    foreach (var (property, text) in colors.Children)
                        material.SetColor(((YamlScalarNode)property).Value!, Colour(text, file));
                    break;
                case "keywords" when value is YamlSequenceNode keywords:
                    foreach (var keyword in keywords.Children)
                        material.EnableKeyword(((YamlScalarNode)keyword).Value!);
                    break;
                // A known key whose value has the wrong shape, such as floats: 3, fails its guard
                // and ends here too.
                default:
                    throw new ContentException(
                        file.Error(key, $"'{key}' is not part of a material; use shader, floats, colors or keywords")
                    );
            }
        return material;
    }

    /// <summary>
    /// The node serves only to place the error; the material is named after the file it was read
    /// from.
    /// </summary>
    private static Material Make(YamlNode node, string shader, ResourceFile file)
    {
        if (!ShaderCatalog.Contains(shader))
            throw new ContentException(
                file.Error(node, $"no shader '{shader}'; use one of the shader catalogue's names")
            );
        return new Material(shader, file.DisplayName);
    }

    private static Vector4 Colour(YamlNode node, ResourceFile file) =>
        node is YamlScalarNode { Value: { } text }
        && Vardo.Engine.Content.Templates.YamlValues.TryParseHex(text, out var colour)
            ? colour
            : throw new ContentException(file.Error(node, "a material colour is \"#RRGGBB\" or \"#RRGGBBAA\""));

    /// <summary>
    /// The invariant culture makes 0.5 read the same on every machine, whatever its decimal sign.
    /// Signs and exponents pass, so 1e-3 gives 0.001, while 1,5 is refused.
    /// </summary>
    private static float Number(YamlNode node, ResourceFile file) =>
        node is YamlScalarNode { Value: { } text }
        && float.TryParse(
            text,
            System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture,
            out var value
        )
            ? value
            : throw new ContentException(file.Error(node, "a material property is a number"));
}
