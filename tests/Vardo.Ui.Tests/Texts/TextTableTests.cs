/*
 * Checks the text table from both ends. TextGrid.Parse turns text with one row per line and cells
 * split by a bar into a grid, and BuiltInTextTable is the table that the content store joins from
 * YAML areas. One test loads the real table, and the last writes faulty areas to a temporary
 * folder to see what is reported.
 */
using Vardo.Engine.Content;
using Vardo.Ui.Content;
using Vardo.Ui.Texts;

namespace Vardo.Ui.Tests.Texts;

public sealed class TextTableTests
{
    [Fact]
    public void A_table_is_read_by_column_and_row_with_escaped_line_feeds()
    {
        var grid = TextGrid.Parse("Key|English|German\nHello|Two\\nlines|Zwei\nEmpty||");
        Assert.Equal(3, grid.GetLength(0));
        Assert.Equal(3, grid.GetLength(1));
        // The grid is indexed by column first and row second, so [2, 0] is the third header cell.
        Assert.Equal("German", grid[2, 0]);
        Assert.Equal("Two\nlines", grid[1, 1]);
        Assert.Equal("", grid[2, 2]);
    }

    /// <summary>
    /// The header has two cells. The line feed at the end of the first text opens one more row with
    /// a single empty cell; the other texts have a row of three cells and a row of one.
    /// </summary>
    [Theory]
    [InlineData("Key|English\nA|a\n")]
    [InlineData("Key|English\nA|a|b")]
    [InlineData("Key|English\nA")]
    public void A_row_with_another_cell_count_is_refused(string text) =>
        Assert.Throws<InvalidDataException>(() => TextGrid.Parse(text));

    [Fact]
    public void The_built_in_table_joins_every_area_in_both_languages()
    {
        using var host = new UiContentHost();
        var table = host.Store.Load<BuiltInTextTable>(Localization.LocalizationCacheAsset);
        Assert.NotNull(table);
        Assert.DoesNotContain('\r', table.Text);
        // A line feed at the end would add a short row, which Parse refuses.
        Assert.False(table.Text.EndsWith('\n'));
        Assert.StartsWith("Key|English|German\n", table.Text, StringComparison.Ordinal);
        var grid = table.ToGrid();
        // Row 0 is the header, so the keys are column 0 from row 1 on.
        var keys = Enumerable.Range(1, grid.GetLength(1) - 1).Select(r => grid[0, r]).ToHashSet();
        foreach (
            var key in new[]
            {
                "TimeStringNow",
                "TimeStringSeconds",
                "BanExpirationTimeDaysLeftTemplate",
                "languageGerman",
            }
        )
            Assert.Contains(key, keys);
    }

    [Fact]
    public void Faulty_areas_are_named_by_file_and_line()
    {
        var root = Directory.CreateTempSubdirectory("texts").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Texts"));
            File.WriteAllText(Path.Combine(root, "LocalizationCache.yaml"), "languages: [English, German]\n");
            File.WriteAllText(
                Path.Combine(root, "Texts", "A.yaml"),
                "Ok: { English: fine, German: gut }\nHalf: { English: only }\nEcho: { English: Ok, German: Ok }\n"
            );
            File.WriteAllText(
                Path.Combine(root, "Texts", "B.yaml"),
                "Ok: { English: again, German: wieder }\nBar: { English: a|b, German: x }\n"
            );
            var store = new ResourceStore(root).AddUiLoaders();
            // Fetch hands its errors back with the outcome, so one load can show all four faults
            // at once.
            var outcome = store.Fetch(typeof(BuiltInTextTable), Localization.LocalizationCacheAsset);
            var errors = outcome.Errors.Select(e => e.ToString()).ToList();
            // Half has no German, and Ok is defined in both files. Echo's text equals the key Ok,
            // and the bar in Bar's text would split it into two cells.
            Assert.Contains(errors, e => e.Contains("Texts/A.yaml:2") && e.Contains("no German text"));
            Assert.Contains(errors, e => e.Contains("Texts/B.yaml:1") && e.Contains("also in"));
            Assert.Contains(errors, e => e.Contains("Texts/A.yaml:3") && e.Contains("is the key 'Ok'"));
            Assert.Contains(errors, e => e.Contains("Texts/B.yaml:2") && e.Contains("'|'"));
            // With faults present no table is returned, not even one made of the good rows.
            Assert.Null(outcome.Value);
        }
        finally
        {
            // The folder is removed even when an assertion above fails.
            Directory.Delete(root, recursive: true);
        }
    }
}
