/*
 * Sets up one battle at a time on top of a ModelFixture, which supplies the client, the host scene
 * and the in-memory connection. The constructor prepares settings, player and taps; Start then
 * creates the battle from a packed record and registers it to receive server calls. Records come
 * from Chunk, usually filled by Opening, and what the battle raises after its creation is logged
 * in Events. WithContent is optional and has to run before Start when a test needs real templates.
 * Dispose takes the battle down before the model beneath it and clears the static resource store
 * if this fixture set it.
 */
using Corvane.Client.Battles;
using Corvane.Client.Tests.Model;
using Corvane.Core.Battles.Grids;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Content;
using Vardo.Engine.Rendering;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Net.Compression;
using Vardo.Ui.Content;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Tests.Battles;

/// <summary>
/// A battle in a windowless client whose battle link is a scripted server over the in-memory transport, with record
/// chunks written by the shared writer.
/// </summary>
public sealed class BattleFixture : IDisposable
{
    public const long Me = ModelFixture.PlayerId;
    public const long Enemy = 9;
    public const int GridWidth = 4;
    public const int GridHeight = 3;
    public readonly ModelFixture F;
    public readonly List<string> Events = [];

    public BattleFixture()
    {
        // These values must be in place before ModelFixture takes the settings. The limits are the
        // ceilings that trades are checked against: a refund that would bring energy to 105 or
        // antimatter to 11 fails.
        var settings = TestTables.Create();
        settings.moveTileSize = 2f;
        settings.attackTileSize = 2f;
        settings.energyLimit = 100;
        settings.antimatterLimit = 10;
        F = new ModelFixture(settings);
        F.CreatePlayer();
        // Battle calls go out over the model fixture's own connection, so tests find them in
        // F.Sent.
        Utilities.SetReadonlyField(F.Client, "_battleGameServer", F.Connection);
        // The world's taps, which the battle scene has in the game.
        var camera = F.Host.Scene.Create("WorldCamera").AddComponent<Camera>();
        F.Host.Scene.Create("Gestures").AddComponent<GestureDispatcher>().Setup(camera, 0);
    }

    /// <summary>
    /// Valid only after Start; before that the instance is null despite the operator that silences
    /// the warning.
    /// </summary>
    public Battle Battle => Battle.instance!;

    /// <summary>
    /// The index here is the slot number that trades use: slot 0 costs 30 energy and 2 antimatter,
    /// slot 1 costs 10 energy and no antimatter. The array is static and shared by all battles, so
    /// a test must not change it.
    /// </summary>
    public static readonly SquadEntity[] Squad =
    [
        new()
        {
            name = "Tank",
            level = 1,
            energyCost = 30,
            antimatterCost = 2,
        },
        new()
        {
            name = "Scout",
            level = 1,
            energyCost = 10,
        },
    ];

    /// <summary>Makes the battle as the client state does, and links it as the server's receiver.</summary>
    public Battle Start(
        byte[] record,
        bool isReplay = false,
        int turn = 1,
        bool planningPhase = false,
        string pve = "",
        BattlePlayerProfile[]? profiles = null
    )
    {
        // Twelve zero cells serve both the move and the attack grid. With tiles of size 2 they
        // span 8 by 6 units, the same area as the landscape size that Opening writes.
        var moveHeights = new float[GridWidth * GridHeight];
        var ids = new int[GridWidth * GridHeight];
        var battle = SceneObjectExt.Instantiate<Battle>(
            "Battle",
            null,
            isReplay,
            false,
            pve,
            1,
            record,
            profiles
                ?? new BattlePlayerProfile[]
                {
                    new() { id = Me, customEntitySkins = ["TankGold"] },
                    new() { id = Enemy },
                },
            Squad,
            0f,
            planningPhase,
            2f,
            20f,
            3f,
            turn,
            PackedGrids.PackFloats(moveHeights),
            GridWidth,
            GridHeight,
            PackedGrids.PackInts(ids),
            PackedGrids.PackFloats(moveHeights),
            GridWidth,
            GridHeight
        );
        // From here on, server calls sent by a test reach the battle.
        F.Connection.rpcHandlers.Add(battle);
        var screen = F.Screen;
        // The subscriptions come after creation, so units made while the battle is being created
        // leave no entry in Events.
        battle.onPhaseSwitched.Subscribe(screen, () => Events.Add("phase " + battle.curPhase.type));
        battle.onEntityCreated.Subscribe(screen, e => Events.Add("created " + e.id));
        battle.onEntityRemoved.Subscribe(screen, e => Events.Add("removed " + e.id));
        battle.onNextTurn.Subscribe(screen, () => Events.Add("turn"));
        return battle;
    }

    /// <summary>A packed record chunk written through the shared writer.</summary>
    public static byte[] Chunk(Action<BattleRecordWriter> write)
    {
        // The writer is neither flushed nor disposed before ToArray, so this relies on it writing
        // straight through to the stream. A callback that writes nothing gives a chunk that the
        // record player rejects as empty.
        using var stream = new MemoryStream();
        write(new BattleRecordWriter(stream));
        return Compressor.Compress(stream.ToArray());
    }

    /// <summary>The opening of a live battle: settings, two units and both players' resources, all at time 0.</summary>
    public static void Opening(BattleRecordWriter w)
    {
        w.BattleSettings(RecordVersion.Writing, BattleMode.OneVsOne, TestTables.FirstZone, "Day", new(8, 0, 6), null);
        // The Tank gets id 1 and belongs to us, the Scout gets id 2 and belongs to the enemy; the
        // tests address both by these ids.
        w.CreateEntity("Tank", 1, 1, new(1, 0, 1), new(0, 90, 0), Me, 1, 0);
        w.CreateEntity("Scout", 1, 2, new(7, 0, 5), Vector3.Zero, Enemy, 2, 0);
        w.PlayerEnergy(Me, 50, 5, 0);
        w.PlayerAntimatter(Me, 4, 0);
        w.PlayerEnergy(Enemy, 40, 5, 0);
        w.CurTime(0f);
    }

    /// <summary>
    /// Set only by WithContent, so that Dispose leaves the static store alone in tests that never
    /// replaced it.
    /// </summary>
    private bool _ownsStore;

    /// <summary>Loads the game's content, so that the battle's templates come out of their pools as in the game.</summary>
    public void WithContent()
    {
        var root =
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above the test's folder.");
        var store = new ResourceStore(root);
        store.AddEngineLoaders(
            new ComponentCatalog()
                .AddAssembly(typeof(PooledObject).Assembly)
                .AddAssembly(typeof(UiContent).Assembly)
                .AddAssembly(typeof(Battle).Assembly)
        );
        store.AddUiLoaders();
        store.Attach(F.Host);
        ResourceManager.store = store;
        // Set before loading begins, so a failure while loading still has the static store cleared
        // in Dispose.
        _ownsStore = true;
        var loader = F.Host.Scene.Create("Loader").AddComponent<ContentLoader>();
        ResourceManager.InitializeAssets(null, loader, []);
        // Loading proceeds over frames, so the host is stepped until the manager reports ready.
        F.Until(() => ResourceManager.ready);
    }

    private sealed class ContentLoader : Vardo.Framework.Processes.NonLockableProcessorComponent;

    public void Dispose()
    {
        // There is no battle when a test failed inside Start or never called it. Otherwise two
        // frames run after the destroy call, while the client and scene still exist.
        if (Battle.instance is { } battle)
        {
            battle.DestroySelf();
            F.Step(2);
        }
        F.Dispose();
        if (!_ownsStore)
            return;
        ResourceManager.DiscardAssets();
        ResourceManager.store = null;
    }
}
