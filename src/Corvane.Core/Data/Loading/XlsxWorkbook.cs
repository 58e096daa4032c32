/*
 * Unpacks the zip package into titled grids of text, which ExcelLoader.LoadXML then makes into
 * sheets. Read loads the relation targets and the shared strings before it walks the sheets,
 * because a sheet names its part only by relation id and a cell may hold only an index into the
 * strings. ReadCells puts each text at its position, and CellText decides what the stored value
 * means. Elements are matched by local name, so namespace prefixes in the file do not matter. No
 * state outlives a call to Read.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Xml.Linq;
using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

/// <summary>Reads the cell texts of a zipped workbook as a spreadsheet program saves it.</summary>
/// <remarks>
/// Cells come as shared strings, inline strings, numbers or booleans; rows and cells carry their own references, so
/// gaps left by empty cells and rows are filled with empty texts. Booleans read as "true" and "false", numbers as the
/// invariant text the file holds.
/// </remarks>
internal static class XlsxWorkbook
{
    private const string WorkbookEntry = "xl/workbook.xml";
    private const string WorkbookRelationsEntry = "xl/_rels/workbook.xml.rels";
    private const string SharedStringsEntry = "xl/sharedStrings.xml";
    private const string PartsFolder = "xl/";

    /// <summary>
    /// XLinq matches attributes by namespace and not by prefix, so the sheet's relation id is found
    /// whatever prefix the workbook binds to this one.
    /// </summary>
    private static readonly XNamespace Relationships =
        "http://schemas.openxmlformats.org/officeDocument/2006/relationships";

    /// <summary>
    /// Sheets keep the order of the workbook part, which matters because ExcelLoader.Build takes
    /// the first sheet as the main one.
    /// </summary>
    public static List<(string Title, List<List<string>> Lines)> Read(string filePath)
    {
        using var zip = ZipFile.OpenRead(filePath);
        var workbook = ReadPart(zip, WorkbookEntry) ?? throw ExcelLoader.Fail("No workbook in " + filePath);
        var targets = SheetTargets(zip);
        var sharedStrings = SharedStrings(zip);

        var result = new List<(string, List<List<string>>)>();
        foreach (var sheet in workbook.Descendants().Where(e => e.Name.LocalName == "sheet"))
        {
            var id = (string?)sheet.Attribute(Relationships + "id") ?? "";
            Utilities.Assert(targets.TryGetValue(id, out var target), "No worksheet for relation " + id);
            var part = ReadPart(zip, target!) ?? throw ExcelLoader.Fail("Missing worksheet " + target);
            result.Add(((string?)sheet.Attribute("name") ?? "", ReadCells(part, sharedStrings)));
        }
        return result;
    }

    /// <summary>
    /// Null means the entry is absent, and the caller decides what follows: Read fails without a
    /// workbook or worksheet part, while missing relations or shared strings count as empty.
    /// </summary>
    private static XDocument? ReadPart(ZipArchive zip, string entryName)
    {
        var entry = zip.GetEntry(entryName);
        if (entry is null)
            return null;
        using var stream = entry.Open();
        return ExcelLoader.ReadXml(stream);
    }

    /// <summary>
    /// Maps relation ids to zip entry names, which carry no leading slash: both
    /// "worksheets/sheet1.xml" and "/xl/worksheets/sheet1.xml" become "xl/worksheets/sheet1.xml".
    /// </summary>
    private static Dictionary<string, string> SheetTargets(ZipArchive zip)
    {
        var targets = new Dictionary<string, string>(StringComparer.Ordinal);
        var relations = ReadPart(zip, WorkbookRelationsEntry);
        if (relations is null)
            return targets;
        foreach (var relation in relations.Descendants().Where(e => e.Name.LocalName == "Relationship"))
        {
            var target = (string?)relation.Attribute("Target") ?? "";
            // Targets are relative to the workbook's folder unless they start at the package root.
            targets[(string?)relation.Attribute("Id") ?? ""] = target.StartsWith('/')
                ? target[1..]
                : PartsFolder + target;
        }
        return targets;
    }

    private static List<string> SharedStrings(ZipArchive zip)
    {
        // Cells refer to these strings by position, so an item without text must still add its
        // empty string, or later indexes would shift.
        var strings = new List<string>();
        var part = ReadPart(zip, SharedStringsEntry);
        if (part is not null)
            foreach (var item in part.Root!.Elements().Where(e => e.Name.LocalName == "si"))
                strings.Add(Text(item));
        return strings;
    }

    /// <summary>The text of a string item: its own text element, or the texts of its formatted runs joined.</summary>
    private static string Text(XElement item)
    {
        var text = new StringBuilder();
        // Descendants come in document order, so runs holding "Fire" and "ball" join as
        // "Fireball".
        foreach (var t in item.Descendants().Where(e => e.Name.LocalName == "t"))
            // Phonetic hints are not part of the text.
            if (t.Parent?.Name.LocalName != "rPh")
                text.Append(t.Value);
        return text.ToString();
    }

    private static List<List<string>> ReadCells(XDocument worksheet, List<string> sharedStrings)
    {
        var lines = new List<List<string>>();
        foreach (var row in worksheet.Descendants().Where(e => e.Name.LocalName == "row"))
        {
            var rowNumber = (string?)row.Attribute("r");
            // References are 1-based: after one line, a row marked 4 gets index 3, and the loop
            // below adds two empty lines and then its own. A row without a reference takes the
            // next position.
            var rowIndex = rowNumber is null ? lines.Count : ParseIndex(rowNumber) - 1;
            // Rows must ascend strictly; a repeated number would otherwise append its cells to a
            // line already filled.
            Utilities.Assert(rowIndex >= lines.Count, "Row " + rowNumber + " goes back");
            while (lines.Count <= rowIndex)
                lines.Add([]);
            var cells = lines[rowIndex];
            foreach (var cell in row.Elements().Where(e => e.Name.LocalName == "c"))
            {
                var reference = (string?)cell.Attribute("r");
                // After one cell, "D2" gives column 3, so two empty texts are added before it.
                // Nothing pads the end of a line, so lines differ in length and ExcelLoader.Cell
                // reads the missing tail as empty.
                var column = reference is null ? cells.Count : ColumnIndex(reference);
                Utilities.Assert(column >= cells.Count, "Cell " + reference + " goes back");
                while (cells.Count < column)
                    cells.Add("");
                cells.Add(CellText(cell, sharedStrings));
            }
        }
        return lines;
    }

    private static string CellText(XElement cell, List<string> sharedStrings)
    {
        var value = cell.Elements().FirstOrDefault(e => e.Name.LocalName == "v")?.Value;
        // The type attribute says how to read the value: "s" makes it an index into the shared
        // strings, "inlineStr" keeps the text inside the cell. Other types, and cells without one,
        // give the stored text unchanged.
        switch ((string?)cell.Attribute("t"))
        {
            case "s":
                // A shared-string cell without a value fails in the parse, as empty text is no
                // number.
                var index = ParseIndex(value ?? "");
                Utilities.Assert(index >= 0 && index < sharedStrings.Count, "Shared string " + value + " not found");
                return sharedStrings[index];
            case "inlineStr":
                var inline = cell.Elements().FirstOrDefault(e => e.Name.LocalName == "is");
                return inline is null ? "" : Text(inline);
            case "b":
                return value == "1" ? "true" : "false";
            default:
                return value ?? "";
        }
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign or a space throws FormatException.
    /// </summary>
    private static int ParseIndex(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

    /// <summary>The zero-based column of a cell reference such as "AB12".</summary>
    private static int ColumnIndex(string reference)
    {
        var column = 0;
        foreach (var c in reference)
        {
            if (c is < 'A' or > 'Z')
                break;
            // Letters count as base 26 digits from 1 to 26: in "AB12", A gives 1, B gives 1 * 26 +
            // 2 = 28, and the result is 27.
            column = column * 26 + (c - 'A' + 1);
        }
        // Still zero when the reference does not start with a capital letter from A to Z.
        Utilities.Assert(column > 0, "Invalid cell reference " + reference);
        return column - 1;
    }
}
