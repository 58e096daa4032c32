using Vardo.Framework;

namespace Corvane.Core.Data.Loading;

public static partial class ExcelLoader
{
    /// <summary>A grid indexed [column, row], as wide as the header row and as long as the run of keyed rows.</summary>
    private static Array LoadGrid(List<List<string>> lines, Type target, bool uniqueKeys)
    {
        var element = target.GetElementType();
        Utilities.Assert(target.IsArray && target.GetArrayRank() == 2, "Type is not 2D array");
        var header = lines.Count > 0 ? lines[0] : [];
        var columns = header.TakeWhile(c => c.Length > 0).Count();
        var rows = lines.TakeWhile(r => Cell(r, 0).Length > 0).Count();

        var grid = Array.CreateInstance(element!, columns, rows);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var row = 0; row < rows; row++)
        {
            Utilities.Assert(!uniqueKeys || keys.Add(lines[row][0]), "Localization duplicate entry: " + lines[row][0]);
            for (var column = 0; column < columns; column++)
            {
                // Authors write line breaks as the two characters \ and n.
                var text = Cell(lines[row], column).Replace("\\n", "\n", StringComparison.Ordinal);
                grid.SetValue(element == typeof(string) ? text : ParseValue(element!, text), column, row);
            }
        }
        return grid;
    }
}
