/*
 * Writes small table folders as YAML text and checks what TableLoader makes of them: a filled
 * Settings graph, or a TableLoadException with its errors. The good path covers defaults, enum
 * names, references and how a later level inherits from an earlier one. The fault paths expect a
 * single error that names file, line and a mend. Each test builds its own TableFolder and disposes
 * it on leaving, so the tests share nothing but constant texts.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.LocalServer.Data;

namespace Corvane.LocalServer.Tests.Data;

public sealed class TableLoaderTests
{
    /// <summary>
    /// Level 3 names its health and nothing else, so its rarity, attributes and spawner have to
    /// come from level 1. Tank is also its own spawned entity, which makes the reference resolve
    /// within the same file.
    /// </summary>
    private const string Tank = """
        # A tank.
        - level: 1
          worth: { energyCost: 5, rarity: Rare, squad: Units }
          defence: { health: 800, damageAttributes: [Heavy, Ground] }
          spawner: { type: Unit, triggerType: OnDeath, spawnedEntity: Tank }
        - level: 3
          defence: { health: 900 }
        """;

    [Fact]
    public void Rows_take_defaults_enums_by_name_references_and_later_levels_inherit()
    {
        using var folder = new TableFolder(
            (
                "Settings.yaml",
                "startEnergy: 6\nunitPreviewColor: [1, 2, 3, 255]\ntargetEffectViewInfo: { Fire: [a, b, c, d] }\n"
            ),
            ("Entities/Tank.yaml", Tank),
            ("Maps/Field.yaml", "size: [60, 10, 40]\nentities:\n  - { name: Tank, teamId: 1, pos: [2, 0, 20] }\n")
        );
        var settings = TableLoader.Load(folder.Path).Settings;

        Assert.Equal(6, settings.startEnergy);
        // A key left out of the file keeps the default of its type instead of raising an error.
        Assert.Equal(0, settings.energyLimit);
        Assert.Equal(new Color32(1, 2, 3, 255), settings.unitPreviewColor);
        Assert.Equal(["a", "b", "c", "d"], settings.targetEffectViewInfo![EffectType.Fire]);
        // Rows are stored in file order, not by level: index 1 holds level 3, as there is no level
        // 2. The name comes from the file name.
        var (first, third) = (settings.entities![0], settings.entities[1]);
        Assert.Equal(("Tank", 1, "Tank", 3), (first.name, first.level, third.name, third.level));
        Assert.Equal(RarityType.Rare, first.worth!.rarity);
        Assert.Null(first.view);
        Assert.Equal((800f, 900f), (first.defence!.health, third.defence!.health));
        // The later level changes only what it names and leaves the first level untouched.
        Assert.Equal([DamageAttribute.Heavy, DamageAttribute.Ground], third.defence.damageAttributes);
        // An inherited block is the same object in both levels, so changing worth through one
        // would change the other. A partly overridden block such as defence holds different values
        // per level.
        Assert.Same(first.worth, third.worth);
        Assert.Equal("Tank", third.spawner!.spawnedEntity);
        Assert.Equal("Field", settings.maps![0].mapName);
        Assert.Equal(new Vector3(2, 0, 20), settings.maps[0].entities![0].pos);
    }

    public static TheoryData<string, string, int, string> Faults =>
        new()
        {
            // file, text, line, a word of the message
            { "Settings.yaml", "startEnergy: 6\nstartEnergi: 7\n", 2, "startEnergy" },
            { "Settings.yaml", "startEnergy: six\n", 1, "whole number" },
            { "Settings.yaml", "startEnergy: 6\n  bad: [\n", 2, "does not parse" },
            { "Settings.yaml", "debugWinRate: .nan\n", 1, "finite" },
            { "Entities/Tank.yaml", "- level: 1\n  worth: { rarity: Legendary }\n", 2, "Epic" },
            { "Entities/Tank.yaml", "- level: 1\n  worth: { rarity: 2 }\n", 2, "Epic" },
            { "Entities/Tank.yaml", "level: 1\n", 1, "levels" },
            { "Maps/Field.yaml", "size: [1, 2]\n", 1, "3 numbers" },
            { "Tanks.yaml", "- level: 1\n", 0, "Entities" },
            { "Settings.yaml", "maps: []\n", 1, "own file" },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_its_file_line_and_mend(string file, string text, int line, string word)
    {
        // Other files are joined by minimal settings, so that missing settings cannot add a second
        // error and break Assert.Single.
        var files =
            file == "Settings.yaml"
                ? new[] { (file, text) }
                : [("Settings.yaml", TableFolder.MinimalSettings), (file, text)];
        using var folder = new TableFolder(files);

        var errors = Assert.Throws<TableLoadException>(() => TableLoader.Load(folder.Path)).Errors;

        var error = Assert.Single(errors);
        Assert.Equal((file, line), (error.File, error.Line));
        Assert.Contains(word, error.Message + " " + error.Mend, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(error.Mend));
    }

    [Fact]
    public void A_file_name_and_a_written_name_that_differ_are_a_fault()
    {
        using var folder = new TableFolder(
            ("Settings.yaml", TableFolder.MinimalSettings),
            ("Maps/Field.yaml", "size: [6, 6, 6]\n\nmapName: Other\n")
        );

        var error = Assert.Single(Assert.Throws<TableLoadException>(() => TableLoader.Load(folder.Path)).Errors);

        Assert.Equal(("Maps/Field.yaml", 3), (error.File, error.Line));
    }
}
