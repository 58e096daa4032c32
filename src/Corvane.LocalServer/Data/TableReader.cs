/*
 * Builds .NET objects from YAML nodes by reflection. Read chooses a reader from the target type,
 * and the array, grid, dictionary and record readers call Read again for their parts, so nesting
 * follows the type. Faults go to the error list handed in and reading carries on with null or a
 * default in place, so a result is only complete if no error was added. Each record is registered
 * in the shared TableSources before its fields are filled. Overlay does the same on a copy of an
 * earlier record, which is how one level builds on another.
 */
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Corvane.LocalServer.Data;

/// <summary>Turns the YAML nodes of one table file into records, collecting faults instead of stopping at the first.</summary>
/// <remarks>
/// A record is a mapping of its public fields by name; a field left out keeps its default. Enums are written by
/// name, vectors and colours as short sequences, a grid as a sequence of equal rows (the outer index first).
/// </remarks>
internal sealed partial class TableReader(string file, TableSources sources, List<TableError> errors)
{
    /// <summary>
    /// Only public instance fields count, not properties, and lookup by these flags is
    /// case-sensitive.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Public | BindingFlags.Instance;

    public string File { get; } = file;

    public List<TableError> Errors { get; } = errors;

    public TableSpot Spot(YamlNode node) => new(File, (int)node.Start.Line);

    public void Fail(YamlNode node, string message, string mend) => Errors.Add(Spot(node).Error(message, mend));

    /// <summary>Reads a value of the type; on a fault records it and returns the type's default.</summary>
    public object? Read(YamlNode node, Type type)
    {
        // A null for a plain value type passes on to the scalar reader; Nullable types are settled
        // just below.
        if (IsNull(node) && !type.IsValueType)
            return null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return IsNull(node) ? null : Read(node, underlying);
        // A jagged int[][] has rank 1, so it is read as a list of lists whose rows may differ in
        // length; int[,] goes to ReadGrid.
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? ReadArray(node, type.GetElementType()!) : ReadGrid(node, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return ReadDictionary(node, type);
        if (IsRecordType(type))
            return ReadRecord(node, type);
        return ReadScalarValue(node, type);
    }

    /// <summary>Reads a record, filling only the fields that the mapping names.</summary>
    public object? ReadRecord(YamlNode node, Type type)
    {
        if (node is not YamlMappingNode mapping)
        {
            Fail(node, "Expected the fields of a " + type.Name + ".", "Write them as 'field: value' lines.");
            return null;
        }
        var record = Activator.CreateInstance(type)!;
        // Must come before Fill, since AddField ignores a record that has no entry yet.
        sources.AddRecord(record, Spot(node));
        Fill(record, mapping, overlay: false);
        return record;
    }

    /// <summary>Writes the fields that the mapping names into an existing record, remembering where each came from.</summary>
    public void ReadInto(object record, YamlMappingNode mapping)
    {
        sources.AddRecord(record, new TableSpot(File, Math.Max(1, (int)mapping.Start.Line)));
        Fill(record, mapping, overlay: false);
    }

    /// <summary>
    /// A copy of the record with the mapping's fields written over it; a part that the mapping names is overlaid in
    /// turn, so that a later level states only what it changes.
    /// </summary>
    public object Overlay(object record, YamlMappingNode mapping)
    {
        // The clone is shallow: parts the mapping leaves out stay shared with the original. With
        // part {a: 1, b: 2} below and part {a: 9} on top, the copy gets a new part {a: 9, b: 2}
        // and the original keeps a = 1.
        var copy = CloneMethod.Invoke(record, null)!;
        sources.CopyRecord(record, copy, Spot(mapping));
        Fill(copy, mapping, overlay: true);
        return copy;
    }

    private void Fill(object record, YamlMappingNode mapping, bool overlay)
    {
        var type = record.GetType();
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value ?? "";
            var field = type.GetField(key, Fields);
            if (field == null)
            {
                // An unknown name costs only its own entry; the remaining fields are still read.
                Fail(keyNode, "A " + type.Name + " has no field '" + key + "'.", FieldMend(type, key));
                continue;
            }
            sources.AddField(record, key, Spot(valueNode));
            var current = field.GetValue(record);
            // Only a mapping over an existing record is merged. Lists and dictionaries are
            // replaced whole, and without overlay a nested record starts again from its own type's
            // defaults.
            var value =
                overlay && current != null && IsRecordType(field.FieldType) && valueNode is YamlMappingNode part
                    ? Overlay(current, part)
                    : Read(valueNode, field.FieldType);
            field.SetValue(record, value);
        }
    }

