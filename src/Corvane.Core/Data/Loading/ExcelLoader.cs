using System.Reflection;
using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

/// <summary>Builds game-table records from the spreadsheets in which designers author them; for tools only.</summary>
/// <remarks>
/// Every sheet is named "name (code)": the code picks how the sheet's rows become a value, the name which field of the
/// record receives it. Any broken rule stops the whole load with an assertion; there is no partial result.
/// </remarks>
public static partial class ExcelLoader
{
    private const string SingleCode = "(S)";
    private const string ArrayCode = "(A)";
    private const string EntitiesCode = "(E)";
    private const string GridCode = "(L)";
    private const string UniqueGridCode = "(LUK)";
    private const string ScenariosCode = "(LC)";
    private const string AutoTestsCode = "(LC2)";

    private const BindingFlags InstanceFields = BindingFlags.Public | BindingFlags.Instance;

    /// <summary>Builds a T from the base workbook of the folder and then from every other workbook in it.</summary>
    public static T LoadAll<T>(string folder, string baseName, IReadOnlyCollection<string> namesToSkip)
    {
        var sheets = new List<Sheet>();
        // Without it another workbook's first sheet would silently become the main one.
        var basePath =
            FindBaseWorkbook(folder, baseName)
            ?? throw new FileNotFoundException("No base workbook " + baseName + " in " + folder, baseName);
        LoadXML(basePath, sheets);
        foreach (var path in OtherWorkbooks(folder, baseName, namesToSkip))
            LoadXML(path, sheets);
        return Build<T>(sheets);
    }

    /// <summary>Builds a T from one workbook.</summary>
    public static T LoadOne<T>(string filePath)
    {
        var sheets = new List<Sheet>();
        LoadXML(filePath, sheets);
        return Build<T>(sheets);
    }

    private static string? FindBaseWorkbook(string folder, string baseName)
    {
        foreach (var extension in WorkbookExtensions)
        {
            var path = folder + "/" + baseName + extension;
            if (File.Exists(path))
                return path;
        }
        return null;
    }

    private static IEnumerable<string> OtherWorkbooks(string folder, string baseName, IReadOnlyCollection<string> skip)
    {
        // Sorted, so that the same folder always loads in the same order whatever the file system lists first.
        var paths = Directory.EnumerateFiles(folder).Where(IsWorkbook).Order(StringComparer.Ordinal).ToList();
        foreach (var path in paths)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (name != baseName && !skip.Contains(name))
                yield return path;
        }
    }

    internal static T Build<T>(List<Sheet> sheets)
    {
        Utilities.Assert(sheets.Count > 0, "Sheets not found");
        var main = sheets[0];
        var extra = sheets.Skip(1).ToList();
        Utilities.Assert(extra.Count == 0 || main.loader == SingleCode, "Only (S) loader can have extra sheets");

        var skipped = extra.Select(s => s.name).ToHashSet(StringComparer.Ordinal);
        var result = (T)LoadSheet(main, typeof(T), skipped);
        object boxed = result!;
        foreach (var sheet in extra)
        {
            var field = typeof(T).GetField(sheet.name, InstanceFields);
            Utilities.Assert(field is not null, "Invalid field " + sheet.name);
            // Read-only fields are set too: reflection writes an instance field whatever its modifiers.
            field!.SetValue(boxed, LoadSheet(sheet, field.FieldType, null));
        }
        return (T)boxed;
    }

    private static object LoadSheet(Sheet sheet, Type target, IReadOnlySet<string>? skippedFields) =>
        sheet.loader switch
        {
            SingleCode => LoadSingle(sheet.lines, target, skippedFields),
            ArrayCode => LoadArray(sheet.lines, target),
            EntitiesCode => LoadEntities(sheet.lines, target),
            GridCode => LoadGrid(sheet.lines, target, uniqueKeys: false),
            UniqueGridCode => LoadGrid(sheet.lines, target, uniqueKeys: true),
            ScenariosCode => LoadScenarios(sheet.lines, target),
            AutoTestsCode => LoadAutoTests(sheet.lines, target),
            _ => throw Fail("Unknown loader '" + sheet.loader + "' of sheet " + sheet.name),
        };

    /// <summary>A failure through the common precondition check, so that it reads like every other load failure.</summary>
    internal static Exception Fail(string message)
    {
        Utilities.Assert(false, message);
        return new System.Diagnostics.UnreachableException();
    }

    private static string Cell(List<string> row, int column) => column < row.Count ? row[column] : "";

    private static string FieldNotFound(string typeWord, Type record, string fieldName) =>
        "Field not found " + typeWord + " " + record.Name + "." + fieldName;

    /// <summary>The public instance field of that name whose declared type the type word names, or null.</summary>
    private static FieldInfo? FindField(Type record, string fieldName, string typeWord)
    {
        var field = record.GetField(fieldName, InstanceFields);
        return field is not null && TypeWords.Matches(typeWord, field.FieldType) ? field : null;
    }
}
