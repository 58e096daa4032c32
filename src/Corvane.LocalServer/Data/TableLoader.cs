/*
 * Turns a tables folder into a settings record, together with the sources that tell where its
 * values were written. Both public entries go through the private Load, which reads the tunables
 * first, then each table by its file or folder name, and the text grids last. Each file passes
 * through Parse, which pairs its root node with a TableReader that turns nodes into rows. One
 * error list is shared by the whole load, and a fault in one file does not keep the others from
 * being read; the entry point decides afterwards what the list means.
 */
using System.Reflection;
using Corvane.Core.Data;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Corvane.LocalServer.Data;

/// <summary>Builds the settings record from the YAML files of a tables folder.</summary>
public static partial class TableLoader
{
    /// <summary>Loads the folder; throws <see cref="TableLoadException"/> with every fault that any file has.</summary>
    public static LoadedTables Load(string folder)
    {
        var errors = new List<TableError>();
        var loaded = Load(folder, errors);
        if (errors.Count > 0)
            throw new TableLoadException(errors);
        return loaded;
    }

    /// <summary>Loads the folder and checks the rules the client relies on; the faults of both, none when sound.</summary>
    /// <param name="folder">The tables folder.</param>
    /// <param name="utcNow">The present, for the rules about dates; without it they are not checked.</param>
    /// <param name="complete">Whether every tunable, table and grid must be written, as the client has no defaults.</param>
    public static IReadOnlyList<TableError> LoadAndCheck(string folder, DateTime? utcNow = null, bool complete = false)
    {
        var errors = new List<TableError>();
        var loaded = Load(folder, errors);
        // The rules run only on tables that loaded without a fault. A row dropped while loading
        // would otherwise show up again as, for example, a reference that does not resolve.
        if (errors.Count == 0)
            errors.AddRange(TableCheck.Run(loaded, utcNow, complete));
        return errors;
    }

    /// <summary>
    /// Adds faults to the list instead of throwing, so the record it returns may have gaps; callers
    /// must look at the list before using it. The folder itself has to exist, as listing its
    /// entries throws otherwise.
    /// </summary>
    private static LoadedTables Load(string folder, List<TableError> errors)
    {
        var settings = new Settings();
        var sources = new TableSources();
        var root = Path.GetFullPath(folder);
        var settingsPath = Path.Combine(root, TableLayout.SettingsFile);
        if (File.Exists(settingsPath))
            LoadSettings(settings, Parse(root, settingsPath, sources, errors));
        else
            errors.Add(new TableError(TableLayout.SettingsFile, 0, "The tunables file is missing.", "Create it."));
        // Ordinal order makes the result independent of the file system's own order and puts a
        // folder before the file of the same name, as 'Entities' sorts before 'Entities.yaml'.
        foreach (var path in Directory.EnumerateFileSystemEntries(root).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (name == TableLayout.SettingsFile || TableLayout.GridFiles.ContainsKey(name))
                continue;
            var isFolder = Directory.Exists(path);
            var tableName = isFolder ? name : Path.GetFileNameWithoutExtension(name);
            // Files with another extension are passed over silently, whereas a folder is always
            // taken for a table and reported if its name is unknown.
            if (!isFolder && Path.GetExtension(name) != TableLayout.Extension)
                continue;
            if (!TableLayout.Tables.TryGetValue(tableName, out var field))
            {
                errors.Add(new TableError(name, 0, "No table is called '" + tableName + "'.", TablesMend()));
                continue;
            }
            // Null marks a table that is not yet read, which relies on a new Settings leaving its
            // table fields null. An empty table also counts as written, because it is stored as an
            // array of length zero. Of a folder and a file with one name, the folder is kept and
            // the file is reported.
            if (field.GetValue(settings) != null)
            {
                errors.Add(
                    new TableError(
                        name,
                        0,
                        "The table " + tableName + " is written twice.",
                        "Keep the file or the folder."
                    )
                );
                continue;
            }
            var rows = isFolder
                ? LoadFolder(root, path, field, sources, errors)
                : LoadList(root, path, field, sources, errors);
            field.SetValue(settings, ToArray(rows, field.FieldType.GetElementType()!));
        }
        LoadGrids(root, settings, sources, errors);
        return new LoadedTables(settings, sources);
    }

    /// <summary>
    /// A null file has had its syntax fault reported by Parse, and a null root means an empty file;
    /// in both cases the tunables keep their initial values.
    /// </summary>
    private static void LoadSettings(Settings settings, Parsed? file)
    {
        if (file?.Root == null)
            return;
        if (file.Root is not YamlMappingNode mapping)
        {
            file.Reader.Fail(file.Root, "Expected the tunables as 'field: value' lines.", "Write one tunable a line.");
            return;
        }
        foreach (var (key, _) in mapping.Children)
        {
            var field = typeof(Settings).GetField(((YamlScalarNode)key).Value ?? "");
            if (field != null && TableLayout.IsTable(field))
                file.Reader.Fail(key, "The table " + field.Name + " is not a tunable.", "Move it to its own file.");
        }
        // Tables were reported above and are dropped here, or ReadInto would fill their fields and
        // the folder load would call them written twice. Names that match no field stay in and are
        // left to ReadInto. The key and value nodes are reused as they are, so they keep their
        // positions in the file.
        var tunables = new YamlMappingNode(
            mapping.Children.Where(pair =>
                typeof(Settings).GetField(((YamlScalarNode)pair.Key).Value ?? "") is not { } f
                || !TableLayout.IsTable(f)
            )
        );
        file.Reader.ReadInto(settings, tunables);
    }

