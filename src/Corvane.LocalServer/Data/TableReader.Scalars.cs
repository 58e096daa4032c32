/*
 * Converts single YAML nodes into the plain values that fields hold: numbers, booleans, enums,
 * dates, texts, vectors and colours. ReadScalarValue picks the conversion by the field's type;
 * vectors and colours go through ReadFloats and ReadColor, which call it again for each component.
 * A value that does not fit is reported through Fail and replaced by a default, so that one run
 * can find several faults.
 */
using System.Globalization;
using Corvane.Core.Data;
using YamlDotNet.RepresentationModel;

namespace Corvane.LocalServer.Data;

internal sealed partial class TableReader
{
    /// <summary>
    /// Keeps numbers and dates from being read by the machine's regional settings, under which
    /// '2.5' could fail or mean something else.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private object? ReadScalarValue(YamlNode node, Type type)
    {
        // Vectors and colours are written as lists, so they must be handled before the test that
        // refuses anything but a scalar.
        if (type == typeof(Vector2))
            return ReadFloats(node, 2, "[x, y]") is { } v2 ? new Vector2(v2[0], v2[1]) : default(Vector2);
        if (type == typeof(Vector3))
            return ReadFloats(node, 3, "[x, y, z]") is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : default(Vector3);
        if (type == typeof(Color32))
            return ReadColor(node);
        if (node is not YamlScalarNode scalar)
        {
            Fail(node, "Expected a single " + type.Name + " value.", "Write one value, not a list or mapping.");
            return Default(type);
        }
        var text = scalar.Value ?? "";
        if (type == typeof(string))
            return text;
        if (type.IsEnum)
            return ReadEnum(scalar, type, text);
        if (type == typeof(bool))
        {
            // Only these two spellings count; 'True', 'yes' and '1' are refused.
            if (text is "true" or "false")
                return text == "true";
            Fail(node, "'" + text + "' is not a yes-or-no value.", "Write true or false.");
            return false;
        }
        // Each test below needs both the type and a successful parse, so a bad or overflowing
        // value falls through to the shared failure. A byte of 300, for example, ends there with
        // the advice to write 0 to 255.
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, Invariant, out var i))
            return i;
        if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, Invariant, out var l))
            return l;
        if (type == typeof(byte) && byte.TryParse(text, NumberStyles.Integer, Invariant, out var b))
            return b;
        if (type == typeof(float) && TryFloat(text, out var f))
            return f;
        if (type == typeof(DateTime) && TryDate(text, out var date))
            return date;
        Fail(node, "'" + text + "' is not a " + Word(type) + ".", Mend(type));
        return Default(type);
    }

    /// <summary>
    /// Names must match in case. On failure the result is the enum's zero value, which need not be
    /// one of its named members.
    /// </summary>
    private object ReadEnum(YamlScalarNode node, Type type, string text)
    {
        // Numbers are refused: the tables name every value so that a renumbering cannot change them silently.
        if (!int.TryParse(text, Invariant, out _) && Enum.TryParse(type, text, false, out var value))
            return value!;
        Fail(
            node,
            "'" + text + "' is not a " + type.Name + ".",
            "Use one of: " + string.Join(", ", Enum.GetNames(type)) + "."
        );
        return Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// Null stands only for a wrong shape or count. A bad component is reported by itself and
    /// becomes 0, so [1, x, 3] gives 1, 0, 3.
    /// </summary>
    private float[]? ReadFloats(YamlNode node, int count, string form)
    {
        if (node is not YamlSequenceNode sequence || sequence.Children.Count != count)
        {
            Fail(node, "Expected " + count + " numbers.", "Write them as " + form + ".");
            return null;
        }
        var values = new float[count];
        for (var i = 0; i < count; i++)
            values[i] = (float)ReadScalarValue(sequence.Children[i], typeof(float))!;
        return values;
    }

    private Color32 ReadColor(YamlNode node)
    {
        if (node is not YamlSequenceNode { Children.Count: 4 } sequence)
        {
            Fail(node, "Expected a colour.", "Write it as [r, g, b, a], each 0 to 255.");
            return default;
        }
        var c = new byte[4];
        for (var i = 0; i < 4; i++)
            c[i] = (byte)ReadScalarValue(sequence.Children[i], typeof(byte))!;
        return new Color32(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// The style allows an exponent but no thousands separator, so '1e3' is 1000 and '2,5' fails
    /// instead of becoming 25. The finite test is needed because parsing accepts 'NaN' and can turn
    /// '1e40' into infinity.
    /// </summary>
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Invariant, out value) && float.IsFinite(value);

    /// <summary>
    /// A bare date has no zone, so it is assumed to be UTC: '2025-03-01' is midnight UTC. Adjusting
    /// to UTC keeps the result from being shifted to the machine's local time.
    /// </summary>
    private static bool TryDate(string text, out DateTime value) =>
        DateTime.TryParseExact(
            text,
            ["yyyy-MM-dd", "yyyy-MM-ddTHH:mm:ssZ", "yyyy-MM-ddTHH:mmZ"],
            Invariant,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
            out value
        );

    private static string Word(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(byte) ? "whole number"
        : type == typeof(float) ? "number"
        : type == typeof(DateTime) ? "date"
        : type.Name;

    private static string Mend(Type type) =>
        type == typeof(float) ? "Write a finite number with a point, such as 2.5."
        : type == typeof(DateTime) ? "Write a UTC date as 2025-03-01 or 2025-03-01T12:00:00Z."
        : type == typeof(byte) ? "Write a whole number from 0 to 255."
        : "Write a whole number, such as 3.";

    /// <summary>
    /// Value types give a boxed zero value, never null, which the unboxing casts in ReadFloats and
    /// ReadColor depend on.
    /// </summary>
    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}
