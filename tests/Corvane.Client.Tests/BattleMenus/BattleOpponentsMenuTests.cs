/*
 * Checks the screen that presents the players before a battle, from the placement rule up to the
 * client's own flow. The placement test calls the static Panels method and needs no stage. The
 * other two build a stage with BattleStage, raise the settings event and create the player; then
 * one instantiates a Battle through StartBattle, and the other lets a ClientStateManager enter the
 * battle from a queued context. Both write their record with Bases, which gives each team a base.
 * Menus and Battle.instance are static state, so both destroy the battle before the stage is
 * disposed.
 */
using System.Numerics;
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus.Entry;
using Corvane.Client.Battles;
using Corvane.Client.Tests.Battles;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Model;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

[Collection(nameof(MenuHelpersTests))]
public sealed class BattleOpponentsMenuTests
{
    // These battles load the real content, whose landscapes are named after the zones' postfixes.
    private const string LandscapePostfix = "Dust";

    /// <summary>
    /// In the team modes panels 0 and 1 are our side and 2 and 3 the other, and within a side the
    /// order of the profiles holds. In the two-against-two row we are team 2, so profiles 1 and 3
    /// take panels 0 and 1, and profiles 0 and 2 take panels 2 and 3. In the deathmatch our own
    /// profile comes first and the rest keep their order, while three against three places nobody.
    /// </summary>
    public static TheoryData<BattleMode, int, int[], int[]> Placements =>
        new()
        {
            // Mode, our team, the profiles' teams in order; then the profile index each panel shows (-1: none).
            { BattleMode.OneVsOne, 1, new[] { 1, 2 }, new[] { 0, -1, 1, -1 } },
            { BattleMode.OneVsOne, 2, new[] { 1, 2 }, new[] { 1, -1, 0, -1 } },
            { BattleMode.TwoVsTwo, 2, new[] { 1, 2, 1, 2 }, new[] { 1, 3, 0, 2 } },
            { BattleMode.FourDeathmatch, 2, new[] { 1, 2, 3, 4 }, new[] { 1, 0, 2, 3 } },
            { BattleMode.ThreeVsThree, 1, new[] { 1, 1, 1, 2, 2, 2 }, new[] { -1, -1, -1, -1 } },
        };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Panels_are_filled_by_team_in_the_order_of_the_profiles(
        BattleMode mode,
        int ourTeam,
        int[] teams,
        int[] expected
    )
    {
        var profiles = teams.Select((t, i) => new BattlePlayerProfile { id = i, teamId = t }).ToArray();
        var placed = BattleOpponentsMenu.Panels(mode, ourTeam, profiles);
        // -1 marks an empty panel, since 0 is a valid profile index. With four slots, a placement
        // outside panels 0 to 3 throws in the loop below and fails the test.
        var shown = new[] { -1, -1, -1, -1 };
        foreach (var (panel, profile) in placed)
            shown[panel] = Array.IndexOf(profiles, profile);
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Training is varied for one against one, the mode in which it decides whether the opponent's
    /// rating is on screen.
    /// </summary>
    [Theory]
    [InlineData(BattleMode.OneVsOne, false)]
    [InlineData(BattleMode.OneVsOne, true)]
    [InlineData(BattleMode.TwoVsTwo, false)]
    [InlineData(BattleMode.FourDeathmatch, false)]
    public void The_versus_screen_shows_each_player_with_name_as_typed_level_and_rating(BattleMode mode, bool training)
    {
        using var stage = BattleStage();
        stage.Add("Menu/Canvas/BattleOpponentsMenu");
        // The battle state shows the battle's main menu as soon as everyone is ready.
        stage.Add("Menu/Canvas/BattleMainMenu");
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        stage.CreatePlayer();
        var four = mode != BattleMode.OneVsOne;
        // The first profile carries the stage player's id, which makes it ours and puts it in
        // panel 0. Its name holds markup, which has to reach the label's text unchanged. The
        // opponent has a negative id, and two more players join in the four-player modes.
        BattlePlayerProfile[] profiles =
        [
            new()
            {
                id = ModelFixture.PlayerId,
                teamId = 1,
                name = "<b>Commander</b>",
                level = 7,
                rating = 812,
                avatar = "avatar_captain",
            },
            new()
            {
                id = -1,
                teamId = 2,
                name = "Warden-9",
                level = 5,
                rating = 790,
            },
            .. four
                ? new BattlePlayerProfile[]
                {
                    new()
                    {
                        // With two teams the added players go to teams 1 and 2, one on each side.
                        // In the deathmatch they get teams 3 and 4, so no two players share a
                        // team.
                        id = 12,
                        teamId = mode == BattleMode.TwoVsTwo ? 1 : 3,
                        name = "Kestrel",
                        level = 4,
                        avatar = "avatar_scout",
                    },
                    new()
                    {
                        id = 13,
                        teamId = mode == BattleMode.TwoVsTwo ? 2 : 4,
                        name = "Ironhide",
                        level = 9,
                        avatar = "avatar_engineer",
                    },
                }
                : [],
        ];
        var battle = StartBattle(mode, training, profiles);
        // Raised after the battle is created and before the menu is shown, so listeners and the
        // menu both find the battle in place.
        stage.Client.onBattleAppeared.Raise(false);
        MenuManager.Show<BattleOpponentsMenu>();
        // Enough steps for the show transition to end; the next check fails if it is still
        // running, before the labels are read.
        stage.Step(200);
        Assert.True(MenuManager.IsTransitionFinished<BattleOpponentsMenu>(MenuState.Shown));
        var menu = MenuManager.Get<BattleOpponentsMenu>();
        var ours = menu.playersInfoNodes[0];
        Assert.Equal("<b>Commander</b>", ours.Find("Name")!.GetComponent<Label>()!.Text);
        Assert.Equal("7", ours.Find("Level/LevelText")!.GetComponent<Label>()!.Text);
        var bot = menu.playersInfoNodes[four ? 1 : 2];
        if (mode == BattleMode.OneVsOne)
        {
            // The opponent's rating node is active in a real match and hidden in training. Its
            // text is "Pirate" and not the profile's 790, with the icon off, while our own panel
            // shows the number 812.
            Assert.Equal(!training, bot.Find("Rating")!.ActiveSelf);
            Assert.Equal("Pirate", bot.Find("Rating/RatingText")!.GetComponent<Label>()!.Text);
            Assert.False(bot.Find("Rating/Icon")!.ActiveSelf);
            Assert.Equal("812", ours.Find("Rating/RatingText")!.GetComponent<Label>()!.Text);
        }
        else
            Assert.False(ours.Find("Rating")!.ActiveSelf);
        stage.Ui.Shot("versus-" + mode + (training ? "-training" : ""));
        // Destroyed ahead of the error check, with two steps to finish, so errors logged during
        // the teardown fail the test as well.
        battle.DestroySelf();
        stage.Step(2);
        Assert.True(!stage.Errors.Any(), string.Join("\n", stage.Errors));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void A_new_battle_starts_behind_the_versus_screen_and_one_rejoined_after_its_first_turn_at_once(
        int turn,
        bool versus
    )
    {
        using var stage = BattleStage();
        stage.Add("Menu/Canvas/BattleOpponentsMenu");
        // The battle state shows the battle's main menu as soon as everyone is ready.
        stage.Add("Menu/Canvas/BattleMainMenu");
        stage.Step(2);
        stage.Client.onSettingsAppeared.Raise();
        stage.CreatePlayer();
        // The state manager enters the battle from the context queued below, so the versus screen
        // has to appear through the client's flow; the test does not show it by hand.
        var states = stage.Ui.Scene.Create("States").AddComponent<ClientStateManager>();
        var shown = new List<string>();
        // Subscribed before the state is queued, so the first change is caught too. An entry is
        // the menu's type name and its state, such as "BattleOpponentsMenu Shown".
        MenuManager.MenuStateChangedSubscribe((menu, state) => shown.Add(menu.GetType().Name + " " + state));
        var record = BattleFixture.Chunk(w =>
        {
            w.BattleSettings(
                RecordVersion.Writing,
                BattleMode.OneVsOne,
                TestTables.FirstZone,
                LandscapePostfix,
                new(8, 0, 6),
                null
            );
            // The same ids and teams appear in the context's profiles below; keep the two lists in
            // step, or the bases would belong to players the battle does not list.
            Bases(w, [new() { id = ModelFixture.PlayerId, teamId = 1 }, new() { id = -1, teamId = 2 }]);
            w.CurTime(0f);
        });
        var cells = BattleFixture.GridWidth * BattleFixture.GridHeight;
        states.EnqueueTargetState(
            ClientState.Battle,
            new BattleTransitionContext
            {
                recordData = record,
                teamId = 1,
                turn = turn,
                playerProfiles = [new() { id = ModelFixture.PlayerId, teamId = 1 }, new() { id = -1, teamId = 2 }],
                packedMoveGridData = PackedGrids.PackFloats(new float[cells]),
                moveGridWidth = BattleFixture.GridWidth,
                moveGridHeight = BattleFixture.GridHeight,
                packedAttackGridEntitiesData = PackedGrids.PackInts(new int[cells]),
                packedAttackGridHeightsData = PackedGrids.PackFloats(new float[cells]),
                attackGridWidth = BattleFixture.GridWidth,
                attackGridHeight = BattleFixture.GridHeight,
            }
        );
        // A new battle waits for everyone's readiness, which the server would announce.
        stage.Step(2);
        // The guard leaves alone a battle that is ready by itself. Otherwise this call ends the
        // wait, after which the versus screen can close within the steps below.
        if (!Battle.instance!.allReady)
            Battle.instance.AllReady();
        stage.Step(300);
        Assert.True(!stage.Errors.Any(), string.Join("\n", stage.Errors));
        Assert.Equal(ClientState.Battle, states.state);
        // The whole sequence is compared, so a second showing fails the test just as a missing one
        // does. Entries of other menus are filtered out, and a rejoined battle must leave the list
        // empty.
        Assert.Equal(
            versus ? ["BattleOpponentsMenu Shown", "BattleOpponentsMenu Hidden"] : [],
            shown.Where(s => s.StartsWith("BattleOpponentsMenu", StringComparison.Ordinal))
        );
        Battle.instance!.DestroySelf();
        stage.Step(2);
    }

    /// <summary>The lobby stage with the menus that a battle draws on: the world menu and the overlay menu.</summary>
    private static LobbyStage BattleStage()
    {
        var stage = new LobbyStage(BattleTables);
        // The world menu is loaded and registered with the manager directly, under its own "World"
        // name, while the canvas menus go through the stage's Add.
        MenuManager.AddMenu("World", stage.Ui.Store.Load<SceneObject>("Menu/World/BattleWorldMenu"), null);
        stage.Add("Menu/Canvas/BattleOverlayMenu");
        return stage;
    }

    /// <summary>A base entity, which the battle's camera and bars look for, and the battle camera's reach.</summary>
    private static void BattleTables(Settings s)
    {
        // Appends to the list and does not replace it, so entities already in the settings stay
        // available; the empty fallback covers settings without a list.
        s.entities =
        [
            .. s.entities ?? [],
            new EntityDesc
            {
                name = "Base",
                level = 1,
                spawner = new SpawnerDesc { type = SpawnerType.Unit, triggerType = SpawnerTriggerType.OnBuy },
            },
        ];
        s.battleCameraFov = 30;
        s.battleCameraMinDistance = 40;
        s.battleCameraMaxDistance = 90;
        s.battleCameraMinDistanceLatitude = 40;
        s.battleCameraMaxDistanceLatitude = 55;
        s.battleCameraInitDistance = 120;
        s.battleCameraInitLatitude = 70;
    }

    /// <summary>One base for each team, owned by the team's first player, as a battle starts.</summary>
    private static void Bases(BattleRecordWriter w, BattlePlayerProfile[] profiles)
    {
        // Ids count up from 100 in the order in which the teams first appear, and the team number
        // doubles as the x coordinate. For teams 1, 2, 1, 2 this gives two bases: 100 at x 1,
        // owned by the first profile, and 101 at x 2, owned by the second.
        var id = 100;
        foreach (var team in profiles.GroupBy(p => p.teamId))
            w.CreateEntity("Base", 1, id++, new(team.Key, 0, 1), Vector3.Zero, team.First().id, team.Key, 0);
    }

    /// <summary>
    /// Creates the battle without the state manager, from a record with settings, bases and time 0.
    /// The same profiles go into the record's bases and into the battle, so owners and teams agree.
    /// </summary>
    private static Battle StartBattle(BattleMode mode, bool training, BattlePlayerProfile[] profiles)
    {
        var record = BattleFixture.Chunk(w =>
        {
            w.BattleSettings(RecordVersion.Writing, mode, TestTables.FirstZone, LandscapePostfix, new(8, 0, 6), null);
            Bases(w, profiles);
            w.CurTime(0f);
        });
        var cells = BattleFixture.GridWidth * BattleFixture.GridHeight;
        // The arguments go by position, and neighbours of the same type can be swapped without a
        // compile error. Of the two flags after the null, the second is training.
        return SceneObjectExt.Instantiate<Battle>(
            "Battle",
            null,
            false,
            training,
            "",
            1,
            record,
            profiles,
            Array.Empty<SquadEntity>(),
            0f,
            false,
            2f,
            20f,
            3f,
            1,
            PackedGrids.PackFloats(new float[cells]),
            BattleFixture.GridWidth,
            BattleFixture.GridHeight,
            PackedGrids.PackInts(new int[cells]),
            PackedGrids.PackFloats(new float[cells]),
            BattleFixture.GridWidth,
            BattleFixture.GridHeight
        );
    }
}
