/*
 * Feeds TableLoader small sets of YAML files, each sound but for one planted fault, and checks
 * that the fault is reported in the right file at the right line. Faults supplies the cases, and
 * the theory lays each one over a shared baseline of settings, texts, missions and a map. Two
 * further tests cover how the localization grids are built and what the complete flag adds.
 * TableFolder turns the file list into a folder that the loader can read.
 */
using Corvane.LocalServer.Data;

namespace Corvane.LocalServer.Tests.Data;

public sealed class LobbyTableCheckTests
{
    /// <summary>
    /// Lies after 2026-07-01, the end of the only season in the Seasons.yaml case, so that case has
    /// no running season to find.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 28, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Fields shared by the zone rows below, so that those rows differ only in name and enterRating
    /// and the expected message comes from the rating.
    /// </summary>
    private const string Zone = "entitySlots: [4], tips: [t], newMusicClip: m, opponentSearchBackgrounds: [b]";

    public static TheoryData<string, string, string, int, string> Faults =>
        new()
        {
            // extra tunables, file, text, line of the fault, a word of the message
            {
                "startBattleZone: Academy\n",
                "BattleZones.yaml",
                "- { name: Academy, enterRating: 5, " + Zone + " }\n- { name: Plains, enterRating: 0, " + Zone + " }\n",
                1,
                "not the tutorial zone"
            },
            {
                "startBattleZone: Academy\n",
                "BattleZones.yaml",
                "- { name: Academy, enterRating: -1, "
                    + Zone
                    + " }\n- { name: Plains, enterRating: 0, "
                    + Zone
                    + " }\n- { name: Hills, enterRating: 0, "
                    + Zone
                    + " }\n",
                3,
                "not above the zone before"
            },
            { "", "MatchingZones.yaml", "- { rating: 100 }\n- { rating: 200 }\n", 2, "last matching band" },
            { "", "Seasons.yaml", "- { startTime: 2026-01-01, endTime: 2026-07-01 }\n", 1, "No season runs" },
            {
                "",
                "Supplies.yaml",
                "- name: S\n  types: 1\n  experience: 100\n  rarityTypes: { Common: [1, 1, 5, 5], Rare: [0, 1, 5, 5], Epic: [0, 0, 0, 0] }\n",
                2,
                "Raise types to 2"
            },
            {
                "",
                "Supplies.yaml",
                "- name: S\n  types: 2\n  experience: 10\n  rarityTypes: { Common: [1, 1, 5, 5], Rare: [0, 1, 5, 5], Epic: [0, 0, 0, 0] }\n",
                3,
                "Raise experience to 11"
            },
            { "", "Supplies.yaml", "- { name: S, fixedDrop: [NewLegend, \"5\"] }\n", 1, "no unit, rarity" },
            {
                "",
                "Supplies.yaml",
                "- { name: S, rarityTypes: { Common: [1, 1, 5, 5] } }\n",
                1,
                "no entry for Rare, Epic"
            },
            {
                "",
                "Missions.yaml",
                "- { name: M, targetProgress: 1, zone: [Z], reward: { Credits: [\"5\"], Supply: [S] } }\n",
                1,
                "List Supply first"
            },
            { "", "Achievements.yaml", "- { name: A, targetProgress: 1, prevAchievement: A }\n", 1, "back to itself" },
            { "", "Shop.yaml", "- { name: ShopDailyCommon, section: Entity }\n", 1, "would be drawn with Offer" },
            { "", "Shop.yaml", "- { name: ShopCrystals, section: Crystals, cost: { Credits: 5 } }\n", 1, "no number" },
            {
                "",
                "Shop.yaml",
                "- { name: ShopCrystals1, section: Crystals, cost: { Crystals: 5 } }\n",
                1,
                "not priced in credits"
            },
            { "", "PveChapters.yaml", "- { name: C, firstPveName: P1, lastPveName: P2 }\n", 1, "never reaches P2" },
            { "", "Pves.yaml", Mission("script: DestroyAll"), 2, "Unknown mission step 'DestroyAll'" },
            { "", "Pves.yaml", Mission("targetProgress: 2, script: deploy"), 2, "1 goals for a target of 2" },
            { "", "Pves.yaml", Mission("targetProgress: 1, script: deploy:Ghost"), 2, "names no entity" },
            { "", "Pves.yaml", Mission("targetProgress: 1, script: destroy:base_3"), 2, "is called base_3" },
            { "soundGroup: { Meta: [1, 0, 0, 0, 0, 0, 1, 0] }\n", "Settings.yaml", "", 0, "StartMoving" },
            { "sfxBudget: 0\n", "Settings.yaml", "", 0, "effects budget" },
            {
                "entityInfoProps: { speed: \"{move.speed}#1\" }\n",
                "Entities/Rock.yaml",
                "- level: 1\n  view: { hangarBasicProperties: [speed, icn_speed] }\n",
                2,
                "which Rock lacks"
            },
            {
                "entityInfoProps: { speed: \"{move.speed}#1\" }\n",
                "Entities/Rock.yaml",
                "- level: 1\n  view: { hangarBasicProperties: [speed] }\n  move: { speed: 1 }\n",
                2,
                "not in pairs"
            },
            {
                "inboxDialogId: -1\nauthenticationDialogId: -1\nspecialOffersDialogId: -2\n",
                "Settings.yaml",
                "",
                0,
                "client makes itself"
            },
            { "", "Inbox.yaml", "- { title: missing_title, body: body }\n", 1, "'missing_title'" },
            // The radius of a drag is its valueExt; its value is the point dragged to.
            {
                "",
                "Scenarios.yaml",
                "- name: D\n  steps:\n    - actions:\n        - { type: WaitDragEnd, element: Battle A, value: \"2\", valueExt: Custom Center }\n",
                4,
                "has no radius"
            },
            {
                "",
                "InboxLocalization.yaml",
                "body: { English: A, German: B }\nother: { English: x, y, German: z }\n",
                2,
                "no language"
            },
        };

