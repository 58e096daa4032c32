/*
 * Runs the economics menu over a battle built from a small written record and checks costs,
 * counters, cooldowns, drags, refunds and sliding panels. The constructor puts the needed entities
 * into the stage's settings; Start then writes the record, creates the battle and shows the menu,
 * so each test calls it first. From there a test raises battle events or feeds drag phases to a
 * slot by hand, and steps frames where an effect takes time. Battle.instance and MenuManager are
 * static, so Dispose must clear the battle away before the stage.
 */
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles;
using Corvane.Client.Tests.Lobby;
using Corvane.Client.Tests.Ui;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;
using Vardo.Framework.Pools;
using Vardo.Ui.Effects;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.BattleMenus;

/// <summary>The economics menu on the real interface, over a live battle in planning with one unit and one ability.</summary>
[Collection(nameof(MenuHelpersTests))]
public sealed class BattleEconomicsMenuTests : IDisposable
{
    private const long Me = 0;
    /// <summary>
    /// Entity ids as written into the record. They are separate from player ids: the Drone's 9 has
    /// nothing to do with the opposing player, who is also 9.
    /// </summary>
    private const int Generator = 7;
    private const int Gunner = 8;
    private const int Drone = 9;
    private const int OurBase = 10;
    private const string Indicator = "Tests/Battles/AbilityIndicator";
    private readonly LobbyStage _stage;

    public BattleEconomicsMenuTests()
    {
        _stage = new LobbyStage(s =>
        {
            s.energyLimit = 100;
            s.antimatterLimit = 10;
            s.antimatterWarningValue = 8;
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
            // Skins and entities are appended to the stage's own lists, which the lobby part still
            // needs. The new entities share one view that names this skin.
            s.entitySkins = [.. s.entitySkins!, new EntitySkinDesc { name = "Plain" }];
            var view = new ViewDesc { skins = ["Plain"] };
            // The tests count on these numbers. Walker costs 30 energy and cools for 2 turns,
            // which makes its fill count in thirds. Strike costs 2 antimatter and lays up to 3
            // indicators, 1 apart. Gunner can hit ground targets only, and Drone flies at height
            // 5.
            s.entities =
            [
                .. s.entities!,
                new EntityDesc
                {
                    name = "Walker",
                    level = 1,
                    view = view,
                    worth = new WorthDesc
                    {
                        squad = SquadType.Units,
                        energyCost = 30,
                        cooldownTurns = 2,
                    },
                },
                new EntityDesc
                {
                    name = "Strike",
                    level = 1,
                    view = view,
                    worth = new WorthDesc { squad = SquadType.Abilities, antimatterCost = 2 },
                    ability = new AbilityDesc { indicatorTemplate = Indicator, pointsStepDelta = 1f },
                    weapon = new WeaponDesc { burstCount = 3, damageRadius = 0.5f },
                },
                new EntityDesc
                {
                    name = "Gunner",
                    level = 1,
                    view = view,
                    attack = new AttackDesc { aimingRadius = 3f },
                    weapon = new WeaponDesc { groundTargets = true, hitDamage = 1 },
                    defence = new DefenceDesc { health = 10 },
                },
                new EntityDesc
                {
                    name = "Drone",
                    level = 1,
                    view = view,
                    move = new MoveDesc { speed = 2, posY = 5 },
                    defence = new DefenceDesc { health = 10 },
                },
                new EntityDesc
                {
                    name = "Base",
                    level = 1,
                    view = view,
                    spawner = new SpawnerDesc { type = SpawnerType.Unit, triggerType = SpawnerTriggerType.OnBuy },
                },
                new EntityDesc
                {
                    name = "Plant",
                    level = 1,
                    view = view,
                    defence = new DefenceDesc { health = 10, isGenerator = true },
                },
            ];
        });
        _stage.Add("Menu/Canvas/BattleEconomicsMenu");
        _stage.Step(2);
    }

    public void Dispose()
    {
        // The battle goes first, with frames to finish its removal while the stage still runs; a
        // test that failed before Start has none, hence the null check.
        Battle.instance?.DestroySelf();
        _stage.Step(2);
        _stage.Dispose();
    }

    private BattleEconomicsMenu Menu => MenuManager.Get<BattleEconomicsMenu>();