    private static List<object> LoadList(
        string root,
        string path,
        FieldInfo field,
        TableSources sources,
        List<TableError> errors
    )
    {
        var rows = new List<object>();
        var file = Parse(root, path, sources, errors);
        if (file?.Root == null)
            return rows;
        if (file.Root is not YamlSequenceNode sequence)
        {
            file.Reader.Fail(file.Root, "Expected a list of rows.", "Start each row with '- '.");
            return rows;
        }
        var type = field.FieldType.GetElementType()!;
        foreach (var node in sequence.Children)
        {
            // A node that gives no record is left out, and the rows after it move up one index.
            if (file.Reader.ReadRecord(node, type) is { } row)
                rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// Subfolders only group the files: a row is named after its file, not after the folders above
    /// it. The sorted full paths set the order of the rows.
    /// </summary>
    private static List<object> LoadFolder(
        string root,
        string folder,
        FieldInfo field,
        TableSources sources,
        List<TableError> errors
    )
    {
        var rows = new List<object>();
        var type = field.FieldType.GetElementType()!;
        var nameField = TableLayout.NameField(type);
        var files = Directory.EnumerateFiles(folder, "*" + TableLayout.Extension, SearchOption.AllDirectories);
        foreach (var path in files.Order(StringComparer.Ordinal))
        {
            var file = Parse(root, path, sources, errors);
            if (file?.Root == null)
                continue;
            var rowName = Path.GetFileNameWithoutExtension(path);
            // One entity file can add several rows, and each takes the file's name. With 5 rows so
            // far and a file of three levels, the loop below names rows 5, 6 and 7.
            var before = rows.Count;
            if (Path.GetFileName(folder) == TableLayout.EntitiesTable)
                ReadLevels(file, type, rows);
            else if (file.Reader.ReadRecord(file.Root, type) is { } row)
                rows.Add(row);
            for (var i = before; i < rows.Count && nameField != null; i++)
                Name(file, rows[i], nameField, rowName, sources);
        }
        return rows;
    }

    /// <summary>An entity file lists its level breakpoints; each states only what differs from the one before.</summary>
    private static void ReadLevels(Parsed file, Type type, List<object> rows)
    {
        if (file.Root is not YamlSequenceNode levels)
        {
            file.Reader.Fail(
                file.Root!,
                "Expected the list of this entity's levels.",
                "Start each level with '- level: N'."
            );
            return;
        }
        // Holds the last level that was read, already merged, so differences add up. If level 1
        // sets A and B, level 5 only B and level 9 only A, then level 9 has its own A and the B of
        // level 5. A level that cannot be read is skipped, and the next one builds on the last
        // good level, or is read in full if there is none.
        object? previous = null;
        foreach (var node in levels.Children)
        {
            if (node is not YamlMappingNode mapping)
            {
                file.Reader.Fail(node, "Expected the fields of a level.", "Write them as 'field: value' lines.");
                continue;
            }
            var row = previous == null ? file.Reader.ReadRecord(mapping, type) : file.Reader.Overlay(previous, mapping);
            if (row == null)
                continue;
            rows.Add(row);
            previous = row;
        }
    }

    /// <summary>
    /// Leaving the name out, or writing the same one as the file, is accepted. A different name is
    /// reported and then overwritten, so the row carries the file's name in any case.
    /// </summary>
    private static void Name(Parsed file, object row, FieldInfo nameField, string rowName, TableSources sources)
    {
        var written = (string?)nameField.GetValue(row);
        if (written != null && written != rowName)
        {
            var spot = sources.Of(row, nameField.Name);
            file.Reader.Errors.Add(
                spot.Error(
                    "The row is called '" + written + "' in the file " + rowName + ".",
                    "Leave the name out: the file names the row."
                )
            );
        }
        nameField.SetValue(row, rowName);
    }

    /// <summary>
    /// Null means a syntax error that is already in the list, while a Parsed with a null Root means
    /// a file without content. Only the first YAML document of a file is used. Errors in reading
    /// the file itself are not caught here.
    /// </summary>
    private static Parsed? Parse(string root, string path, TableSources sources, List<TableError> errors)
    {
        var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
        var reader = new TableReader(relative, sources, errors);
        try
        {
            var stream = new YamlStream();
            using (var text = new StringReader(File.ReadAllText(path)))
                stream.Load(text);
            return new Parsed(reader, stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode);
        }
        catch (YamlException e)
        {
            // Where the parser wraps another exception, the inner one tells the actual cause.
            var message = (e.InnerException ?? e).Message;
            errors.Add(
                new TableError(
                    relative,
                    (int)e.Start.Line,
                    "The YAML does not parse: " + message,
                    "Fix the syntax on that line."
                )
            );
            return null;
        }
    }

    /// <summary>
    /// The array must have the exact element type, because reflection refuses to store an object[]
    /// in a field of a row array type.
    /// </summary>
    private static Array ToArray(List<object> rows, Type element)
    {
        var array = Array.CreateInstance(element, rows.Count);
        for (var i = 0; i < rows.Count; i++)
            array.SetValue(rows[i], i);
        return array;
    }

    private static string TablesMend() =>
        "Name the file or folder after a table: "
        + string.Join(", ", TableLayout.Tables.Keys)
        + ", or use "
        + TableLayout.SettingsFile
        + ".";

    private sealed record Parsed(TableReader Reader, YamlNode? Root);
}