    private static bool IsRecordType(Type type) =>
        type.IsClass && type != typeof(string) && !type.IsArray && !type.IsGenericType;

    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection.
    /// </summary>
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod(
        nameof(MemberwiseClone),
        BindingFlags.NonPublic | BindingFlags.Instance
    )!;

    /// <summary>
    /// The plain style matters: a quoted "null" or "~" remains text.
    /// </summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Value: null or "~" or "null", Style: YamlDotNet.Core.ScalarStyle.Plain };

    private Array? ReadArray(YamlNode node, Type element)
    {
        if (node is not YamlSequenceNode sequence)
        {
            Fail(node, "Expected a list.", "Write the items as [a, b] or as '- item' lines.");
            return null;
        }
        var array = Array.CreateInstance(element, sequence.Children.Count);
        // A faulty item still takes its slot, so later items keep their index.
        for (var i = 0; i < array.Length; i++)
            array.SetValue(Read(sequence.Children[i], element), i);
        return array;
    }

    private Array? ReadGrid(YamlNode node, Type type)
    {
        var element = type.GetElementType()!;
        // One row that is not a list rejects the whole grid, which makes the row casts below
        // valid.
        if (node is not YamlSequenceNode rows || rows.Children.Any(row => row is not YamlSequenceNode))
        {
            Fail(node, "Expected a list of rows.", "Write each row as a list: [[1, 2], [3, 4]].");
            return null;
        }
        // The first row sets the width; no rows give a 0 by 0 grid.
        var width = rows.Children.Count == 0 ? 0 : ((YamlSequenceNode)rows.Children[0]).Children.Count;
        var grid = Array.CreateInstance(element, rows.Children.Count, width);
        for (var i = 0; i < rows.Children.Count; i++)
        {
            var row = (YamlSequenceNode)rows.Children[i];
            if (row.Children.Count != width)
            {
                Fail(
                    row,
                    "This row has " + row.Children.Count + " items, the first has " + width + ".",
                    "Give every row the same length."
                );
                // The odd row keeps default cells while later rows are still read: [[1, 2], [3]]
                // as int[,] becomes 1, 2 over 0, 0, with one error.
                continue;
            }
            for (var j = 0; j < width; j++)
                grid.SetValue(Read(row.Children[j], element), i, j);
        }
        return grid;
    }

    private object? ReadDictionary(YamlNode node, Type type)
    {
        if (node is not YamlMappingNode mapping)
        {
            Fail(node, "Expected a mapping.", "Write it as 'key: value' lines.");
            return null;
        }
        var arguments = type.GetGenericArguments();
        var dictionary = (System.Collections.IDictionary)Activator.CreateInstance(type)!;
        foreach (var (keyNode, valueNode) in mapping.Children)
        {
            var key = Read(keyNode, arguments[0]);
            // An entry whose key reads as null is dropped and its value is not read. If two keys
            // read as equal, the later one wins.
            if (key != null)
                dictionary[key] = Read(valueNode, arguments[1]);
        }
        return dictionary;
    }

    private static string FieldMend(Type type, string key)
    {
        var names = type.GetFields(Fields).Select(f => f.Name).ToArray();
        // Comparing in lower case puts a name that is wrong only in its case at distance 0, so it
        // is suggested.
        var nearest = names.OrderBy(name => Distance(name.ToLowerInvariant(), key.ToLowerInvariant())).First();
        // The tolerance grows with the key: 2 edits up to 8 letters, 3 from 9. Beyond it, all the
        // names are listed.
        return Distance(nearest.ToLowerInvariant(), key.ToLowerInvariant()) <= Math.Max(2, key.Length / 3)
            ? "Did you mean '" + nearest + "'?"
            : "Use one of: " + string.Join(", ", names) + ".";
    }

    /// <summary>
    /// The least number of single-letter inserts, deletes and replacements that turn a into b,
    /// keeping one row of the table: "ab" to "b" gives 1.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                // Saved before being overwritten, as the next column needs it as its diagonal.
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