    /// <summary>
    /// Starts a battle with the given energy and returns once the menu has had time to show.
    /// Antimatter is fixed at 4 and energy income at 5. Without a squad of its own a test gets
    /// Walker in slot 0 and Strike in slot 1, and many tests use those indices.
    /// </summary>
    private Battle Start(int energy, SquadEntity[]? given = null)
    {
        var settings = _stage.Settings;
        var squad =
            given
            ?? (SquadEntity[])
                [
                    new()
                    {
                        name = "Walker",
                        level = 1,
                        energyCost = 30,
                    },
                    new()
                    {
                        name = "Strike",
                        level = 1,
                        antimatterCost = 2,
                    },
                ];
        // Slots are tied to their description by name alone; a name that is not in the settings
        // makes First throw here.
        foreach (var slot in squad)
            slot.desc = settings.entities!.First(e => e.name == slot.name);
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
        // Me plays in team 1 with the base and the gunner, player 9 in team 2 with the plant and
        // the drone.
        w.CreateEntity("Base", 1, OurBase, new(1, 0, 3), Vector3.Zero, Me, 1, 0);
        w.CreateEntity("Plant", 1, Generator, new(6, 0, 3), Vector3.Zero, 9, 2, 0);
        // The last argument is 0 here, so the starting energy is simply there. The generator tests
        // pass an entity id in that place to have the gain fly to the counter.
        w.PlayerEnergy(Me, energy, 5, 0);
        w.PlayerAntimatter(Me, 4, 0);
        w.CreateEntity("Gunner", 1, Gunner, new(2, 0, 3), Vector3.Zero, Me, 1, 0);
        w.CreateEntity("Drone", 1, Drone, new(5, 5, 3), Vector3.Zero, 9, 2, 0);
        w.CurTime(0f);
        // The grids are all 8 by 6 cells, like the map size in the battle settings above, and are
        // filled with zeros.
        var grid = new float[8 * 6];
        // These values reach the battle by position, so their order and types must follow what it
        // expects. The record is compressed before it is handed over.
        var battle = SceneObjectExt.Instantiate<Battle>(
            "Battle",
            null,
            false,
            false,
            "",
            1,
            Vardo.Net.Compression.Compressor.Compress(stream.ToArray()),
            new BattlePlayerProfile[]
            {
                new() { id = Me },
                new() { id = 9 },
            },
            squad,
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
        MenuManager.Show<BattleEconomicsMenu>();
        // Twenty frames let the menu's show transition finish; slots and labels are read right
        // after this.
        _stage.Step(20);
        return battle;
    }

    /// <summary>
    /// Reads a label by its path below the menu; a wrong path fails with a null reference rather
    /// than giving an empty text.
    /// </summary>
    private string Text(string path) => Menu.SceneObject.Find(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_panels_show_each_slot_with_its_cost_and_the_counters()
    {
        Start(50);
        // The stage's errors serve as the failure message, so a menu that did not come up tells
        // why.
        Assert.True(
            MenuManager.IsTransitionFinished<BattleEconomicsMenu>(Vardo.Ui.Menus.MenuState.Shown),
            string.Join("\n", _stage.Errors)
        );
        // The squad type picks the widget: Walker is a unit and gets the units slot, Strike an
        // ability and gets the abilities slot. The split leaves "BattleUnitsSlot" to compare.
        Assert.Equal("Widgets/BattleUnitsSlot".Split('/')[1], Menu.slots[0]!.Name);
        Assert.Equal("BattleAbilitiesSlot", Menu.slots[1]!.Name);
        Assert.Equal("30", Menu.slots[0]!.Find("Cost/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("2", Menu.slots[1]!.Find("Cost/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("50", Text("Left/Slide/UnitsPanel/Energy/Value"));
        Assert.Equal("+5", Text("Left/Slide/UnitsPanel/Energy/Income"));
        Assert.Equal("4", Text("Right/Slide/AbilitiesPanel/Antimatter/Value"));
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_full_squad_fits_its_panels_at_the_screen_corners()
    {
        // Five units costing 4 to 8 energy and three abilities costing 2 to 4 antimatter. With 9
        // energy and 4 antimatter each slot is affordable on its own.
        SquadEntity[] squad =
        [
            .. Enumerable
                .Range(0, 5)
                .Select(i => new SquadEntity
                {
                    name = "Walker",
                    level = 1,
                    energyCost = 4 + i,
                }),
            .. Enumerable
                .Range(0, 3)
                .Select(i => new SquadEntity
                {
                    name = "Strike",
                    level = 1,
                    antimatterCost = 2 + i,
                }),
        ];
        var battle = Start(9, squad);
        // Slot 3 is the fourth Walker, so one slot is drawn while cooling, next to others that are
        // ready.
        battle.onPlayerSquadCooldown.Raise(Me, 3, 2);
        _stage.Step(30);
        _stage.Ui.Shot("battle-economics");
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_burst_ability_trails_at_most_its_burst_count_of_indicators_a_step_apart()
    {
        var battle = Start(50);
        // The map is 8 by 6, so the camera hangs over its middle at (4, 3) and looks straight
        // down.
        var eye = battle.Scene!.Create("PlanningCamera");
        eye.Position = new Vector3(4f, 20f, 3f);
        eye.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var camera = eye.AddComponent<Vardo.Engine.Rendering.Camera>();
        // The camera field is private and read-only, so it is set by reflection. The preview then
        // turns screen points into ground points with the same camera that Screen uses below.
        Vardo.Framework.Utilities.SetReadonlyField(battle, "_worldCamera", camera);
        // A flat, wide collider on the terrain layer gives the screen points a ground to hit, also
        // near the map's edge.
        var terrain = battle.landscape!.SceneObject.AddComponent<Vardo.Engine.Physics.BoxCollider>();
        terrain.Size = new Vector3(200f, 0f, 200f);
        battle.landscape.SceneObject.Layer = Vardo.Framework.Constants.Layers.terrain;
        SceneObjectExt.PrepareTemplate(Indicator);
        var view = battle.CreateView("Preview_Strike", new(1, 0, 3), Quaternion.Identity, null, null, false);
        var preview = SceneObjectExt.AddInitComponent<Corvane.Client.Battles.Planning.Previews.AbilityPreview>(view, 1);
        preview.OnDisposerDragStart();
        Vector2 Screen(float x, float z)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
            return new Vector2(p.X, p.Y);
        }
        var counts = new List<int>();
        // The finger goes from x 1 to 7 in quarter steps, well below the indicator distance of 1,
        // so most of these moves should add nothing.
        for (var x = 1f; x <= 7f; x += 0.25f)
        {
            preview.OnDisposerDrag(Screen(x, 3f));
            counts.Add(preview.views.Count);
        }
        // The first move lays one indicator at once and the trail grows to 3, the burst count.
        // After that it follows the finger instead of growing: at the end it stands at 4, 5 and 6,
        // each 1 apart, and no longer at the start of the path.
        Assert.Equal(3, counts.Max());
        Assert.Equal(1, counts[0]);
        var xs = preview.views.Select(v => MathF.Round(v.Position.X, 2)).ToArray();
        Assert.Equal([4f, 5f, 6f], xs);
        Assert.All(preview.views, v => Assert.Equal(new Vector3(1f, 1f, 1f), v.LocalScale));

        preview.OnDisposerDragEnd(Screen(7f, 3f));
        Assert.True(preview.landed);
        // The battle collects plans by passing a list to its listeners. A landed preview must add
        // exactly one, carrying index 1, the squad slot it was created with.
        var plans = new List<Corvane.Core.Battles.Plans.PlanBase>();
        battle.onGeneratePlans.Raise(plans);
        var plan = Assert.IsType<Corvane.Core.Battles.Plans.PlanCreateEntity>(Assert.Single(plans));
        Assert.Equal(4, plan.positionsXZ!.Length);
        Assert.Equal(1, plan.indexInSquad);
    }

    /// <summary>A camera straight above the map and a terrain under it: the screen point over a ground point.</summary>
    private static Func<float, float, Vector2> LookFromAbove(Battle battle)
    {
        var eye = battle.Scene!.Create("PlanningCamera");
        eye.Position = new Vector3(4f, 20f, 3f);
        eye.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var camera = eye.AddComponent<Vardo.Engine.Rendering.Camera>();
        // Needs a started battle, and must be done before the first drag, because drops are placed
        // through this camera.
        Vardo.Framework.Utilities.SetReadonlyField(battle, "_worldCamera", camera);
        var terrain = battle.landscape!.SceneObject.AddComponent<Vardo.Engine.Physics.BoxCollider>();
        terrain.Size = new Vector3(200f, 0f, 200f);
        battle.landscape.SceneObject.Layer = Vardo.Framework.Constants.Layers.terrain;
        // The ground is taken at height 0, so a test can name map points and still send screen
        // points, as a real finger would.
        return (x, z) =>
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0f, z));
            return new Vector2(p.X, p.Y);
        };
    }

    /// <summary>Drags the ability slot onto the map through the given ground points and lets go at the last.</summary>
    private SceneObject DropAbility(Func<float, float, Vector2> screen, params (float x, float z)[] points)
    {
        // Slot 1 is the ability only in the default squad, so the battle must be started without a
        // squad of its own.
        var drag = Menu.slots[1]!.GetComponent<Vardo.Ui.Controls.SingleTouchDragPanel>()!;
        var at = screen(points[0].x, points[0].z);
        drag.onEvent!(Vardo.Ui.Controls.SingleTouchDragPanel.Phase.Down, at, Vector2.Zero);
        // Leaving the slot is what creates the preview, so it can be read from the menu only after
        // this event. It is kept here because the caller checks it after the drop.
        drag.onEvent!(Vardo.Ui.Controls.SingleTouchDragPanel.Phase.BeganOutside, at, Vector2.Zero);
        var preview = Menu.draggedPreview!;
        // The first point only starts the drag. With a single point no move is sent, and the drop
        // ends without an indicator.
        foreach (var (x, z) in points[1..])
        {
            at = screen(x, z);
            drag.onEvent!(Vardo.Ui.Controls.SingleTouchDragPanel.Phase.MovedOutside, at, Vector2.Zero);
        }
        drag.onEvent!(Vardo.Ui.Controls.SingleTouchDragPanel.Phase.Ended, at, Vector2.Zero);
        // Payment follows a frame after the drop, so the counters are right only after these
        // steps.
        _stage.Step(2);
        return preview;
    }

    [Fact]
    public void Only_a_good_drop_is_paid_and_it_comes_back_once_whatever_takes_it_away()
    {
        var battle = Start(50);
        var screen = LookFromAbove(battle);
        SceneObjectExt.PrepareTemplate(Indicator);
        // Read anew at each call. The count starts at 4 and a Strike costs 2, so it moves between
        // 4 and 2 throughout the test.
        int Antimatter() => battle.economics.GetPlayerCounters(Me).antimatter;

        // Let go before the finger moved: no indicator was laid, so there is no place and nothing to pay.
        var refused = DropAbility(screen, (2f, 3f));
        // Gone can mean destroyed or merely taken out of the scene tree, and either will do.
        Assert.False(refused.Exists() && refused.Parent is not null);
        Assert.Equal(4, Antimatter());

        // A good drop is paid a frame later; the server throwing the plans away twice gives it back once.
        var placed = DropAbility(screen, (2f, 3f), (2.2f, 3f));
        Assert.Equal(2, Antimatter());
        battle.onDiscardPlans.Raise();
        battle.onDiscardPlans.Raise();
        Assert.Equal(4, Antimatter());

        // A paid preview that goes while the refund marker shows (planning ended during a re-drag) is no refund.
        placed = DropAbility(screen, (3f, 3f), (3.2f, 3f));
        Assert.Equal(2, Antimatter());
        var preview = placed.GetComponent<Corvane.Client.Battles.Planning.Previews.AbilityPreview>()!;
        Menu.SetRefundModelNode(preview.views[0]);
        Menu.ActivateRefundNode(true, SquadType.Abilities);
        Assert.True(Menu.refundMarkerShown);
        preview.FinalizePreview();
        _stage.Step(2);
        // Still 2: had the visible marker been taken for a refund, the count would be back at 4.
        Assert.Equal(2, Antimatter());
        Assert.False(Menu.refundMarkerShown);

        // One that tracks its own node (no indicator yet, as a unit's ghost does) ends that tracking as it goes.
        var drag = Menu.slots[1]!.GetComponent<Vardo.Ui.Controls.SingleTouchDragPanel>()!;
        // The drag starts but gets no move, so the preview has no indicator and its own node is
        // tracked instead.
        drag.onEvent!(Vardo.Ui.Controls.SingleTouchDragPanel.Phase.BeganOutside, screen(4f, 3f), Vector2.Zero);
        Menu.SetRefundModelNode(Menu.draggedPreview!);
        var panel = Menu.slots[1]!.Parent!.GetComponent<Vardo.Engine.Canvas.Controls.PointerTrigger>()!;
        // Over the units panel an ability shows no marker; over its own panel it does.
        Menu.slots[0]!
            .Parent!.GetComponent<Vardo.Engine.Canvas.Controls.PointerTrigger>()!
            .OnPointerEnter(new Vardo.Engine.Canvas.Events.PointerEvent());
        Assert.False(Menu.refundMarkerShown);
        panel.OnPointerEnter(new Vardo.Engine.Canvas.Events.PointerEvent());
        Assert.True(Menu.refundMarkerShown);
        // This preview was not dropped and so not paid. Cancelling it ends the marker and leaves
        // the 2 from the purchase before.
        drag.onEvent!(Vardo.Ui.Controls.SingleTouchDragPanel.Phase.Canceled, screen(4f, 3f), Vector2.Zero);
        Assert.False(Menu.refundMarkerShown);
        Assert.Equal(2, Antimatter());
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_slot_cooling_when_the_panels_show_stands_at_its_fill_at_once()
    {
        Start(
            50,
            [
                new()
                {
                    name = "Walker",
                    level = 1,
                    energyCost = 30,
                    cooldown = 2,
                },
            ]
        );
        // The fill is cooldown / (cooldownTurns + 1), here 2 / (2 + 1).
        var fill = Menu.slots[0]!.Find("Cooldown")!.GetComponent<Image>()!;
        Assert.True(fill.SceneObject.ActiveSelf);
        Assert.Equal(2f / 3f, fill.FillAmount, 3);
        // Nothing is queued for animation: the fill was set directly, not run up to its value.
        Assert.Empty(Menu.cooldownWidgetsToUpdate);
    }

    [Fact]
    public void A_ground_gun_told_to_aim_at_a_flyer_says_incorrect_target()
    {
        var battle = Start(50);
        var tactics = battle.tactics!;
        var gunner = battle.GetEntity(Gunner);
        // The target goes to whichever selector is active, so the gunner's must be chosen first.
        tactics.SetActiveTargetSelector(
            gunner.SceneObject.GetComponent<Corvane.Client.Battles.Planning.TargetSelector>()
        );
        // The drone is in the air and the gunner's weapon has only ground targets, so the choice
        // must be refused and leave no target.
        tactics.SetPriorityTarget(battle.GetEntity(Drone));
        _stage.Step(3);
        Assert.Null(tactics.activeTargetSelector!.priorityTarget);
        // The message is looked for in the whole interface, since it need not belong to the
        // economics menu.
        var texts = _stage.Ui.Root.GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();
        Assert.Contains("Incorrect target", texts);
        // The plant stands on the ground. The refusal before must not keep the selector from
        // taking a valid target.
        tactics.SetPriorityTarget(battle.GetEntity(Generator));
        Assert.Same(battle.GetEntity(Generator), tactics.activeTargetSelector!.priorityTarget);
    }

    [Fact]
    public void A_refund_gives_the_cost_back_and_a_purchase_cooldown_fills_then_steps_down()
    {
        var battle = Start(50);
        // Buying slot 0 takes 50 down to 20. Cancelling its preview gives the 30 back through the
        // menu.
        battle.economics.Trade(0, true);
        Assert.Equal(20, battle.economics.GetPlayerCounters(Me).energy);
        Menu.CancelPreview(0);
        Assert.Equal(50, battle.economics.GetPlayerCounters(Me).energy);

        // A purchase with two cooldown turns: full, then a third less each turn's record value.
        battle.onPlayerSquadCooldown.Raise(Me, 0, 3);
        var fill = Menu.slots[0]!.Find("Cooldown")!.GetComponent<Image>()!;
        Assert.True(fill.SceneObject.ActiveSelf);
        battle.onPlayerSquadCooldown.Raise(Me, 0, 2);
        // The fill glides from 3/3 to 2/3, so it is compared only after enough frames. A value of
        // 0 hides it at once, without a step.
        _stage.Step(60);
        Assert.Equal(2f / 3f, fill.FillAmount, 3);
        battle.onPlayerSquadCooldown.Raise(Me, 0, 0);
        Assert.False(fill.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_generator_pays_out_through_a_flight_and_the_counter_waits_for_it()
    {
        var battle = Start(50);
        // The total rises by 10 with the plant as its source. The economy has the 60 already, but
        // the label stays at 50 until the flight arrives.
        battle.onPlayerEnergy.Raise(Me, 60, 5, Generator);
        _stage.Step(2);
        Assert.True(Menu.IsCounterPaused(BattlePlayerCounterType.Energy));
        Assert.Equal("50", Text("Left/Slide/UnitsPanel/Energy/Value"));
        // Long enough for the flight to land and the counter to run up; the hold must then be
        // released, or the label would stay at 50.
        _stage.Step(180);
        Assert.False(Menu.IsCounterPaused(BattlePlayerCounterType.Energy));
        Assert.Equal(60f, Menu.GetShownCounter(BattlePlayerCounterType.Energy));
        Assert.Equal("60", Text("Left/Slide/UnitsPanel/Energy/Value"));
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_gain_still_in_flight_when_the_panels_show_again_lands_without_holding_the_counter()
    {
        var battle = Start(50);
        battle.onPlayerEnergy.Raise(Me, 60, 5, Generator);
        // The flight's object appears some frames after the event, so the loop waits for it, with
        // 200 frames as the limit. The test makes sense only while it is in the air, hence the
        // check that follows.
        for (var i = 0; i < 200 && Menu.SceneObject.Find("EnergyIncomeEffect") is null; i++)
            _stage.Step();
        Assert.NotNull(Menu.SceneObject.Find("EnergyIncomeEffect"));

        // A new show clears every hold while the flight of the earlier one is in the air.
        Menu.OnWillShow();
        Menu.OnDidShow();
        _stage.Step(60);
        Assert.Empty(_stage.Errors);
        Assert.False(Menu.IsCounterPaused(BattlePlayerCounterType.Energy));
        // The late landing must neither fail nor pause the counter again, and the gain must still
        // be shown in full.
        Assert.Equal("60", Text("Left/Slide/UnitsPanel/Energy/Value"));
    }

    [Fact]
    public void An_unaffordable_slot_only_alerts()
    {
        // Walker costs 30, so 10 energy cannot pay for slot 0.
        Start(10);
        // The clip may still be playing from the show. Stopping it first means that a playing clip
        // later can only come from the refused drag.
        Menu.SceneObject.Find("Left/Slide/UnitsPanel/Energy/Value")!
            .GetComponent<Vardo.Engine.Animation.Clips.ClipPlayer>()!
            .Stop();
        var drag = Menu.slots[0]!.GetComponent<Vardo.Ui.Controls.SingleTouchDragPanel>()!;
        drag.onEvent!(Vardo.Ui.Controls.SingleTouchDragPanel.Phase.Down, Vector2.Zero, Vector2.Zero);
        drag.onEvent!(Vardo.Ui.Controls.SingleTouchDragPanel.Phase.BeganOutside, new(400, 400), Vector2.Zero);
        // The refusal comes before a preview is made, so there is nothing to cancel or refund.
        Assert.Null(Menu.draggedPreview);
        Assert.True(
            Menu.SceneObject.Find("Left/Slide/UnitsPanel/Energy/Value")!
                .GetComponent<Vardo.Engine.Animation.Clips.ClipPlayer>()!
                .IsPlaying
        );
    }

    [Fact]
    public void Side_panels_slide_away_during_a_camera_drag_in_planning_and_come_back_when_it_ends()
    {
        Start(50);
        var left = Menu.SceneObject.Find("Left")!.GetComponent<PingPongAnimationController>()!;
        // A moving camera drag sends the panels backwards, out of view; its end sends them
        // forwards again. The direction changes at once, so no frames are needed to check it.
        Menu.OnMoveCamera(Vardo.Engine.Canvas.Events.TouchPhase.Moved);
        Assert.False(left.isForward);
        Menu.OnMoveCamera(Vardo.Engine.Canvas.Events.TouchPhase.Ended);
        Assert.True(left.isForward);

        // A camera drag that ends while the panels hide leaves the hide to finish.
        MenuManager.Hide<BattleEconomicsMenu>();
        // One frame puts the menu in the middle of its hide. If the drag's end turned the panels
        // forwards now, the hide would not reach its end in the frames below.
        _stage.Step();
        Menu.OnMoveCamera(Vardo.Engine.Canvas.Events.TouchPhase.Ended);
        _stage.Step(30);
        Assert.True(MenuManager.IsTransitionFinished<BattleEconomicsMenu>(MenuState.Hidden));
    }
}
