/*
 * Feeds small text sheets, made by Sheets.Of, through Sheets.Build and checks the resulting
 * records or the failure message. The loader mark of a sheet picks its layout: (S) has one field
 * per row, (A) one record per row, (E) entities with groups of component columns, (LUK) a text
 * grid and (LC) scenarios. An (S) sheet may be followed by extra sheets, which fill the field that
 * carries their name. Failure tests compare whole messages, so rewording one in the loader breaks
 * them.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Scenarios;
using Vardo.Framework;

namespace Corvane.Core.Tests.Data.Loading;

/// <summary>Rows of the sheet kinds turned into records.</summary>
public sealed class SheetLoaderTests
{
    /// <summary>
    /// Row one opens a component at its column and "End" closes the last one; rows two and three
    /// give field types and names. A number in the name row, here 3, marks a column that overrides
    /// the field to its left from that level on. In an entity row, "+" means the component is
    /// present and "-" or a missing cell means it is not.
    /// </summary>
    private const string Formation = """
        |Formation||||Obstacle|||End
        ||int|float|||Vector3|Vector3
        ||size|radius|3||moveSize|attackSize
        Tank|+|2|1.5|2.5|-
        Jet|+|4|3||+|1/1/1|2/2/2
        """;

    [Fact]
    public void A_single_record_sheet_fills_the_named_fields_and_an_extra_sheet_its_table()
    {
        // A dash in the name cell continues the field above: the second RarityType row adds the
        // key Rare, and the second float[,] row adds the grid row 3, 4. The blank row is skipped.
        // The entities row is neither type-checked nor parsed, because the extra sheet of that
        // name supplies the value.
        var settings = Sheets.Build<Settings>(
            Sheets.Of(
                "settings",
                "(S)",
                """
                int|startEnergy|40
                float[]|hugePackRange|1.5|2
                RarityType:int[]|upgradeNeedExperience|Common|10|20
                RarityType:int[]|-|Rare|30
                float[,]|basicWinsDiff|1|2
                float[,]|-|3|4

                string|trainingBotName|Trainer
                FormationDesc[]|entities|ignored
                """
            ),
            Sheets.Of("entities", "(E)", Formation)
        );

        Assert.Equal(40, settings.startEnergy);
        Assert.Equal([1.5f, 2f], settings.hugePackRange!);
        Assert.Equal([10, 20], settings.upgradeNeedExperience![RarityType.Common]);
        Assert.Equal([30], settings.upgradeNeedExperience[RarityType.Rare]);
        Assert.Equal(
            new float[,]
            {
                { 1, 2 },
                { 3, 4 },
            },
            settings.basicWinsDiff
        );
        Assert.Equal("Trainer", settings.trainingBotName);
        // Tank appears twice because its filled level 3 cell makes a second record.
        Assert.Equal(["Tank", "Tank", "Jet"], settings.entities!.Select(e => e.name));
    }

    [Fact]
    public void A_level_column_overrides_its_field_from_that_level_on()
    {
        var entities = Sheets.Build<EntityDesc[]>(Sheets.Of("entities", "(E)", Formation));

        // Tank yields level 1 with radius 1.5 and level 3 with radius 2.5, in that order, and size
        // 2 carries over to both. Jet leaves the level 3 cell blank, so it yields one record.
        var (tank1, tank3, jet) = (entities[0], entities[1], entities[2]);
        Assert.Equal((1, 3, 1), (tank1.level, tank3.level, jet.level));
        Assert.Equal((2, 1.5f), (tank1.formation!.size, tank1.formation.radius));
        Assert.Equal((2, 2.5f), (tank3.formation!.size, tank3.formation.radius));
        Assert.Equal(3f, jet.formation!.radius);
        // The sheet has no column group for view, so the field stays null, just as obstacle does
        // for the dash.
        Assert.Null(tank1.view);
        Assert.Null(tank3.obstacle);
        Assert.Equal(new Vector3(2), jet.obstacle!.attackSize);
        Assert.Equal(3, entities.Length);
    }

    [Fact]
    public void Rows_of_one_entity_share_a_part_until_it_changes()
    {
        var entities = Sheets.Build<EntityDesc[]>(
            Sheets.Of(
                "entities",
                "(E)",
                """
                |Formation||||Obstacle|||End
                ||int|float|||Vector3|Vector3|
                ||size|radius|3||moveSize|attackSize|
                Tank|+|2|1|2|+|1/1/1|2/2/2
                """
            )
        );

        Assert.Equal(2, entities.Length);
        // Obstacle has no level column, so both levels hold the same object, and changing it
        // through one record would show in the other. Formation differs in radius, 1 against 2,
        // and so needs its own object per level.
        Assert.Same(entities[0].obstacle, entities[1].obstacle);
        Assert.NotSame(entities[0].formation, entities[1].formation);
    }

    [Fact]
    public void An_array_sheet_makes_one_record_per_row()
    {
        // The first row gives types, the second names, and each later row one record; the blank
        // row between Tank and Jet is skipped.
        var skins = Sheets.Build<EntitySkinDesc[]>(
            Sheets.Of(
                "entitySkins",
                "(A)",
                """
                string|string|string|string|string|string|string
                name|model|shadow|iconPanel|iconHangar|hangarName|hangarModel
                Tank|tank|-|p|h|Tank name|tank_h

                Jet|jet|*jet|p2|h2|Jet name|jet_h
                """
            )
        );

        Assert.Equal(["Tank", "Jet"], skins.Select(s => s.name));
        // The dash in the shadow column is read as an empty string, not as the text "-".
        Assert.Equal(["", "*jet"], skins.Select(s => s.shadow));
    }

    [Fact]
    public void A_text_grid_is_indexed_by_column_then_row()
    {
        // Here a blank row ends the table instead of being skipped, so the row after the gap is
        // dropped and three rows remain.
        var grid = Sheets.Build<string[,]>(
            Sheets.Of(
                "localization",
                "(LUK)",
                """
                Key|English|German
                hello|Hi\nthere|Hallo
                bye|Bye

                after|the|gap
                """
            )
        );

        Assert.Equal((3, 3), (grid.GetLength(0), grid.GetLength(1)));
        Assert.Equal("German", grid[2, 0]);
        // The cell holds a backslash and an n, since raw strings do not escape; the loader turns
        // the two into a real line break.
        Assert.Equal("Hi\nthere", grid[1, 1]);
        // The row for "bye" is one cell short, and the missing one is filled with an empty string.
        Assert.Equal("", grid[2, 2]);
    }

    [Fact]
    public void Scenarios_group_actions_into_steps()
    {
        // A name in the first cell starts a scenario, with its custom text beside it. A number
        // there, such as 7, becomes the analytics value of the step. Rows with an empty first cell
        // add actions to the current step, and a blank row closes it, so Intro gets a step of two
        // actions and a step of one.
        var scenarios = Sheets.Build<ScenarioDesc[]>(
            Sheets.Of(
                "scenarios",
                "(LC)",
                """
                |float|ScenarioActionType|string|string|string
                |delay|type|element|value|valueExt
                Intro|MiniTutorial
                7|0.5|Hint|Panel|Text
                |0|Sound||click

                |1|WaitDragEnd|Map|3
                Outro
                |0|ShowMenu|Result
                """
            )
        );

        Assert.Equal(["Intro", "Outro"], scenarios.Select(s => s.name));
        Assert.Equal("MiniTutorial", scenarios[0].custom);
        var steps = scenarios[0].steps!;
        // The second step has no number in its first cell, so its value stays 0.
        Assert.Equal([7, 0], steps.Select(s => s.analyticsValue));
        Assert.Equal([ScenarioActionType.Hint, ScenarioActionType.Sound], steps[0].actions!.Select(a => a.type));
        Assert.Equal(
            (0.5f, "Panel", "Text"),
            (steps[0].actions![0].delay, steps[0].actions![0].element, steps[0].actions![0].value)
        );
        // An empty cell leaves the field unset, so this is null and not an empty string.
        Assert.Null(steps[0].actions![1].element);
        Assert.Equal("3", steps[1].actions![0].value);
        Assert.Equal(ScenarioActionType.ShowMenu, Assert.Single(Assert.Single(scenarios[1].steps!).actions!).type);
    }

    /// <summary>
    /// The columns are loader mark, rows, message and the name of an extra sheet, if one is wanted.
    /// The type cell must match the declared type, and a field can be filled once, so a second
    /// startEnergy is reported as not found. A dash row cannot extend a plain array such as
    /// fixedBattleLevels. An extra sheet needs a row that names its field.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenSheets =>
        new()
        {
            { "(S)", "int|noSuchField|1", "Field not found int Settings.noSuchField", "" },
            { "(S)", "float|startEnergy|1", "Field not found float Settings.startEnergy", "" },
            { "(S)", "int|startEnergy|1\nint|startEnergy|2", "Field not found int Settings.startEnergy", "" },
            { "(S)", "string|trainingBotName|", "Empty field: string trainingBotName", "" },
            { "(S)", "int[]|botLevels|1\n|-|2", "Field not found int[] Settings.botLevels", "" },
            { "(S)", "int[]|fixedBattleLevels|1\n|-|2", "Not dictionary or 2D array", "" },
            { "(S)", "int|startEnergy|1", "Invalid field missing", "missing" },
        };

    [Theory]
    [MemberData(nameof(BrokenSheets))]
    public void A_broken_single_record_sheet_fails_with_its_message(
        string loader,
        string rows,
        string message,
        string extraSheet
    )
    {
        // The settings sheet goes first because the first sheet describes the record and later
        // ones are its extras.
        var sheets = new List<Corvane.Core.Data.Loading.ExcelLoader.Sheet> { Sheets.Of("settings", loader, rows) };
        if (extraSheet.Length > 0)
            sheets.Add(Sheets.Of(extraSheet, "(L)", "a"));
        var error = Assert.Throws<AssertionFailedException>(() => Sheets.Build<Settings>([.. sheets]));
        Assert.Equal("Assertation failed - " + message, error.Message);
    }

    /// <summary>
    /// In order: no End mark; an unknown component; a mark other than "+" or "-"; no value for
    /// radius at any level; no column for radius; level 3 given twice; a level column with no field
    /// before it; and a level column for 1, which the plain field column already covers.
    /// </summary>
    public static TheoryData<string, string> BrokenEntitySheets =>
        new()
        {
            { "|Formation|||\n||int|float\n||size|radius\nT|+|1|1", "Can't find 'End' token in components" },
            { "|Armour|End\n||\n||\nT|+", "Unknown component type Armour" },
            { "|Formation|||End\n||int|float|\n||size|radius|3\nT|?|1|1|", "T FormationDesc" },
            { "|Formation|||End\n||int|float|\n||size|radius|3\nT|+|1||", "No entries T float FormationDesc radius" },
            { "|Formation||End\n||int|\n||size|\nT|+|1|", "Empty field infos float radius" },
            { "|Formation|||||End\n||int|float|||\n||size|radius|3|3\nT|+|1|1||", "lastCompLevels contains 3" },
            { "|Formation|||End\n|||float|\n||3|radius|\nT|+|1|1|", "lastCompLevels is null" },
            { "|Formation||||End\n||int|float|\n||size|radius|1\nT|+|1|1|", "Count level: 1" },
        };

    [Theory]
    [MemberData(nameof(BrokenEntitySheets))]
    public void A_broken_entities_sheet_fails_with_its_message(string rows, string message)
    {
        var error = Assert.Throws<AssertionFailedException>(() =>
            Sheets.Build<EntityDesc[]>(Sheets.Of("entities", "(E)", rows))
        );
        Assert.Equal("Assertation failed - " + message, error.Message);
    }

    [Fact]
    public void Other_sheet_rules_fail_with_their_messages()
    {
        void Fails(string message, Action load) =>
            Assert.Equal("Assertation failed - " + message, Assert.Throws<AssertionFailedException>(load).Message);

        Fails("Sheets not found", () => Sheets.Build<Settings>());
        // The first sheet decides: an (A) sheet followed by any second sheet is refused.
        Fails(
            "Only (S) loader can have extra sheets",
            () => Sheets.Build<EntitySkinDesc[]>(Sheets.Of("a", "(A)", "string\nname"), Sheets.Of("b", "(L)", "x"))
        );
        Fails("Type is not array", () => Sheets.Build<Settings>(Sheets.Of("a", "(A)", "string\nname")));
        // An (A) sheet must have a column for each field of the record, and this one stops after
        // name and model.
        Fails(
            "Not all fields filled for 'EntitySkinDesc'",
            () => Sheets.Build<EntitySkinDesc[]>(Sheets.Of("a", "(A)", "string|string\nname|model\nTank|tank"))
        );
        Fails(
            "Localization duplicate entry: hi",
            () => Sheets.Build<string[,]>(Sheets.Of("a", "(LUK)", "Key|English\nhi|Hi\nhi|Hello"))
        );
        // A second numbered row directly below the first, with no blank row to close the step, is
        // refused.
        Fails(
            "Empty actions 2",
            () => Sheets.Build<ScenarioDesc[]>(Sheets.Of("a", "(LC)", "|string\n|element\nIntro\n1|x\n2|y"))
        );
    }
}
