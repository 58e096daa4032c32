using System.Xml;
using System.Xml.Linq;

namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    private const string XmlWorkbookExtension = ".xml";
    private const string ZippedWorkbookExtension = ".xlsx";

    // A spreadsheet program keeps a lock file beside an open workbook; it is no workbook.
    private const string LockFilePrefix = "~$";

    // The XML workbook's names as the file writes them, prefix and all.
    private const string WorksheetElement = "Worksheet";
    private const string RowElement = "Row";
    private const string CellElement = "Cell";
    private const string DataElement = "Data";
    private const string PrefixedDataElement = "ss:Data";
    private const string IndexAttribute = "ss:Index";
    private const string NameAttribute = "ss:Name";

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

    // Document type definitions are refused, so that no workbook can pull in other files.
    private static readonly XmlReaderSettings SafeXml = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>Opens workbook XML with document type definitions refused.</summary>
    internal static XDocument ReadXml(Stream stream)
    {
        using var reader = XmlReader.Create(stream, SafeXml);
        return XDocument.Load(reader);
    }

    private static List<(string Title, List<List<string>> Lines)> ReadXmlWorkbook(string filePath)
    {
        var document = new XmlDocument();
        using (var stream = File.OpenRead(filePath))
        using (var reader = XmlReader.Create(stream, SafeXml))
            document.Load(reader);

        var result = new List<(string, List<List<string>>)>();
        foreach (var worksheet in document.GetElementsByTagName(WorksheetElement).OfType<XmlElement>())
        {
            var lines = new List<List<string>>();
            foreach (var row in worksheet.GetElementsByTagName(RowElement).OfType<XmlElement>())
            {
                PadTo(lines, SpreadsheetIndex(row, lines.Count), () => []);
                var cells = new List<string>();
                foreach (var cell in ChildElements(row, CellElement))
                {
                    PadTo(cells, SpreadsheetIndex(cell, cells.Count), () => "");
                    cells.Add(CellData(cell)?.InnerText ?? "");
                }
                lines.Add(cells);
            }
            result.Add((worksheet.GetAttribute(NameAttribute), lines));
        }
        return result;
    }

    /// <summary>A cell's value element; one holding formatted text must carry the prefix, as its content is HTML.</summary>
    private static XmlElement? CellData(XmlElement cell) =>
        cell.ChildNodes.OfType<XmlElement>().FirstOrDefault(e => e.Name is DataElement or PrefixedDataElement);

    private static IEnumerable<XmlElement> ChildElements(XmlElement parent, string qualifiedName) =>
        parent.ChildNodes.OfType<XmlElement>().Where(e => e.Name == qualifiedName);

    /// <summary>The zero-based position that an element's 1-based index attribute moves it to, else the next one.</summary>
    private static int SpreadsheetIndex(XmlElement element, int next)
    {
        if (!element.HasAttribute(IndexAttribute))
            return next;
        var text = element.GetAttribute(IndexAttribute);
        var index = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) - 1;
        Vardo.Framework.Utilities.Assert(index >= next, "Index " + text + " goes back");
        return index;
    }

    private static void PadTo<TItem>(List<TItem> list, int count, Func<TItem> filler)
    {
        while (list.Count < count)
            list.Add(filler());
    }
}
