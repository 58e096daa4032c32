/*
 * Reads the game's texts from YAML and lays them out as the string grids of the settings record.
 * LoadGrids is the last step of the folder load and gathers rows through ReadTexts, which calls
 * ReadLanguages for the texts under each key. Grid runs only once the rows of all grids are in,
 * because the columns come from the first row found and are shared. Faults go to the common error
 * list while reading goes on.
 */
using Corvane.Core.Data;
using YamlDotNet.RepresentationModel;

namespace Corvane.LocalServer.Data;

public static partial class TableLoader
{
    /// <summary>The header of the key column; the other header cells name the languages.</summary>
    public const string KeyHeader = "Key";

    /// <summary>
    /// Fills the three text grids, indexed [column, row]: column 0 holds the keys, row 0 the language names. All three
    /// have the same columns in the same order: the languages of the first text.
    /// </summary>
    private static void LoadGrids(string root, Settings settings, TableSources sources, List<TableError> errors)
    {
        // The folder lies beside the tables root, so faults in it carry paths such as
        // '../Texts/Menu.yaml'. Without the folder, or without a readable text in it, the main
        // grid's field is not set.
        var texts = Path.Combine(root, "..", TableLayout.TextsFolder);
        var main = Directory.Exists(texts)
            ? ReadTexts(root, Directory.EnumerateFiles(texts, "*" + TableLayout.Extension), sources, errors)
            : [];
        var grids = new List<(string Field, List<TextRow> Rows)>();
        if (main.Count > 0)
            grids.Add((nameof(Settings.localization), main));
        foreach (var (file, field) in TableLayout.GridFiles)
        {
            var path = Path.Combine(root, file);
            if (File.Exists(path))
                grids.Add((field, ReadTexts(root, [path], sources, errors)));
        }
        // The first text sets the languages; a row with another language name is a fault, not a new column.
        var languages = grids.SelectMany(grid => grid.Rows).FirstOrDefault()?.Texts.Keys.ToList() ?? [];
        // A grid file that exists but holds no texts still gets a grid: with two languages it is
        // [3, 1], the header row alone.
        foreach (var (field, rows) in grids)
            typeof(Settings).GetField(field)!.SetValue(settings, Grid(languages, rows, errors));
    }

    private static List<TextRow> ReadTexts(
        string root,
        IEnumerable<string> paths,
        TableSources sources,
        List<TableError> errors
    )
    {
        var rows = new List<TextRow>();
        // Shared by the files of one call, so a key may stand in only one text area. The other
        // grids are read by calls of their own and may repeat it.
        var seen = new Dictionary<string, TableSpot>(StringComparer.Ordinal);
        foreach (var path in paths.Order(StringComparer.Ordinal))
        {
            if (Parse(root, path, sources, errors) is not { Root: { } node } file)
                continue;
            if (node is not YamlMappingNode area)
            {
                file.Reader.Fail(node, "Expected texts by key.", "Write 'Key: { English: ..., German: ... }' lines.");
                continue;
            }
            foreach (var (keyNode, valueNode) in area.Children)
            {
                var key = ((YamlScalarNode)keyNode).Value ?? "";
                var spot = file.Reader.Spot(keyNode);
                if (seen.TryGetValue(key, out var earlier))
                {
                    errors.Add(
                        spot.Error(
                            "The text " + key + " is also at " + earlier.File + ":" + earlier.Line + ".",
                            "Keep one."
                        )
                    );
                    continue;
                }
                // Noted before the languages are read, so that a later copy is reported even when
                // this text turns out unreadable.
                seen[key] = spot;
                if (ReadLanguages(file.Reader, key, valueNode) is { } texts)
                    rows.Add(new TextRow(key, texts, spot));
            }
        }
        return rows;
    }

    /// <summary>
    /// Null means that the value was no mapping, and the text then gets no row. A single language
    /// that is not plain text is reported and left out, so Grid reports it again as missing if it
    /// is one of the shared languages.
    /// </summary>
    private static Dictionary<string, string>? ReadLanguages(TableReader reader, string key, YamlNode node)
    {
        if (node is not YamlMappingNode languages)
        {
            reader.Fail(node, "The text " + key + " has no texts by language.", "Write { English: ..., German: ... }.");
            return null;
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (languageNode, textNode) in languages.Children)
        {
            var language = ((YamlScalarNode)languageNode).Value ?? "";
            if (textNode is YamlScalarNode { Value: { } text })
                texts[language] = text;
            else
                reader.Fail(
                    textNode,
                    "The " + language + " text of " + key + " is not a plain text.",
                    "Write one line."
                );
        }
        return texts;
    }

    /// <summary>
    /// Each dimension has one extra cell for the headers: two languages and three texts give a [3,
    /// 4] array, with the first text in the second language at [2, 1].
    /// </summary>
    private static string[,] Grid(List<string> languages, List<TextRow> rows, List<TableError> errors)
    {
        var grid = new string[languages.Count + 1, rows.Count + 1];
        grid[0, 0] = KeyHeader;
        for (var c = 0; c < languages.Count; c++)
            grid[c + 1, 0] = languages[c];
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            grid[0, r + 1] = row.Key;
            for (var c = 0; c < languages.Count; c++)
            {
                if (row.Texts.TryGetValue(languages[c], out var text))
                    grid[c + 1, r + 1] = text;
                else
                {
                    grid[c + 1, r + 1] = "";
                    errors.Add(
                        row.Spot.Error(
                            "The text " + row.Key + " has no " + languages[c] + " text.",
                            "Add '" + languages[c] + ": ...'."
                        )
                    );
                }
            }
        }
        // The pass above looks up only the shared languages, so surplus ones need this second
        // look. One cause is an unquoted comma: in { English: Hi, all } YAML ends the text at 'Hi'
        // and takes 'all' as another key.
        foreach (var row in rows)
        {
            foreach (var language in row.Texts.Keys.Except(languages))
                errors.Add(
                    row.Spot.Error(
                        "The text " + row.Key + " has a text in '" + language + "', which is no language of the texts.",
                        "Use " + string.Join(" and ", languages) + "; quote a text that holds a comma."
                    )
                );
        }
        return grid;
    }

    /// <summary>
    /// Spot is the place of the key, kept because Grid finds its faults after the file has been
    /// read.
    /// </summary>
    private sealed record TextRow(string Key, Dictionary<string, string> Texts, TableSpot Spot);
}
