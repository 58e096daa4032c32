using Vardo.Net.Serialization;

namespace Corvane.Core.Data.Loading;

/// <summary>Reads game-table records from JSON files, for the tools that keep some tables in that form.</summary>
public static class JsonLoader
{
    /// <summary>The record held by the file whose path is <paramref name="folder"/> followed directly by the name.</summary>
    /// <remarks>The folder text is used as it stands, so it carries its own trailing separator.</remarks>
    public static T? Load<T>(string folder, string fileName) =>
        Serialization.FromJson<T>(File.ReadAllText(folder + fileName));

    /// <summary>One record per file of the folder that matches the pattern, in the order the folder lists them.</summary>
    public static T?[] LoadAll<T>(string folder, string filePattern)
    {
        var paths = Directory.GetFiles(folder, filePattern);
        var records = new T?[paths.Length];
        for (var i = 0; i < paths.Length; i++)
            records[i] = Serialization.FromJson<T>(File.ReadAllText(paths[i]));
        return records;
    }
}
