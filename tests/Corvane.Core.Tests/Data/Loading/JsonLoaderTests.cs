/*
 * Writes small JSON files into a temporary folder and reads them back through JsonLoader, once by
 * file name and once by pattern. The test framework creates a new instance for each test, so each
 * gets its own folder, which Dispose deletes.
 */
using Corvane.Core.Data.Loading;
using Corvane.Core.Data.Lobby;

namespace Corvane.Core.Tests.Data.Loading;

/// <summary>Records read from JSON files of a folder.</summary>
public sealed class JsonLoaderTests : IDisposable
{
    /// <summary>
    /// The trailing slash is needed because the file name is put directly after this text.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("json-tables-").FullName + "/";

    /// <summary>
    /// The files name their record by a bare "$type", so the names must be registered before
    /// loading.
    /// </summary>
    public JsonLoaderTests() => CoreWireTypes.Register();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Load_reads_the_file_named_right_after_the_folder_text()
    {
        File.WriteAllText(_folder + "Gold.json", """{"$type": "SupplyDesc", "name": "Gold", "types": 3}""");

        var supply = JsonLoader.Load<SupplyDesc>(_folder, "Gold.json")!;

        Assert.Equal(("Gold", 3), (supply.name, supply.types));
    }

    [Fact]
    public void Load_all_reads_every_file_that_matches_the_pattern()
    {
        File.WriteAllText(_folder + "a.json", """{"$type": "BoosterDesc", "name": "Fast"}""");
        File.WriteAllText(_folder + "b.json", """{"$type": "BoosterDesc", "name": "Rich"}""");
        File.WriteAllText(_folder + "notes.txt", "not a record");

        var boosters = JsonLoader.LoadAll<BoosterDesc>(_folder, "*.json");

        // Sorted first, because a folder listing promises no order.
        Assert.Equal(["Fast", "Rich"], boosters.Select(b => b!.name).Order(StringComparer.Ordinal));
    }
}
