/*
 * Exercises ExcelLoader on zipped .xlsx and plain XML workbooks, and LoaderStuff.FindDir on nested
 * folders. The tests look at two stages: LoadXML fills a list of sheets with raw text cells, while
 * LoadOne and LoadAll go on to build a Settings object. Input comes from WorkbookFiles, from the
 * small Workbook helper below, or from a saved fixture. Files written by a test go into its own
 * temporary folder, which Dispose removes afterwards.
 */
using System.Xml;
using Corvane.Core.Data;
using Corvane.Core.Data.Loading;
using Vardo.Framework;

namespace Corvane.Core.Tests.Data.Loading;

/// <summary>Workbook files read into sheets and records.</summary>
public sealed class WorkbookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so two tests can both write Settings.xlsx without
    /// meeting each other's file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("workbooks-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_zipped_workbook_loads_into_records()
    {
        var path = _folder + "/Settings.xlsx";
        WorkbookFiles.WriteZipped(path);

        var settings = ExcelLoader.LoadOne<Settings>(path);

        Assert.Equal(40, settings.startEnergy);
        Assert.True(settings.showFps);
        Assert.Equal([1.5f, 2f], settings.hugePackRange!);
        Assert.Equal("Trainer One", settings.trainingBotName);
        var entities = settings.entities!;
        Assert.Equal([("Tank", 1), ("Tank", 3), ("Jet", 1)], entities.Select(e => (e.name!, e.level)));
        // The two Tank levels stay separate records with their own nested formation, so 0.25 must
        // not be overwritten by 0.75.
        Assert.Equal((0.25f, 0.75f), (entities[0].formation!.radius, entities[1].formation!.radius));
        Assert.Null(entities[0].obstacle);
        Assert.Null(entities[2].formation);
        Assert.Equal(new Vector3(4, 5, 6), entities[2].obstacle!.attackSize);
    }

    [Fact]
    public void A_workbook_saved_by_a_spreadsheet_program_loads_into_the_same_records()
    {
        // The zipped workbook above, opened and saved again by a spreadsheet program: its own styles, string
        // table, cell references and part names.
        var path = Path.Combine(AppContext.BaseDirectory, "Data/Loading/Fixtures/SavedBySpreadsheet.xlsx");

        // The fixture path starts at the test binaries' folder, so the file must be copied to the
        // output; the current directory plays no part.
        var settings = ExcelLoader.LoadOne<Settings>(path);

        Assert.Equal(40, settings.startEnergy);
        Assert.True(settings.showFps);
        Assert.Equal([1.5f, 2f], settings.hugePackRange!);
        Assert.Equal("Trainer One", settings.trainingBotName);
        var entities = settings.entities!;
        Assert.Equal([("Tank", 1), ("Tank", 3), ("Jet", 1)], entities.Select(e => (e.name!, e.level)));
        Assert.Equal((0.25f, 0.75f), (entities[0].formation!.radius, entities[1].formation!.radius));
        Assert.Equal(new Vector3(4, 5, 6), entities[2].obstacle!.attackSize);
    }

    [Fact]
    public void Cells_keep_their_places_across_gaps()
    {
        var path = _folder + "/Settings.xlsx";
        WorkbookFiles.WriteZipped(path);
        var sheets = new List<ExcelLoader.Sheet>();

        ExcelLoader.LoadXML(path, sheets);

        Assert.Equal([("settings", "(S)"), ("entities", "(E)")], sheets.Select(s => (s.name, s.loader)));
        Assert.Empty(sheets[0].lines[2]);
        Assert.Equal(["float[]", "hugePackRange", "1.5", "2"], sheets[0].lines[3]);
        // Missing cells come back as empty strings so that later ones keep their column. Without
        // the three fillers "+" would slide from index 5 to 2, and "4/5/6", the text behind the
        // Jet's attackSize, would leave index 7.
        Assert.Equal(["Jet", "-", "", "", "", "+", "1/2/3", "4/5/6"], sheets[1].lines[4]);
    }

    [Fact]
    public void An_xml_workbook_moves_rows_and_cells_to_their_index()
    {
        var path = _folder + "/Settings.xml";
        WorkbookFiles.WriteXml(path);
        var sheets = new List<ExcelLoader.Sheet>();

        ExcelLoader.LoadXML(path, sheets);
        var settings = ExcelLoader.LoadOne<Settings>(path);

        var lines = Assert.Single(sheets).lines;
        Assert.Empty(lines[1]);
        Assert.Equal(["float[]", "hugePackRange", "1.5", "", "9"], lines[2]);
        Assert.Equal(["", "skipped"], lines[3]);
        // The raw line still holds "9" after an empty cell, but the array ends at that gap, giving
        // one element instead of two or three.
        Assert.Equal([1.5f], settings.hugePackRange!);
        Assert.Equal("Trainer One", settings.trainingBotName);
    }

    [Fact]
    public void A_workbook_with_a_document_type_definition_is_refused()
    {
        var path = _folder + "/Settings.xml";
        WorkbookFiles.WriteXml(path, """<!DOCTYPE Workbook [<!ENTITY e SYSTEM "file:///etc/passwd">]>""");

        // The refusal surfaces as the XML reader's own exception type, not as the
        // AssertionFailedException used for an unknown field.
        Assert.Throws<XmlException>(() => ExcelLoader.LoadOne<Settings>(path));
    }

    [Fact]
    public void Load_all_starts_with_the_base_workbook_and_skips_the_named_ones()
    {
        File.WriteAllText(_folder + "/Main.xml", Workbook("Settings (S)", ("int", "startEnergy", "40")));
        File.WriteAllText(_folder + "/Bots.xml", Workbook("Bogus (A)", ("string", "x", "y")));
        File.WriteAllText(_folder + "/Grid.xml", Workbook("Localization (L)", ("Key", "English", "")));
        File.WriteAllText(_folder + "/notes.txt", "not a workbook");

        var settings = ExcelLoader.LoadAll<Settings>(_folder, "Main", ["Bots"]);

        Assert.Equal(40, settings.startEnergy);
        // Cells of a row run along the first dimension here: the row Key, English, "" becomes a 2
        // by 1 array, and the empty third cell adds no entry.
        Assert.Equal(
            new[,]
            {
                { "Key" },
                { "English" },
            },
            settings.localization
        );
        // The same folder with nothing skipped now reads Bots.xml, whose "Bogus (A)" sheet is
        // looked up as field "bogus". This shows that the first call passed only because Bots was
        // named.
        var error = Assert.Throws<AssertionFailedException>(() => ExcelLoader.LoadAll<Settings>(_folder, "Main", []));
        Assert.Equal("Assertation failed - Invalid field bogus", error.Message);
    }

    [Fact]
    public void Load_all_fails_without_its_base_workbook()
    {
        File.WriteAllText(_folder + "/Other.xml", Workbook("Settings (S)", ("int", "startEnergy", "40")));

        Assert.Throws<FileNotFoundException>(() => ExcelLoader.LoadAll<Settings>(_folder, "Main", []));
    }

    [Fact]
    public void Find_dir_looks_in_up_to_four_parent_folders()
    {
        var saved = Directory.GetCurrentDirectory();
        var deep = Directory.CreateDirectory(_folder + "/a/b/c").FullName;
        Directory.CreateDirectory(_folder + "/a/Tables");
        try
        {
            // The current directory belongs to the whole process, so it is put back in the finally
            // block, before Dispose deletes the folder it points into.
            Directory.SetCurrentDirectory(deep);
            Assert.Equal("../../Tables", LoaderStuff.FindDir("Tables"));
            var error = Assert.Throws<AssertionFailedException>(() => LoaderStuff.FindDir("Nowhere"));
            Assert.Equal("Assertation failed - Dir 'Nowhere' not found", error.Message);
        }
        finally
        {
            Directory.SetCurrentDirectory(saved);
        }
    }

    /// <summary>
    /// Builds a one-sheet, one-row workbook. The closing quotes set the indentation that is
    /// stripped, which puts the XML declaration at the very start of the text, where XML requires
    /// it. Arguments go in unescaped, so they must not contain characters such as &amp; or &lt;.
    /// </summary>
    private static string Workbook(string sheetName, (string, string, string) row) =>
        $"""
            <?xml version="1.0"?>
            <Workbook xmlns="urn:schemas-microsoft-com:office:spreadsheet" xmlns:ss="urn:schemas-microsoft-com:office:spreadsheet">
             <Worksheet ss:Name="{sheetName}"><Table><Row>
              <Cell><Data>{row.Item1}</Data></Cell><Cell><Data>{row.Item2}</Data></Cell><Cell><Data>{row.Item3}</Data></Cell>
             </Row></Table></Worksheet>
            </Workbook>
            """;
}
