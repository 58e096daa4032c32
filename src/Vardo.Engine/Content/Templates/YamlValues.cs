/*
 * Turns the text of YAML scalars into numbers, booleans and colours, and names types for error
 * messages. The parsers report bad or null text by returning false instead of throwing, which
 * leaves the wording of the fault to the caller.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Content.Templates;

/// <summary>Plain values from YAML scalars, read the same way on every machine (invariant culture).</summary>
public static class YamlValues
{
    public static int LineOf(YamlNode node) => (int)node.Start.Line;

    /// <summary>
    /// No thousands separators are allowed, so "1,5" is refused rather than read as 15.
    /// </summary>
    public static bool TryParseFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryParseDouble(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryParseLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The return value says whether the text was recognised, the out value what it says; "yes" and
    /// "1" are refused.
    /// </summary>
    public static bool TryParseBool(string? text, out bool value)
    {
        value = string.Equals(text, "true", StringComparison.OrdinalIgnoreCase);
        return value || string.Equals(text, "false", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as a colour of floats 0..1.</summary>
    public static bool TryParseHex(string text, out Vector4 color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits get an opaque alpha appended: FF8000 becomes FF8000FF, which gives about (1,
        // 0.502, 0, 1).
        if (text.Length == 7)
            v = (v << 8) | 0xFF;
        color = new Vector4(v >> 24, (v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF) / 255f;
        return true;
    }

    /// <summary>A type's name as an error says it: "AudioClip" → "audio clip"; an object template is a "template".</summary>
    public static string KindName(Type type)
    {
        if (type == typeof(Scene.SceneObject))
            return "template";
        var name = type.Name;
        var words = new System.Text.StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            // A space goes only before a capital that follows a non-capital, so a run of capitals
            // stays together: "UIPanel" gives "uipanel".
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
                words.Append(' ');
            words.Append(char.ToLowerInvariant(name[i]));
        }
        return words.ToString();
    }
}
