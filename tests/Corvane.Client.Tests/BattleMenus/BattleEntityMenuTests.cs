/*
 * Drives the popup that describes a battle unit, on an interface stage with a live battle behind
 * it. xUnit builds the class anew for each test, so the constructor sets up the tables, two menus,
 * the battle and the shown menu, and Dispose takes them down again. The tests call ShowEntityInfo
 * with a touch point, step the stage, and read isInfoShown, activePivot and the panel's labels.
 * The menu manager and Battle.instance are static, so the class joins a collection, whose tests do
 * not run in parallel with one another.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Ui;
using Corvane.Client.Tests.Ui.Scenes;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

/// <summary>The unit popup on the real interface, over a live battle with one unit kind.</summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class BattleEntityMenuTests : IDisposable
{
    private readonly LobbyStage _stage;
    /// <summary>
    /// Kept in a field because the tests hand ShowEntityInfo the same description that the
    /// constructor puts in the settings.
    /// </summary>
    private readonly EntityDesc _walker;

    public BattleEntityMenuTests()
    {
        // The property list reads in pairs, a key and its label, so these four strings make the
        // two rows that the first test counts.
        _walker = new EntityDesc
        {
            name = "Walker",
            level = 2,
            view = new ViewDesc { skins = ["Plain"], hangarBasicProperties = ["health", "Health", "speed", "Speed"] },
            worth = new WorthDesc { squad = SquadType.Units, energyCost = 3 },
            defence = new DefenceDesc { health = 500 },
            move = new MoveDesc { speed = 3 },
        };
        _stage = new LobbyStage(s =>
        {
            s.moveTileSize = 1f;
            s.attackTileSize = 1f;
            // The battle's camera flies home from these.
            s.battleCameraFov = 30;
            s.battleCameraMinDistance = 40;
            s.battleCameraMaxDistance = 90;
            s.battleCameraMinDistanceLatitude = 40;
            s.battleCameraMaxDistanceLatitude = 55;
            s.battleCameraLongitudeOffset = 90;
            s.battleCameraLongitudeDelta = 45;
            s.entitySkins = [.. s.entitySkins!, new EntitySkinDesc { name = "Plain", hangarName = "Walker" }];
            // The keys match those in the walker's property list, and the braces hold a path into
            // the description: "{move.speed} m/s#0" comes out as "3 m/s".
            s.entityInfoProps = new() { ["health"] = "{defence.health}#0", ["speed"] = "{move.speed} m/s#0" };
            s.entities =
            [
                .. s.entities!,
                _walker,
                new EntityDesc
                {
                    name = "Base",
                    level = 1,
                    view = new ViewDesc { skins = ["Plain"] },
                    spawner = new SpawnerDesc { type = SpawnerType.Unit, triggerType = SpawnerTriggerType.OnBuy },
                },
            ];
        });
        // The unit page lends the popup its property rows.
        _stage.Add("Menu/Canvas/LobbyEntityMenu");
        _stage.Add("Menu/Canvas/BattleEntityMenu");
        _stage.Step(2);
        // The battle is started before the menu is shown, so the menu comes up with a battle
        // already in place.
        StartBattle();
        MenuManager.Show<BattleEntityMenu>();
        _stage.Step(5);
    }

    public void Dispose()
    {
        // The battle goes first, while the stage can still step to carry out its destruction. The
        // null check covers a battle that was not created or is already gone.
        Battle.instance?.DestroySelf();
        _stage.Step(2);
        _stage.Dispose();
    }

    private static BattleEntityMenu Menu => MenuManager.Get<BattleEntityMenu>();

    private static void StartBattle()
    {
        using var stream = new MemoryStream();
        var w = new BattleRecordWriter(stream);
        w.BattleSettings(
            RecordVersion.Writing,
            BattleMode.OneVsOne,
            Model.TestTables.FirstZone,
            "Dust",
            new(8, 0, 6),
            null
        );
        w.CreateEntity("Base", 1, 10, new(1, 0, 3), Vector3.Zero, 0, 1, 0);
        w.CurTime(0f);
        // One value for each cell of an 8 by 6 grid, 48 in all and left at zero; the widths and
        // heights passed below match this length.
        var grid = new float[8 * 6];
        SceneObjectExt.Instantiate<Battle>(
            "Battle",
            null,
            false,
            false,
            "",
            1,
            Vardo.Net.Compression.Compressor.Compress(stream.ToArray()),
            new BattlePlayerProfile[]
            {
                new() { id = 0 },
                new() { id = 9 },
            },
            Array.Empty<SquadEntity>(),
            0f,
            true,
            0f,
            20f,
            3f,
            1,
            PackedGrids.PackFloats(grid),
            8,
            6,
            PackedGrids.PackInts(new int[8 * 6]),
            PackedGrids.PackFloats(grid),
            8,
            6
        );
    }

    [Fact]
    public void The_popup_survives_the_press_that_opened_it_and_closes_at_the_next_one_anywhere()
    {
        // The current values follow the order of the rows: 230 belongs to health, which then reads
        // 230 out of 500, while -1 leaves the speed row with just the table's value.
        Menu.ShowEntityInfo(0, _walker, [230, -1], InterfaceStage.At(-300, -200));
        Assert.True(Menu.isInfoShown);
        Assert.Equal("Walker", Menu.infoPanel.SceneObject.Find("Title")!.GetComponent<Label>()!.Text);
        Assert.Equal(0, Menu.activePivot);
        var rows = Menu.infoPanel.SceneObject.Find("Params")!;
        Assert.Equal(2, rows.ChildCount);
        // The values come from the table's expressions; the first has a current value beside its maximum.
        var health = rows.GetChild(0).Find("Current")!.GetComponent<Label>()!;
        Assert.StartsWith("230<size=", health.Text);
        Assert.Contains("/500", health.Text);
        // The row reads the markup rather than showing it.
        Assert.True(health.Markup);
        var speed = rows.GetChild(1).Find("Current")!.GetComponent<Label>()!;
        Assert.Equal("3 m/s", speed.Text);
        Assert.False(speed.Markup);
        // A step without a new press must leave the popup open. The press that follows is at the
        // same point, so it is the fresh press and not its place that closes the popup.
        _stage.Step(1);
        Assert.True(Menu.isInfoShown);
        _stage.Ui.Press(InterfaceStage.At(-300, -200));
        _stage.Step(1);
        Assert.False(Menu.isInfoShown);
        _stage.Ui.Release();
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_phase_switch_closes_the_popup_also_while_the_menu_is_hidden()
    {
        Menu.ShowEntityInfo(0, _walker, null, InterfaceStage.At(300, 200));
        Assert.Equal(3, Menu.activePivot);
        MenuManager.Hide<BattleEntityMenu>();
        _stage.Step(5);
        // Raised by hand once the hide has had its five steps, so the handler has to cope with a
        // hidden menu without logging an error.
        Battle.instance!.onPhaseSwitched.Raise();
        Assert.False(Menu.isInfoShown);
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void An_entity_without_a_hangar_name_opens_nothing()
    {
        // The view names no skin, so nothing leads to a hangar name; the walker gets its own
        // through the skin "Plain".
        var bare = new EntityDesc
        {
            name = "Bare",
            level = 1,
            view = new ViewDesc(),
        };
        Menu.ShowEntityInfo(0, bare, null, InterfaceStage.At(0, 0));
        Assert.False(Menu.isInfoShown);
    }

    /// <summary>
    /// Touch offsets from the screen's centre, with the corner expected for them. The index works
    /// out as 2 for the right half plus 1 for the top half: (300, -200) is right and bottom, so 2 +
    /// 0 = 2.
    /// </summary>
    public static TheoryData<float, float, int> Quarters =>
        new()
        {
            { -300, -200, 0 },
            { -300, 200, 1 },
            { 300, -200, 2 },
            { 300, 200, 3 },
            // A point on the centre lines counts as right and top.
            { 0, 0, 3 },
            { -300, 0, 1 },
        };

    [Theory]
    [MemberData(nameof(Quarters))]
    public void The_corner_picked_by_the_touched_quarter_lands_on_the_finger(float x, float y, int pivot)
    {
        var touch = InterfaceStage.At(x, y);
        Menu.ShowEntityInfo(0, _walker, null, touch);
        Assert.Equal(pivot, Menu.activePivot);
        _stage.Step(1);
        var marker = Menu.infoPanel.SceneObject.Find("Pivots")!.GetChild(pivot).GetComponent<CanvasRect>()!;
        var canvas = Menu.SceneObject.GetComponent<Canvas>();
        var landed = MenuUtilities.WorldToScreenCoord(canvas, marker);
        // Both points are in screen coordinates, and a distance below one unit absorbs rounding in
        // the layout and the conversion.
        Assert.True(Vector2.Distance(touch, landed) < 1f, "The corner landed at " + landed + ", not " + touch);
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_wheel_turn_closes_the_popup()
    {
        Menu.ShowEntityInfo(0, _walker, null, InterfaceStage.At(100, 100));
        _stage.Step(1);
        // The wheel turns at (-500, 0), away from the point (100, 100) where the popup was opened,
        // so the pointer need not be there.
        _stage.Ui.Wheel(InterfaceStage.At(-500, 0), 1f);
        _stage.Step(1);
        Assert.False(Menu.isInfoShown);
    }
}
