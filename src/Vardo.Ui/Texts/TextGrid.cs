namespace Vardo.Ui.Texts;

/// <summary>
/// The text table's own form: rows of "|"-separated cells joined by line feeds, read into a grid addressed by
/// (column, row). Row 0 is the header (column 0 unused, then language names); every later row is a key and its
/// texts. "\n" inside a cell stands for a line feed.
/// </summary>
public static class TextGrid
{
    public const char RowSeparator = '\n';
    public const char CellSeparator = '|';
    public const string EscapedLineFeed = "\\n";

    /// <summary>
    /// Reads a table; a row whose cell count differs from the header's throws. A final line feed makes a last
    /// row of one cell, so such a table is refused too.
    /// </summary>
    public static string[,] Parse(string text)
    {
        var rows = text.Split(RowSeparator);
        var columns = rows[0].Split(CellSeparator).Length;
        var grid = new string[columns, rows.Length];
        for (var r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(CellSeparator);
            if (cells.Length != columns)
                throw new InvalidDataException();
            for (var c = 0; c < columns; c++)
                grid[c, r] = cells[c].Replace(EscapedLineFeed, "\n", StringComparison.Ordinal);
        }
        return grid;
    }
}
