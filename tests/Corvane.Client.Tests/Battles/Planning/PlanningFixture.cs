/*
 * Builds the battle that the planning tests run in and turns map coordinates into the gestures
 * that drive it. The constructor fills the settings with entity kinds, WithWorldMenu optionally
 * loads the real menus, and Start writes a record that names those kinds, then lays the wall, the
 * ground and a camera over the map. That order matters, because the battle is made from the
 * settings and menus already in place. Screen and Drag work together after Start: one projects a
 * ground point through the camera, the other wraps the result in a drag gesture. Dispose also
 * clears the static resource store if this fixture set it.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Tests.Model;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Records.Battles;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Content;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Ui.Content;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.Tests.Battles.Planning;

/// <summary>
/// A live battle in planning on an 8 x 6 map of 1-unit tiles, seen from straight above, with our base and walker on
/// the left, enemies on the right and a wall across the middle (column 4, rows 2 to 5) that leaves rows 0 and 1 open.
/// </summary>
public sealed class PlanningFixture : IDisposable
{
    /// <summary>
    /// Start writes these ids into the record, so a test that adds entities of its own must pick
    /// others.
    /// </summary>
    public const int OurBase = 10;
    public const int OurWalker = 1;
    public const int EnemyWalker = 2;
    public const int EnemyFlyer = 3;
    public const int EnemyGenerator = 4;
    public const int Barrel = 5;
    public const int WallColumn = 4;
    public readonly BattleFixture B = new();
    /// <summary>
    /// Null until Start has run, so Screen cannot be used before then.
    /// </summary>
    public Camera Camera = null!;

    public PlanningFixture()
    {
        var s = B.F.Settings;
        s.moveLinePointsMinDist = 0.3f;
        s.moveRemoveMinAngle = 30f;
        s.moveLastPointMinDist = 0.3f;
        s.unitPathMaxTurns = 2;
        s.landingLevelsCount = 3;
        s.landingLevelStepCoef = 1f;
        s.landingLinearStepCoef = 1f;
        s.landingUnitsMinDistCoef = 1f;
        s.attackTestObstaclesStepCoef = 0.25f;
        s.priorityTargetSizeCoef = 1f;
        s.attackRangeHideDelay = 0.5f;
        s.targetHighlightingPulsePeriod = 0.5f;
        s.unitPreviewFadeTime = 0.5f;
        s.unitPreviewColor = new Color32(255, 255, 255, 255);
        s.unitPreviewBlockedColor = new Color32(255, 0, 0, 255);
        // One ViewDesc instance is shared by the five kinds below, so a change made through one of
        // them shows in the others.
        var view = new ViewDesc
        {
            skins = ["Plain"],
            selectionRadius = 0.4f,
            touchColliderSize = new(0.8f, 0.8f, 0.8f),
        };
        // Ground targets only: tests rely on this gun refusing the Flyer, which moves at height 5.
        var gun = new WeaponDesc { groundTargets = true, hitDamage = 1 };
        s.entitySkins = [.. s.entitySkins!, new EntitySkinDesc { name = "Plain" }];
        // The spread keeps the rows that are already there and appends to them. It throws if the
        // old array is null.
        s.entities =
        [
            .. s.entities!,
            Desc("Walker", view, move: new MoveDesc { speed = 2 }, weapon: gun),
            Desc("Flyer", view, move: new MoveDesc { speed = 2, posY = 5 }),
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
                defence = new DefenceDesc
                {
                    health = 100,
                    isGenerator = true,
                    dieDamageRadius = 1.5f,
                },
            },
            new EntityDesc
            {
                name = "Keg",
                level = 1,
                view = view,
                barrel = new BarrelDesc { radius = 0.5f },
            },
        ];
    }

    /// <summary>
    /// Builds a unit that can move. With no weapon given, as for the Flyer, both attack and weapon
    /// stay null and the unit is unarmed.
    /// </summary>
    private static EntityDesc Desc(string name, ViewDesc view, MoveDesc move, WeaponDesc? weapon = null) =>
        new()
        {
            name = name,
            level = 1,
            view = view,
            move = move,
            attack = weapon is null ? null : new AttackDesc { aimingRadius = 3f },
            weapon = weapon,
            defence = new DefenceDesc { health = 10, bounds = new(0.2f, 1f) },
        };

    public Battle Battle => B.Battle;

    /// <summary>
    /// Loads the game's content and registers the battle's world menu (and with <paramref name="overlay"/> the overlay
    /// that holds the bars), so that units get their path views and bars as in the game; call before
    /// <see cref="Start"/>.
    /// </summary>
    public void WithWorldMenu(bool overlay = false)
    {
        // A missing content folder stops the test here with a plain message instead of at the
        // first load.
        var root =
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above the test's folder.");
        var store = new ResourceStore(root);
        store.AddEngineLoaders(
            new ComponentCatalog()
                .AddAssembly(typeof(PooledObject).Assembly)
                .AddAssembly(typeof(UiContent).Assembly)
                .AddAssembly(typeof(BattleWorldMenu).Assembly)
        );
        store.AddUiLoaders();
        store.Attach(B.F.Host);
        // The store is static and would outlive this fixture, so the flag is set at once to make
        // Dispose clear it.
        ResourceManager.store = store;
        _ownsStore = true;
        B.F.Settings.pathEqualizeDist = 0.5f;
        B.F.Settings.fadingPointLifeTime = 0.5f;
        B.F.Host.Scene.Create("Factory").AddComponent<DefaultWidgetFactory>();
        B.F.Host.Scene.Instantiate(store.Load<SceneObject>("Menu/MenuHelpers")!);
        var menus = B.F.Host.Scene.Create("Menus");
        // The World and Canvas nodes are in place before MenuManager is added, and their names
        // match the first argument of the AddMenu calls.
        B.F.Host.Scene.Create("World", menus);
        B.F.Host.Scene.Create("Canvas", menus);
        menus.AddComponent<MenuManager>();
        MenuManager.AddMenu("World", store.Load<SceneObject>("Menu/World/BattleWorldMenu"), null);
        if (overlay)
            MenuManager.AddMenu("Canvas", store.Load<SceneObject>("Menu/Canvas/BattleOverlayMenu"), null);
        B.F.Step(2);
    }

    /// <summary>
    /// Stays false unless WithWorldMenu ran; Dispose then leaves the static store alone.
    /// </summary>
    private bool _ownsStore;

    /// <summary>Starts the battle in planning, with the wall and the view from above.</summary>
    public Battle Start(Action<BattleRecordWriter>? more = null, int turn = 1, string pve = "")
    {
        var battle = B.Start(
            BattleFixture.Chunk(w =>
            {
                w.BattleSettings(
                    RecordVersion.Writing,
                    BattleMode.OneVsOne,
                    TestTables.FirstZone,
                    "Day",
                    new(8, 0, 6),
                    null
                );
                w.CreateEntity("Base", 1, OurBase, new(0.5f, 0, 3.5f), Vector3.Zero, BattleFixture.Me, 1, 0);
                w.CreateEntity("Walker", 1, OurWalker, new(1.5f, 0, 3.5f), Vector3.Zero, BattleFixture.Me, 1, 0);
                w.CreateEntity("Walker", 1, EnemyWalker, new(6.5f, 0, 3.5f), Vector3.Zero, BattleFixture.Enemy, 2, 0);
                w.CreateEntity("Flyer", 1, EnemyFlyer, new(6.5f, 5, 1.5f), Vector3.Zero, BattleFixture.Enemy, 2, 0);
                w.CreateEntity("Plant", 1, EnemyGenerator, new(6.5f, 0, 5.5f), Vector3.Zero, BattleFixture.Enemy, 2, 0);
                // Player and team are both 0: the barrel belongs to neither side.
                w.CreateEntity("Keg", 1, Barrel, new(2.5f, 0, 1.5f), Vector3.Zero, 0, 0, 0);
                w.PlayerEnergy(BattleFixture.Me, 50, 5, 0);
                w.PlayerAntimatter(BattleFixture.Me, 4, 0);
                // Extra entries come after the standard entities, so they can refer to them, and
                // before the time entry that closes the chunk.
                more?.Invoke(w);
                w.CurTime(0f);
            }),
            turn: turn,
            planningPhase: true,
            pve: pve
        );
        // The grid is stored row by row, index = column + row * 8. The wall therefore fills 20,
        // 28, 36 and 44 with height 10, and all other tiles stay at 0.
        var heights = new float[8 * 6];
        for (var row = 2; row < 6; row++)
            heights[WallColumn + row * 8] = 10f;
        // Both grids get the same heights, so the wall stands in the way of movement and of shots
        // alike.
        battle.landscape!.SetMoveGrid(heights, 1f, 8, 6);
        battle.landscape.SetAttackGrid(new int[8 * 6], heights, 1f, 8, 6);
        // A flat collider on the terrain layer, far larger than the 8 x 6 map, gives physics
        // queries a ground to hit even beyond its edges.
        var terrain = battle.landscape.SceneObject.AddComponent<BoxCollider>();
        terrain.Size = new Vector3(200f, 0f, 200f);
        battle.landscape.SceneObject.Layer = Layers.terrain;
        // The camera sits over the middle of the map, (4, 3), and is pitched 90 degrees to look
        // straight down.
        var eye = B.F.Host.Scene.Create("PlanningCamera");
        eye.Position = new Vector3(4f, 20f, 3f);
        eye.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Camera = eye.AddComponent<Camera>();
        // The battle must look through the same camera that Screen projects with, or a drag would
        // land on other ground than the test named. The field is set by name, so renaming it
        // breaks this line.
        Utilities.SetReadonlyField(battle, "_worldCamera", Camera);
        return battle;
    }

    public Entity Entity(int id) => Battle.GetEntity(id);

    /// <summary>The screen point over a ground point.</summary>
    public Vector2 Screen(float x, float z, float y = 0f)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(x, y, z));
        return new Vector2(p.X, p.Y);
    }

    public static GestureInfo Drag(TouchPhase phase, Vector2 at) =>
        new()
        {
            type = GestureType.Drag,
            phase = phase,
            screenPosition = at,
        };

    public void Dispose()
    {
        // The battle goes first, while the store and the assets it uses are still there.
        B.Dispose();
        if (!_ownsStore)
            return;
        ResourceManager.DiscardAssets();
        ResourceManager.store = null;
    }
}
