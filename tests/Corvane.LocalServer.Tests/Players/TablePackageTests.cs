/*
 * Writes a small spreadsheet workbook in XML into a temporary folder and loads it through
 * TablePackage.Load. Row builds one line of cells and Write wraps the lines in a settings sheet.
 * The folder belongs to one test instance and is deleted with its contents afterwards.
 */
using Corvane.LocalServer.Players;

namespace Corvane.LocalServer.Tests.Players;

/// <summary>A tables folder of workbooks instead of YAML: read, packed and named like any other.</summary>
public sealed class TablePackageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("workbooks-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writing the same name again replaces the file, which is how a test changes its tables
    /// between two loads.
    /// </summary>
    private void Write(string name, string rows) =>
        File.WriteAllText(
            Path.Combine(_folder, name),
            "<?xml version=\"1.0\"?>\n"
                + "<Workbook xmlns=\"urn:schemas-microsoft-com:office:spreadsheet\" "
                + "xmlns:ss=\"urn:schemas-microsoft-com:office:spreadsheet\">\n"
                + "<Worksheet ss:Name=\"Settings (S)\"><Table>"
                + rows
                + "</Table></Worksheet></Workbook>\n"
        );

    /// <summary>
    /// Cells go in unescaped, so they must not contain XML's special characters.
    /// </summary>
    private static string Row(params string[] cells) =>
        "<Row>" + string.Concat(cells.Select(c => "<Cell><Data ss:Type=\"String\">" + c + "</Data></Cell>")) + "</Row>";

    [Fact]
    public void A_folder_of_workbooks_without_yaml_tunables_is_read()
    {
        // The three cells are type, field name and value. The 4 is written as text and becomes a
        // number through its type cell.
        Write("Settings.xml", Row("int", "suppliesLimit", "4") + Row("string", "startBattleZone", "Outskirts"));
        var package = TablePackage.Load(_folder);
        Assert.Equal((4, "Outskirts"), (package.Settings.suppliesLimit, package.Settings.startBattleZone));
        Assert.NotEmpty(package.Hash);

        // The hash has to follow the contents, so a changed value must give a different one on the
        // next load.
        Write("Settings.xml", Row("int", "suppliesLimit", "5"));
        Assert.NotEqual(package.Hash, TablePackage.Load(_folder).Hash);
    }

    [Fact]
    public void A_broken_workbook_is_one_clear_line()
    {
        // A field that Settings does not have makes the load fail, and the error must fit on one
        // line.
        Write("Settings.xml", Row("int", "noSuchField", "4"));
        var error = Assert.Throws<LocalServerException>(() => TablePackage.Load(_folder));
        Assert.StartsWith("A table is broken: ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}
