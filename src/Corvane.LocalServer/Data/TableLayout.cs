using System.Reflection;
using Corvane.Core.Data;

namespace Corvane.LocalServer.Data;

/// <summary>Which file of the tables folder fills which field of the settings record.</summary>
/// <remarks>
/// "Settings.yaml" holds the single tunables. Every table of the record has either a file of its own, named after the
/// field with a capital ("AiSettings.yaml", a list of rows), or a folder of that name with one file per row; in the
/// "Entities" folder each file holds the levels of one entity, which is named after the file. The main text grid is
/// joined from the "Texts" folder beside the tables (the same areas as the client's built-in table, so that it holds
/// every key); the inbox and offer grids have a file each, written like a text area.
/// </remarks>
internal static class TableLayout
{
    public const string SettingsFile = "Settings.yaml";
    public const string EntitiesTable = "Entities";
    public const string Extension = ".yaml";

    /// <summary>The texts of the main grid: every area of the game's texts, beside the tables folder.</summary>
    public const string TextsFolder = "Texts";

    /// <summary>The two grids of their own, each a file of texts in the tables folder.</summary>
    public static readonly IReadOnlyDictionary<string, string> GridFiles = new Dictionary<string, string>(
        StringComparer.Ordinal
    )
    {
        ["InboxLocalization.yaml"] = nameof(Settings.inboxLocalization),
        ["OffersLocalization.yaml"] = nameof(Settings.offersLocalization),
    };

    /// <summary>The record's tables by their file or folder name.</summary>
    public static readonly IReadOnlyDictionary<string, FieldInfo> Tables = typeof(Settings)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(IsTable)
        .ToDictionary(f => char.ToUpperInvariant(f.Name[0]) + f.Name[1..], StringComparer.Ordinal);

    /// <summary>A table is an array of records; grids and lists of plain values are tunables.</summary>
    public static bool IsTable(FieldInfo field) =>
        field.FieldType.IsArray
        && field.FieldType.GetArrayRank() == 1
        && field.FieldType.GetElementType() is { IsClass: true } element
        && element != typeof(string);

    /// <summary>The field that names a row, filled from the file name in a folder table.</summary>
    public static FieldInfo? NameField(Type row) => row.GetField("name") ?? row.GetField("mapName");
}
