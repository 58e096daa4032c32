/*
 * Builds a big, repeatable settings object by reflection. Make starts Fill on the root; Fill asks
 * Value for each field, and Value either derives a simple value from the seed or recurses through
 * Array, Grid, List, Dictionary or Fill again. The depth passed along ends the recursion, and the
 * seed changes at each level so that neighbouring values differ. Nothing random is used.
 */
using System.Collections;
using System.Reflection;
using Corvane.Core.Data;

namespace Corvane.Bench.Foundations;

/// <summary>
/// Makes a large <see cref="Settings"/>: every public field set, the entity table with some hundreds of rows, the
/// other tables and grids with tens, each nested description filled in turn. Values are made from the field's
/// name and the row, so that every run gets the same object.
/// </summary>
public static class SettingsFiller
{
    public const int EntityRows = 400;
    private const int TableRows = 24;
    private const int TextGridRows = 300;
    private const int ListLength = 4;
    private const int MaxDepth = 4;

    public static Settings Make()
    {
        var settings = new Settings();
        Fill(settings, depth: 0, seed: 1);
        // These tables are set after Fill, which would otherwise replace them with its own generic
        // contents.
        settings.entities = Rows<Corvane.Core.Data.Entities.EntityDesc>(EntityRows);
        settings.localization = TextGrid(TextGridRows);
        settings.inboxLocalization = TextGrid(TableRows);
        settings.offersLocalization = TextGrid(TableRows);
        return settings;
    }

    /// <summary>
    /// Rows start at depth 1, so arrays inside a row get ListLength elements rather than TableRows.
    /// Seeds start at 1 and differ from row to row.
    /// </summary>
    private static T[] Rows<T>(int count)
        where T : new()
    {
        var rows = new T[count];
        for (var i = 0; i < count; i++)
        {
            rows[i] = new T();
            Fill(rows[i]!, depth: 1, seed: i + 1);
        }
        return rows;
    }

    /// <summary>A text grid: keys in column 0, English and German beside them, the language names in row 0.</summary>
    private static string[,] TextGrid(int rows)
    {
        // The column is the first index and the row the second. At least one row is needed for the
        // headings.
        var grid = new string[3, rows];
        grid[0, 0] = "key";
        grid[1, 0] = "English";
        grid[2, 0] = "German";
        for (var row = 1; row < rows; row++)
        {
            grid[0, row] = $"text.key.{row}";
            grid[1, row] = $"An English text of row {row}, of ordinary length.";
            grid[2, row] = $"Ein deutscher Text der Zeile {row}, von üblicher Länge.";
        }
        return grid;
    }

    /// <summary>
    /// Each field's seed is the parent's times 31 plus the field's position: under seed 1 the first
    /// field gets 32 and the second 33. Init-only fields are skipped but still counted.
    /// </summary>
    private static void Fill(object target, int depth, int seed)
    {
        var n = 0;
        foreach (var field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            n++;
            if (!field.IsInitOnly)
                field.SetValue(target, Value(field.FieldType, field.Name, depth, seed * 31 + n));
        }
    }

    private static object? Value(Type type, string name, int depth, int seed)
    {
        // A nullable field is given a value of its inner type, so it is filled rather than left
        // null.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return Value(inner, name, depth, seed);
        if (type == typeof(string))
            return $"{name}-{seed}";
        if (type == typeof(bool))
            return seed % 2 == 0;
        if (type == typeof(int))
            return seed % 1000;
        if (type == typeof(long))
            return (long)seed * 1_000_003;
        if (type == typeof(float))
            return seed % 997 * 0.25f;
        if (type == typeof(double))
            return seed % 997 * 0.125;
        if (type == typeof(DateTime))
            return new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMinutes(seed % 100_000);
        if (type == typeof(Vector3))
            return new Vector3(seed % 7, seed % 11, seed % 13);
        // The casts keep the low eight bits: seed 1000 gives 232, 125 and 31.
        if (type == typeof(Color32))
            return new Color32((byte)seed, (byte)(seed >> 3), (byte)(seed >> 5), 255);
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type);
            // The remainder picks a member by position, which needs a seed of zero or more.
            return values.Length == 0 ? Activator.CreateInstance(type) : values.GetValue(seed % values.Length);
        }
        // The limit comes after the simple types, so at depth 4 numbers and texts are still filled
        // while nested objects and collections become null. This also ends types that contain
        // themselves.
        if (depth >= MaxDepth)
            return null;
        if (type.IsArray && type.GetArrayRank() == 1)
            return Array(type.GetElementType()!, name, depth, seed, depth == 0 ? TableRows : ListLength);
        if (type.IsArray && type.GetArrayRank() == 2)
            return Grid(type.GetElementType()!, name, depth, seed);
        // List and Dictionary must be tested before the general class case. They have a
        // parameterless constructor too, but no public fields, so Fill would leave them empty.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return List(type, name, depth, seed);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return Dictionary(type, name, depth, seed);
        if (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var value = Activator.CreateInstance(type)!;
            Fill(value, depth + 1, seed);
            return value;
        }
        // Other structs keep their default value; their fields are not filled.
        if (type.IsValueType)
            return Activator.CreateInstance(type);
        return null;
    }

    private static Array Array(Type element, string name, int depth, int seed, int length)
    {
        // The System prefix is needed because in an expression the bare name Array means this
        // method. Seed 32 gives its elements the seeds 224, 225 and so on.
        var array = System.Array.CreateInstance(element, length);
        for (var i = 0; i < length; i++)
            array.SetValue(Value(element, name, depth + 1, seed * 7 + i), i);
        return array;
    }

    private static Array Grid(Type element, string name, int depth, int seed)
    {
        // The cell offset runs row by row from 0 to 15; cell 2, 3 gets 11.
        var grid = System.Array.CreateInstance(element, ListLength, ListLength);
        for (var i = 0; i < ListLength; i++)
        for (var j = 0; j < ListLength; j++)
            grid.SetValue(Value(element, name, depth + 1, seed * 7 + i * ListLength + j), i, j);
        return grid;
    }

    private static IList List(Type type, string name, int depth, int seed)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        var element = type.GetGenericArguments()[0];
        for (var i = 0; i < ListLength; i++)
            list.Add(Value(element, name, depth + 1, seed * 7 + i));
        return list;
    }

    private static IDictionary Dictionary(Type type, string name, int depth, int seed)
    {
        var map = (IDictionary)Activator.CreateInstance(type)!;
        var (keyType, valueType) = (type.GetGenericArguments()[0], type.GetGenericArguments()[1]);
        // Keys are seeded by i alone, so an enum key steps through its values in order. Repeated
        // keys are dropped: a bool key yields two entries from four tries.
        var keys = keyType.IsEnum ? Enum.GetValues(keyType).Length : ListLength;
        for (var i = 0; i < keys; i++)
        {
            var key = Value(keyType, name, depth + 1, i);
            if (key is not null && !map.Contains(key))
                map[key] = Value(valueType, name, depth + 1, seed * 7 + i);
        }
        return map;
    }
}