    /// <summary>Two missions of one chapter, the second on the map Field with <paramref name="fields"/>.</summary>
    private static string Mission(string fields) =>
        "- { name: P1, chapterName: C, majorTaskName: T1 }\n- { name: P2, chapterName: C, majorTaskName: T2, map: Field, "
        + fields
        + " }\n";

    /// <summary>
    /// Each row of Faults is one run: build the baseline, put the faulty file in its place, check
    /// the folder, then find the one error that carries the expected word.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_lobby_rule_is_reported_at_its_line(
        string tunables,
        string file,
        string text,
        int line,
        string word
    )
    {
        // The PveChapters case names P1 and P2 as its first and last mission, so both must exist
        // for its fault to be that P2 is not reached, not that it is unknown.
        var pves =
            "- { name: P1, chapterName: C, majorTaskName: T1 }\n- { name: P2, chapterName: C, majorTaskName: T2 }\n";
        // The rest of each case leans on these files. The key body exists, so the Inbox case fails
        // on missing_title alone. The map's only base has the alias base_2, so a goal of
        // destroy:base_3 finds no match. Tunables are appended to the settings as further
        // top-level keys, which works because Settings ends with a line break.
        var files = new List<(string, string)>
        {
            ("Settings.yaml", Settings + tunables + (file == "Settings.yaml" ? text : "")),
            ("InboxLocalization.yaml", "body: { English: Body, German: Text }\n"),
            ("Pves.yaml", pves),
            (
                "Maps/Field.yaml",
                "entities:\n  - { name: Base, alias: base_2, teamId: 2, pos: [0, 0, 0], dir: [0, 0, 0] }\n"
            ),
        };
        // The baseline version has to go before the faulty one is added, or the folder would be
        // given two files of the same name. For a file outside the baseline, such as Shop.yaml,
        // nothing is removed. Settings.yaml is left alone because its text was already joined in
        // above.
        if (file != "Settings.yaml")
            files.RemoveAll(f => f.Item1 == file);
        if (file != "Settings.yaml")
            files.Add((file, text));
        using var folder = new TableFolder([.. files]);

        var errors = TableLoader.LoadAndCheck(folder.Path, Today);

        // Other errors may be reported beside the expected one, since the baseline is small, but
        // exactly one may contain the word. The message and the mend are searched together, so the
        // word can come from either.
        var error = Assert.Single(errors, e => (e.Message + e.Mend).Contains(word, StringComparison.Ordinal));
        // Settings faults such as a missing sound group have no line in the case's text, so only
        // the file is compared for them.
        if (line > 0)
            Assert.Equal((file, line), (error.File, error.Line));
        else
            Assert.Equal("Settings.yaml", error.File);
    }

    [Fact]
    public void The_main_grid_joins_the_texts_beside_the_tables_by_column_then_row()
    {
        // Texts sits beside the table folder, not in it. B.yaml is listed before A.yaml on purpose
        // of the order check: First from A must still come before Second from B in the grid.
        using var folder = new TableFolder(
            ("Settings.yaml", Settings),
            ("../Texts/B.yaml", "Second: { English: Two, German: Zwei }\n"),
            ("../Texts/A.yaml", "First: { English: One, German: Eins }\n"),
            ("OffersLocalization.yaml", "offer: { English: Offer, German: Angebot }\n")
        );

        var settings = TableLoader.Load(folder.Path).Settings;

        // Each inner brace is one column of the grid, not one row, so localization[1, 2] is "Two":
        // column English, row Second. Swapping the indexes in the loader would fail here.
        Assert.Equal(
            new[,]
            {
                { "Key", "First", "Second" },
                { "English", "One", "Two" },
                { "German", "Eins", "Zwei" },
            },
            settings.localization
        );
        // The offer texts form a grid of their own, and their key must not appear in the main grid
        // above.
        Assert.Equal(
            new[,]
            {
                { "Key", "offer" },
                { "English", "Offer" },
                { "German", "Angebot" },
            },
            settings.offersLocalization
        );
        // No InboxLocalization.yaml was written, so its grid stays null instead of becoming an
        // empty one with headers.
        Assert.Null(settings.inboxLocalization);
    }

    [Fact]
    public void Complete_tables_need_every_tunable_and_table_written()
    {
        // With Settings.yaml alone, the season table is absent and so is the energyLimit tunable,
        // which gives one example of each kind of gap.
        using var folder = new TableFolder(("Settings.yaml", Settings));

        var errors = TableLoader.LoadAndCheck(folder.Path, complete: true);

        // These two compare the whole message, so rewording it in the checker means changing it
        // here as well. The last assertion is the counterpart: simulationStep must not be named as
        // a gap.
        Assert.Contains(errors, e => e.Message == "The tunable energyLimit is not written.");
        Assert.Contains(errors, e => e.Message == "The table seasons is missing.");
        Assert.DoesNotContain(errors, e => e.Message.Contains("simulationStep", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes one targetEffectViewInfo entry of four strings for each EffectType name, so a new
    /// enum member is covered without an edit here. The minimal settings must end with a line break
    /// for the added key to start its own line.
    /// </summary>
    private static readonly string Settings =
        TableFolder.MinimalSettings
        + "targetEffectViewInfo:\n"
        + string.Concat(Enum.GetNames<Corvane.Core.Data.EffectType>().Select(name => "  " + name + ": [a, b, c, d]\n"));
}
