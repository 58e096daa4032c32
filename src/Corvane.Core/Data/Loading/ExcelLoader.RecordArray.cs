/*
 * Loads a plain table into an array of records whose type is known only at run time. A row with a
 * blank first cell is skipped; any other is read from the left up to its first blank cell, with
 * the headers choosing the field for each value.
 */
using System.Reflection;
using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    private const int ArrayHeaderRows = 2;

    /// <summary>One record per row under two header rows of type words and field names.</summary>
    private static Array LoadArray(List<List<string>> lines, Type target)
    {
        Utilities.Assert(target.IsArray && target.GetArrayRank() == 1, "Type is not array");
        var element = target.GetElementType()!;
        var types = lines.Count > 0 ? lines[0] : [];
        // A sheet of fewer than two rows gives an empty array, as no data rows remain.
        var names = lines.Count > 1 ? lines[1] : [];
        var allFields = element.GetFields(InstanceFields);

        var records = new List<object>();
        foreach (var row in lines.Skip(ArrayHeaderRows))
        {
            if (Cell(row, 0).Length == 0)
                continue;
            var record = Activator.CreateInstance(element)!;
            var filled = new HashSet<FieldInfo>();
            for (var column = 0; column < row.Count && row[column].Length > 0; column++)
            {
                var (typeWord, name) = (Cell(types, column), Cell(names, column));
                var field = FindField(element, name, typeWord);
                Utilities.Assert(field is not null, FieldNotFound(typeWord, element, name));
                field!.SetValue(record, ParseValue(field.FieldType, row[column]));
                filled.Add(field);
            }
            // The set counts distinct fields, so a repeated header cannot make up for a missing
            // field or for one behind a blank cell.
            Utilities.Assert(filled.Count == allFields.Length, "Not all fields filled for '" + element.Name + "'");
            records.Add(record);
        }
        var array = Array.CreateInstance(element, records.Count);
        for (var i = 0; i < records.Count; i++)
            array.SetValue(records[i], i);
        return array;
    }
}
