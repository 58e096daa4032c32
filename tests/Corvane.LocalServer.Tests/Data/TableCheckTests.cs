/*
 * Checks the loader's rules for entities and maps by breaking one thing at a time in a small sound
 * set of tables. Faults holds the broken texts, and the theory expects each to be reported once at
 * its own line. Sound_small_tables_pass is the control: it shows that the unbroken set gives no
 * errors, so what a case reports comes from its change.
 */
using Corvane.LocalServer.Data;

namespace Corvane.LocalServer.Tests.Data;

public sealed class TableCheckTests
{
    private const string Unit = """
        - level: 1
          view: { touchColliderSize: [1, 1, 1], selectionRadius: 1 }
          worth: { squad: Units }
          attack: { aimingRadius: 8 }
          defence: { health: 100 }
          move: { speed: 2 }
          weapon: { groundTargets: true, hitDamage: 10 }
        """;

    public static TheoryData<string, string, int, string> Faults =>
        new()
        {
            // file, text, line of the fault, a word of the message
            { "Entities/Unit.yaml", Unit + "\n- level: 1\n", 8, "does not rise" },
            { "Entities/Unit.yaml", Unit.Replace("level: 1", "level: 2"), 1, "first level" },
            { "Entities/Unit.yaml", Unit.Replace("speed: 2", "speed: 0"), 6, "cannot move" },
            { "Entities/Unit.yaml", Unit.Replace("[1, 1, 1]", "[1, 0, 1]"), 2, "touched" },
            { "Entities/Unit.yaml", Unit.Replace("  move: { speed: 2 }\n", ""), 1, "move" },
            { "Entities/Unit.yaml", Unit.Replace("hitDamage: 10", "prolonged: true, burstCount: 3"), 7, "lasting" },
            {
                "Entities/Unit.yaml",
                Unit + "\n  spawner: { triggerType: OnDeath, spawnedEntity: Nobody }\n",
                8,
                "Nobody"
            },
            {
                "Entities/Strike.yaml",
                "- level: 1\n  view: { muzzleNodes: [M] }\n  weapon: {}\n  ability: { indicatorTemplate: I }\n",
                2,
                "muzzles"
            },
            {
                "Maps/Field.yaml",
                "size: [60, 10, 40]\nentities:\n  - { name: Unit, teamId: 1 }\n  - { name: Unit, teamId: 2 }\n",
                3,
                "Team 1 of Field has 0"
            },
            { "Maps/Field.yaml", "size: [60, 4, 40]\n", 1, "height above 5" },
        };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_rule_is_reported_at_its_line(string file, string text, int line, string word)
    {
        var files = new List<(string, string)> { ("Settings.yaml", SoundSettings) };
        // The sound unit goes in unless the case brings its own version, because the Field map
        // places entities named Unit and would otherwise fail for a second reason.
        if (file != "Entities/Unit.yaml")
            files.Add(("Entities/Unit.yaml", Unit));
        files.Add((file, text));
        using var folder = new TableFolder([.. files]);

        var errors = TableLoader.LoadAndCheck(folder.Path);

        // Exactly one error may carry the word, in its message or its mend; a fault reported twice
        // fails the test.
        var error = Assert.Single(
            errors,
            e => e.Message.Contains(word, StringComparison.Ordinal) || e.Mend.Contains(word, StringComparison.Ordinal)
        );
        Assert.Equal((file, line), (error.File, error.Line));
    }

    [Fact]
    public void Sound_small_tables_pass()
    {
        using var folder = new TableFolder(("Settings.yaml", SoundSettings), ("Entities/Unit.yaml", Unit));

        Assert.Empty(TableLoader.LoadAndCheck(folder.Path));
    }

    /// <summary>
    /// Adds an entry for each EffectType name to the minimal settings. Sound_small_tables_pass
    /// relies on the result giving no errors.
    /// </summary>
    private static readonly string SoundSettings =
        TableFolder.MinimalSettings
        + "targetEffectViewInfo:\n"
        + string.Concat(Enum.GetNames<Corvane.Core.Data.EffectType>().Select(name => "  " + name + ": [a, b, c, d]\n"));
}
