using System.Xml;
using System.Xml.Linq;

namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    private const string XmlWorkbookExtension = ".xml";
    private const string ZippedWorkbookExtension = ".xlsx";

    // A spreadsheet program keeps a lock file beside an open workbook; it is no workbook.
    private const string LockFilePrefix = "~$";

    private static readonly string[] WorkbookExtensions = [XmlWorkbookExtension, ZippedWorkbookExtension];

    /// <summary>Appends one sheet per worksheet of the workbook, in document order.</summary>
    /// <remarks>Reads XML workbooks and the zipped workbooks that spreadsheet programs save by default.</remarks>
    public static void LoadXML(string filePath, List<Sheet> sheets)
    {
        var isZipped = filePath.EndsWith(ZippedWorkbookExtension, StringComparison.OrdinalIgnoreCase);
        var worksheets = isZipped ? XlsxWorkbook.Read(filePath) : ReadXmlWorkbook(filePath);
        foreach (var (title, lines) in worksheets)
            sheets.Add(MakeSheet(title, lines));
    }

    private static bool IsWorkbook(string path)
    {
        var file = Path.GetFileName(path);
        return !file.StartsWith(LockFilePrefix, StringComparison.Ordinal)
            && WorkbookExtensions.Any(e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase));
    }

    private static Sheet MakeSheet(string title, List<List<string>> lines)
    {
        var words = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var name = words.Length > 0 ? words[0] : "";
        return new Sheet
        {
            name = name.Length > 0 ? char.ToLowerInvariant(name[0]) + name[1..] : name,
            loader = words.Length > 1 ? words[1] : "",
            lines = lines,
        };
    }

    /// <summary>Opens workbook XML with document type definitions refused, so no file can pull in other files.</summary>
    internal static XDocument ReadXml(Stream stream)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(stream, settings);
        return XDocument.Load(reader);
    }

    private static List<(string Title, List<List<string>> Lines)> ReadXmlWorkbook(string filePath)
    {
        XDocument document;
        using (var stream = File.OpenRead(filePath))
            document = ReadXml(stream);

        var result = new List<(string, List<List<string>>)>();
        foreach (var worksheet in document.Descendants().Where(e => e.Name.LocalName == "Worksheet"))
        {
            var lines = new List<List<string>>();
            foreach (var row in worksheet.Descendants().Where(e => e.Name.LocalName == "Row"))
            {
                PadTo(lines, SpreadsheetIndex(row, lines.Count), () => []);
                var cells = new List<string>();
                foreach (var cell in row.Elements().Where(e => e.Name.LocalName == "Cell"))
                {
                    PadTo(cells, SpreadsheetIndex(cell, cells.Count), () => "");
                    cells.Add(cell.Elements().FirstOrDefault(e => e.Name.LocalName == "Data")?.Value ?? "");
                }
                lines.Add(cells);
            }
            result.Add((SpreadsheetAttribute(worksheet, "Name") ?? "", lines));
        }
        return result;
    }

    /// <summary>The zero-based position that an element's 1-based "Index" attribute moves it to, else the next one.</summary>
    private static int SpreadsheetIndex(XElement element, int next)
    {
        var text = SpreadsheetAttribute(element, "Index");
        if (text is null)
            return next;
        var index = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) - 1;
        Vardo.Framework.Utilities.Assert(index >= next, "Index " + text + " goes back");
        return index;
    }

    private static string? SpreadsheetAttribute(XElement element, string localName) =>
        element.Attributes().FirstOrDefault(a => a.Name.LocalName == localName)?.Value;

    private static void PadTo<TItem>(List<TItem> list, int count, Func<TItem> filler)
    {
        while (list.Count < count)
            list.Add(filler());
    }
}
