/*
 * Turns the text of one cell into a boxed value of a type known only at run time. ParseValue tries
 * the type case by case and hands composite types to helpers, which split the text and call
 * ParseValue again on each piece. Nesting works only while the inner text avoids the outer
 * separators: ";" between rows or entries, ":" between key and value, "," between elements, "/"
 * inside vectors and colours. Nothing is kept between calls, and bad input ends in an assertion or
 * in the exception of the .NET parser.
 */
using System.Collections;
using System.Globalization;
using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    // A lone dash is how a sheet writes "nothing": the empty text, array or dictionary, or no date.
    private const string NoneText = "-";

    /// <summary>
    /// Differs from the array comma, so "1/2,3/4" read as Vector2[] gives two vectors.
    /// </summary>
    private const char VectorSeparator = '/';
    private const string InvalidVector2 = "Invalid values for Vector2 ";
    private const string InvalidVector3 = "Invalid values for Vector3 ";
    private const string InvalidColor32 = "Invalid values for Color32 ";

    /// <summary>The value of the declared type written in a cell text.</summary>
    public static object? ParseValue(Type type, string text)
    {
        var optional = Nullable.GetUnderlyingType(type);
        // Only an optional date can come out as null; a dash for an optional int goes on to
        // int.Parse and throws.
        if (optional is not null)
            return optional == typeof(DateTime) && text.Trim() == NoneText ? null : ParseValue(optional, text);

        // Compared untrimmed, unlike the other dash checks, so a dash with spaces around it stays
        // as text; array elements arrive already trimmed.
        if (type == typeof(string))
            return text == NoneText ? "" : text;
        if (type == typeof(int))
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (type == typeof(long))
            return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        // With the invariant culture a comma groups digits and a point marks decimals: "1,000"
        // reads as 1000.
        if (type == typeof(float))
            return float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        if (type == typeof(bool))
            return bool.Parse(text);
        if (type.IsEnum)
            return ParseEnum(type, text);
        if (type == typeof(Vector2))
        {
            var parts = Parts(text, 2, InvalidVector2);
            return new Vector2(ParseFloat(parts[0]), ParseFloat(parts[1]));
        }
        if (type == typeof(Vector3))
        {
            var parts = Parts(text, 3, InvalidVector3);
            return new Vector3(ParseFloat(parts[0]), ParseFloat(parts[1]), ParseFloat(parts[2]));
        }
        if (type == typeof(Color32))
        {
            var parts = Parts(text, 4, InvalidColor32);
            return new Color32(ParseByte(parts[0]), ParseByte(parts[1]), ParseByte(parts[2]), ParseByte(parts[3]));
        }
        if (type == typeof(DateTime))
            return text.Trim() == NoneText ? default(DateTime) : Utilities.StringToDate(text);
        if (type.IsArray && type.GetArrayRank() == 1)
            return ParseArray(type.GetElementType()!, text);
        if (type.IsArray && type.GetArrayRank() == 2)
            return ParseGrid(type.GetElementType()!, text);
        if (TypeWords.IsDictionary(type))
            return ParseDictionary(type, text);
        throw Fail("Failed to parse " + type.Name + " " + text);
    }

    private static object ParseEnum(Type type, string text)
    {
        // The match is case-sensitive, and it also rejects the comma-joined names that Enum.Parse
        // would accept.
        var name = text.Trim();
        // Only member names: a number would slip any value past the table's author.
        Utilities.Assert(
            Enum.GetNames(type).Contains(name, StringComparer.Ordinal),
            "Failed to parse enum " + type.Name + " " + text
        );
        return Enum.Parse(type, name);
    }

    /// <summary>The "/"-separated parts of a vector or colour; a wrong count fails with the message and the count.</summary>
    private static string[] Parts(string text, int count, string invalidMessage)
    {
        // Split keeps empty parts, so "1/2/" counts as three and fails for a Vector2.
        var parts = text.Split(VectorSeparator);
        Utilities.Assert(parts.Length == count, invalidMessage + parts.Length);
        return parts;
    }

    private static float ParseFloat(string text) => (float)ParseValue(typeof(float), text)!;

    /// <summary>
    /// ParseValue has no case for byte, so colour channels are parsed here; a number outside 0 to
    /// 255 throws OverflowException.
    /// </summary>
    private static byte ParseByte(string text) => byte.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static Array ParseArray(Type element, string text)
    {
        if (text.Trim() == NoneText)
            return Array.CreateInstance(element, 0);
        // Empty text still yields one empty element: a string array of length one, or a format
        // failure for numbers. Only the dash gives length zero.
        var parts = text.Split(',');
        var array = Array.CreateInstance(element, parts.Length);
        for (var i = 0; i < parts.Length; i++)
            array.SetValue(ParseValue(element, parts[i].Trim()), i);
        return array;
    }

    /// <summary>Rows are separated by ";" and cells by ","; the first index is the row.</summary>
    private static Array ParseGrid(Type element, string text)
    {
        if (text.Trim() == NoneText)
            return Array.CreateInstance(element, 0, 0);
        // "1,2;3,4;5,6" becomes a 3 by 2 grid with 5 at [2, 0]. LoadGrid indexes the other way
        // round, column first.
        var rows = text.Split(';').Select(r => r.Split(',')).ToList();
        var width = rows[0].Length;
        var grid = Array.CreateInstance(element, rows.Count, width);
        for (var r = 0; r < rows.Count; r++)
        {
            // Checked before the row is read, as a longer row would otherwise lose cells silently
            // and a shorter one would run out of range.
            Utilities.Assert(rows[r].Length == width, "Inconsistent 2d array lebgths");
            for (var c = 0; c < width; c++)
                grid.SetValue(ParseValue(element, rows[r][c].Trim()), r, c);
        }
        return grid;
    }

    private static IDictionary ParseDictionary(Type type, string text)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        if (text.Trim() == NoneText)
            return dictionary;
        var arguments = type.GetGenericArguments();
        foreach (var entry in text.Split(';'))
        {
            // A colon inside a key or value makes a third part and fails, and so does the empty
            // entry after a trailing ";".
            var parts = entry.Split(':');
            Utilities.Assert(parts.Length == 2, "Invalid kv size " + entry);
            var key = ParseValue(arguments[0], parts[0].Trim())!;
            // Keys are compared after parsing, so "1:5;01:6" is a duplicate when the key type is
            // int.
            Utilities.Assert(!dictionary.Contains(key), "Duplicate key " + entry);
            dictionary.Add(key, ParseValue(arguments[1], parts[1].Trim()));
        }
        return dictionary;
    }
}
