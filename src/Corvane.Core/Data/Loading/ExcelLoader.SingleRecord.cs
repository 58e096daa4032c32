using System.Reflection;
using System.Text;
using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    // In the field-name column, this marks a row that continues the value of the row above.
    private const string ContinuationMark = "-";

    /// <summary>One record, one field per row: type word, field name, then the value over as many cells as it needs.</summary>
    private static object LoadSingle(List<List<string>> lines, Type target, IReadOnlySet<string>? skippedFields)
    {
        var record = Activator.CreateInstance(target)!;
        var filled = new HashSet<string>(StringComparer.Ordinal);
        FieldInfo? field = null;
        string typeWord = "";
        StringBuilder? value = null;

        foreach (var row in lines)
        {
            if (Cell(row, 1) == ContinuationMark)
            {
                // The value of a skipped field is skipped with all its rows.
                if (value is null)
                    continue;
                Utilities.Assert(IsDictionaryOrGrid(field!.FieldType), "Not dictionary or 2D array");
                value.Append(';').Append(JoinValue(row, field.FieldType));
                continue;
            }
            if (Cell(row, 0).Length == 0)
                continue;

            Store(record, field, typeWord, value);
            (field, typeWord, value) = (null, Cell(row, 0), null);
            var name = Cell(row, 1);
            if (skippedFields is not null && skippedFields.Contains(name))
                continue;
            field = FindField(target, name, typeWord);
            Utilities.Assert(field is not null && filled.Add(name), FieldNotFound(typeWord, target, name));
            value = new StringBuilder(JoinValue(row, field!.FieldType));
        }
        Store(record, field, typeWord, value);
        return record;
    }

    private static void Store(object record, FieldInfo? field, string typeWord, StringBuilder? value)
    {
        if (field is null || value is null)
            return;
        var text = value.ToString();
        Utilities.Assert(text.Length > 0, "Empty field: " + typeWord + " " + field.Name);
        field.SetValue(record, ParseValue(field.FieldType, text));
    }

    /// <summary>Cells from 2 up to the first empty one, joined by ","; a dictionary's key is followed by ":".</summary>
    private static string JoinValue(List<string> row, Type fieldType)
    {
        var text = new StringBuilder();
        var isDictionary = TypeWords.IsDictionary(fieldType);
        for (var column = 2; column < row.Count && row[column].Length > 0; column++)
        {
            if (column > 2)
                text.Append(isDictionary && column == 3 ? ':' : ',');
            text.Append(row[column]);
        }
        return text.ToString();
    }

    private static bool IsDictionaryOrGrid(Type type) =>
        TypeWords.IsDictionary(type)
        || ((Nullable.GetUnderlyingType(type) ?? type) is { IsArray: true } array && array.GetArrayRank() == 2);
}
