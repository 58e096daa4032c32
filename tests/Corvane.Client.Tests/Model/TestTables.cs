/*
 * Builds the fixed game tables that the model tests run against. Create returns a new Settings
 * object on each call, so a change made to one result does not reach another. Zone and Pve fill in
 * the rows that share a shape. The order of rows matters, because tests index into the arrays and
 * expect results in table order; add or move rows with care.
 */
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Data.Quests;
using Corvane.Core.Data.Scenarios;

namespace Corvane.Client.Tests.Model;

/// <summary>Small game tables holding just what the models look up.</summary>
public static class TestTables
{
    public const string TutorialZone = "Tutorial";
    public const string FirstZone = "First";
    public const string SecondZone = "Second";
    /// <summary>
    /// These ids are long, while the settings fields take int; the casts in Create lose nothing
    /// because the values are small.
    /// </summary>
    public const long NoteDialogId = 900;
    public const long NoteSenderId = 901;
    public const long OffersDialogId = 910;
    public const long OffersSenderId = 911;

    public static Settings Create() =>
        new()
        {
            startBattleZone = TutorialZone,
            battleMusic = "Default",
            battleZones =
            [
                Zone(TutorialZone, -1, "TutorialTheme"),
                Zone(FirstZone, 0, "FirstTheme"),
                Zone(SecondZone, 100, "SecondTheme"),
                Zone("Third", 200, ""),
            ],
            entities =
            [
                new EntityDesc
                {
                    // TankBasic comes first in the skins and is the one expected as default. Scout
                    // below has no view on purpose, to cover a unit without skins.
                    name = "Tank",
                    level = 1,
                    view = new ViewDesc { skins = ["TankBasic", "TankGold"] },
                },
                new EntityDesc { name = "Scout", level = 1 },
            ],
            entitySkins = [new EntitySkinDesc { name = "TankBasic" }, new EntitySkinDesc { name = "TankGold" }],
            supplies = [new SupplyDesc { name = "Crate" }],
            boosters = [new BoosterDesc { name = "Boost" }],
            scenarios =
            [
                new ScenarioDesc { name = "Intro" },
                new ScenarioDesc { name = "Hangar" },
                new ScenarioDesc { name = "Shop" },
            ],
            achievements =
            [
                new AchievementDesc { name = "A" },
                new AchievementDesc { name = "B", prevAchievement = "A" },
                new AchievementDesc { name = "C", prevAchievement = "B" },
                new AchievementDesc { name = "D" },
            ],
            missions = [new MissionDesc { name = "Win3" }, new MissionDesc { name = "Kill5" }],
            pveChapters =
            [
                new PveChapterDesc
                {
                    // The chapter forks and joins again: A1 opens B1 and C1, and both of those
                    // lead to D1. Chapter Two follows it through prevChapterName and has a single
                    // mission, A2, as both first and last.
                    name = "One",
                    firstPveName = "A1",
                    lastPveName = "D1",
                },
                new PveChapterDesc
                {
                    name = "Two",
                    prevChapterName = "One",
                    firstPveName = "A2",
                    lastPveName = "A2",
                },
            ],
            pves =
            [
                Pve("A1", "One", "B1", "C1"),
                Pve("B1", "One", "D1"),
                Pve("C1", "One", "D1"),
                Pve("D1", "One"),
                Pve("A2", "Two"),
            ],
            authenticationDialogId = (int)NoteDialogId,
            authenticationSenderId = (int)NoteSenderId,
            specialOffersDialogId = (int)OffersDialogId,
            specialOffersSenderId = (int)OffersSenderId,
            experienceRequestCooldown = 8,
        };

    /// <summary>
    /// The rows are created with rising entry ratings, -1, 0, 100 and 200, and their order decides
    /// which zones count as reached. An empty music name gives a zone without a clip of its own.
    /// </summary>
    private static BattleZoneDesc Zone(string name, int enterRating, string music) =>
        new()
        {
            name = name,
            enterRating = enterRating,
            newMusicClip = music,
            entitySlots = [2, 1],
        };

    /// <summary>
    /// Leaving out the last arguments gives an empty array, not null, so D1 and A2 simply lead
    /// nowhere. Win is the major task throughout, which is why the tests complete it to finish a
    /// mission.
    /// </summary>
    private static PveDesc Pve(string name, string chapter, params string[] next) =>
        new()
        {
            name = name,
            chapterName = chapter,
            majorTaskName = "Win",
            nextPves = next,
        };
}
