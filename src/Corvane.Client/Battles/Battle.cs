/*
 * Runs one battle scene, live or replayed, from its set-up to its teardown. Init fills the fields,
 * adds the helper components to the same scene object and hands the record to the record player; a
 * landscape must exist by the time that returns, because the grids of a live battle are written
 * into it. SetupBattle builds that landscape, and StartBattleHandling then opens the camera and
 * the menus. Changes reach views through the events, requests leave through Rpc, and components
 * find the battle through the static instance. DestroySelf removes the children before the object,
 * as Finish asserts.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Battles.Economy;
using Corvane.Client.Battles.Entities;
using Corvane.Client.Battles.Planning;
using Corvane.Client.Battles.Planning.Previews;
using Corvane.Client.Battles.Records;
using Corvane.Client.Battles.Terrain;
using Corvane.Client.BattleView.Camera;
using Corvane.Client.BattleView.Paths;
using Corvane.Client.Model.Players;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;
using Corvane.Core.Records.Possessions;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Events;
using Vardo.Framework.Pools;
using Vardo.Framework.Processes;
using Vardo.Net.Compression;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles;

/// <summary>
/// The battle scene's controller: it owns the record player, the economy and the terrain beside it, the registry of
/// entities on the map and the turn cycle, publishes the events that views and menus observe, and sends the
/// battle's requests to the battle server.
/// </summary>
public sealed partial class Battle : NonLockableProcessorComponent
{
    public GameEvent onLandscapeCreated;
    public GameEvent onSimulate;
    public GameEvent onLateUpdate;
    public GameEvent onNextTurn;
    public GameEvent onStartBattleHandling;
    public GameEvent<Entity> onEntityCreated;
    public GameEvent<Entity> onEntityRemoved;
    public GameEvent<long, int, int, int> onPlayerEnergy;
    public GameEvent<long, int, int> onPlayerAntimatter;
    public GameEvent<long, int, int> onPlayerSquadCooldown;
    public GameEvent<long, int, int> onPlayerSquadAntimatterCost;
    public GameEvent<long> onPlayerKnockedOut;
    public GameEvent<long, int> onBattleMessage;
    public GameEvent onExit;
    public GameEvent<List<PlanBase>> onGeneratePlans;
    public GameEvent onDiscardPlans;
    public GameEvent onStartPlanning;
    public GameEvent onPhaseSwitched;
    public GameEvent<Entity, EntityPreview> onPhantomCreated;
    public GameEvent<Entity, EntityPreview> onPhantomRemoved;

    /// <summary>A unit got the view that shows its path: when it is set up, or later as a formation's new lead.</summary>
    public GameEvent<PathView> onPathViewAdded;

    /// <summary>
    /// The view postfix is appended to form the template name, so a postfix of "Desert" gives
    /// "Landscape_Desert".
    /// </summary>
    private const string LandscapePrefix = "Landscape_";
    private const string LandscapeMatCapPrefix = "Landscape";

    private static readonly string[] SharedEffectTemplates =
    [
        "GeneratorSparks",
        "GeneratorEnergy",
        "GeneratorEnergyExplosion",
        "Projection",
        "GeneratorEpicExplosion",
    ];
    private const string NullConnectionWarning = "Attempt to battle rpc on null connection";

    /// <summary>
    /// Set at the start of Init and cleared in Finish; readers go through the instance property,
    /// which also checks that the object still exists.
    /// </summary>
    private static Battle? _instance;
    private int _turn;
    private BattleMode _battleMode;
    private bool _isReplay;
    private bool _isTraining;
    private string? _pveName;
    private BattlePve? _pve;
    private Landscape? _landscape;
    private bool _isPve;
    private BattleCameraController? _cameraController;
    private Economics _economics = null!;
    private int _teamId;
    /// <summary>
    /// Stays 0 in a replay and when there is no local player; ownership, knock-out and result
    /// lookups compare against it.
    /// </summary>
    private long _playerId;
    private List<long> _knockedOutPlayers = [];
    /// <summary>
    /// Shares its order with _playerResults: index i in both arrays is the same player, which
    /// GetOurResult depends on.
    /// </summary>
    private BattlePlayerProfile[] _playerProfiles = [];
    private SquadEntity[] _squad = [];
    private float _totalTime;
    private float _lastUpdateTime;
    private bool _allReady;
    private BattlePhase _curPhase;
    private Action? _doAfterPlaying;
    private BattleRecordPlayer _recordPlayer = null!;
    private float _planningDuration;
    private float _simulationDuration;
    private string? _battleZoneName;
    private string? _viewPostfix;
    private BattlePlayerResult[]? _playerResults;
    private Settings? _settings;
    private Camera? _worldCamera;
    private Tactics? _tactics;

    /// <summary>The battle that is running; null when none is.</summary>
    public static Battle? instance => _instance.Exists() ? _instance : null;

    /// <summary>The tables that descriptors and limits come from: the application's, unless a caller set others first.</summary>
    public Settings? settings
    {
        // Looked up on each read, so without an override the application's current tables are
        // used, and the result is null while there are none.
        get => _settings ?? App.Client.instance?.settings;
        set => _settings = value;
    }

    public BattleMode battleMode => _battleMode;

    public bool isReplay => _isReplay;

    /// <summary>True while a rewind clears the board: those removals are not losses in the battle.</summary>
    public bool isRewinding { get; private set; }

    public bool isTraining => _isTraining;

    /// <summary>The battle plays a mission.</summary>
    public bool isPve => _isPve;

    public BattlePhase curPhase => _curPhase;

    public float totalTime => _totalTime;

    public Landscape? landscape => _landscape;

    /// <summary>The battle's camera, or null in a battle made without a world camera.</summary>
    public BattleCameraController? cameraController => _cameraController.Live();

    public Economics economics => _economics;

    /// <summary>The planning side of a live battle; null in a replay.</summary>
    public Tactics? tactics => _tactics.Live();

    public Camera? worldCamera => _worldCamera;

    public BattleRecordPlayer recordPlayer => _recordPlayer;

    public SquadEntity[] squad => _squad;

    public float planningDuration => _planningDuration;

    public float simulationDuration => _simulationDuration;

    public int turn => _turn;

    public string? battleZoneName => _battleZoneName;

    public string? viewPostfix => _viewPostfix;

    public BattlePlayerResult[]? playerResults => _playerResults;

    public bool allReady => _allReady;

    public BattlePlayerProfile[] playerProfiles => _playerProfiles;

    public int ourTeamId => _teamId;

    public long ourPlayerId => _playerId;

    public bool ourPlayerKnockedOut => _knockedOutPlayers.Contains(_playerId);

    public bool playing => _recordPlayer.isPlaying;

    public float simulationTime => _recordPlayer.curTime;

    public float simulationSpeed => _recordPlayer.playSpeed;

    /// <summary>The mission this battle plays; null outside a mission.</summary>
    public string? pveName => _pveName;

    /// <summary>The mission flow of a live mission battle; null otherwise.</summary>
    public BattlePve? pve => _pve.Live();

    /// <summary>
    /// The order matters here: plain fields come first, then the components that read them, then
    /// the record, then the grids, and the events and the ready message last, when the battle can
    /// be queried in full.
    /// </summary>
    private void Init(
        bool isReplay,
        bool isTraining,
        string pve,
        int teamId,
        byte[] recordData,
        BattlePlayerProfile[] battlePlayerProfiles,
        SquadEntity[] squad,
        float battleTime,
        bool planningPhase,
        float planningPhaseTime,
        float planningDuration,
        float simulationDuration,
        int turn,
        byte[] packedMoveGridData,
        int moveGridWidth,
        int moveGridHeight,
        byte[] packedAttackGridEntitiesData,
        byte[] packedAttackGridHeightsData,
        int attackGridWidth,
        int attackGridHeight
    )
    {
        // Must precede the components added below, since BattlePve's Init reads Battle.instance
        // and then checks isReplay on it.
        _instance = this;
        _isReplay = isReplay;
        _isTraining = isTraining;
        // An empty mission name is stored as null, so later checks need only test for null.
        _pveName = string.IsNullOrEmpty(pve) ? null : pve;
        _isPve = !string.IsNullOrEmpty(pve);
        _teamId = teamId;
        _playerId = isReplay ? 0 : Player.instance?.id ?? 0;
        _knockedOutPlayers = [];
        _totalTime = battleTime;
        _playerProfiles = battlePlayerProfiles;
        _squad = squad;
        // Needs _squad to be assigned already; it fills the rows in place.
        LinkSquadDescs();
        _lastUpdateTime = RealTime;
        // Provisional phase that keeps the elapsed planning time until the record is loaded; the
        // duration is filled in further down.
        _curPhase = new BattlePhase(
            planningPhase ? BattlePhase.Type.Planning : BattlePhase.Type.Wait,
            0f,
            planningPhaseTime
        );
        _turn = turn;
        // A replay waits for nobody, and a battle joined after turn 0 has already begun, so
        // neither reports readiness. With turn 3 and no mission this is true and ReadyToBattle is
        // not sent; with turn 0, or with a mission at any turn, it is false and the message goes
        // out below.
        _allReady = isReplay || (turn > 0 && string.IsNullOrEmpty(pve));
        _planningDuration = planningDuration;
        _simulationDuration = simulationDuration;
        _worldCamera = Camera.Main;
        LocalizeNames(_playerProfiles);
        SetUpGestures();
        // The helpers are added before the record player, so that they are in place when SetData
        // applies the record.
        _economics = SceneObjectExt.AddInitComponent<Economics>(SceneObject);
        if (!isReplay)
            _tactics = SceneObjectExt.AddInitComponent<Tactics>(SceneObject);
        // The camera's tunables come with the tables.
        if (_worldCamera is not null && settings is not null)
        {
            _cameraController = SceneObjectExt.AddInitComponent<BattleCameraController>(SceneObject);
            // Input stays off until StartBattleHandling has finished its opening camera move.
            _cameraController.SetHandlingAllowed(false);
        }
        // A replayed mission keeps its name, and isPve stays true, but it gets no mission flow
        // because nothing is left to script or report.
        if (_pveName is not null && !isReplay)
            _pve = SceneObjectExt.AddInitComponent<BattlePve>(SceneObject, _pveName);
        _recordPlayer = SceneObjectExt.AddInitComponent<BattleRecordPlayer>(SceneObject);
        _recordPlayer.SetData(recordData, !isReplay);
        // The landscape comes from SetupBattle, which has to have run by the time SetData returns;
        // SetGrids dereferences it without a check.
        Utilities.Assert(_landscape is not null, "Landscape is null");
        // The packed grids are unpacked for a live battle only; a replay ignores those arguments.
        if (!isReplay)
            SetGrids(
                packedMoveGridData,
                moveGridWidth,
                moveGridHeight,
                packedAttackGridEntitiesData,
                packedAttackGridHeightsData,
                attackGridWidth,
                attackGridHeight
            );
        // Joining a running planning phase keeps its elapsed time: planningPhaseTime 12 with
        // planningDuration 30 gives a phase of length 30 that stands at 12. Whatever other type is
        // current becomes an open-ended Wait from zero.
        _curPhase =
            _curPhase.type == BattlePhase.Type.Planning
                ? new BattlePhase(BattlePhase.Type.Planning, planningDuration, _curPhase.time)
                : new BattlePhase(BattlePhase.Type.Wait, 0f, 0f);
        onPhaseSwitched.Raise();
        // False marks a first appearance; Rewind raises the same event with true.
        App.Client.instance?.onBattleAppeared.Raise(false);
        if (!_allReady)
            Rpc("ReadyToBattle");
        StartRoutine(FpsReportRoutine());
        if (!isReplay)
            ListenToBattleServer(true);
    }

    /// <summary>The overlay's banner for a lost battle server link, shown while a live battle listens to it.</summary>
    private static void ListenToBattleServer(bool listen)
    {
        if (MenuManager.Has<Ui.Menus.GlobalMenu>())
            MenuManager.Get<Ui.Menus.GlobalMenu>().ListenToServerState(App.ServerType.Battle, listen);
    }

    /// <summary>World taps and drags are picked by a ray from the world camera against terrain and entities.</summary>
    private void SetUpGestures()
    {
        // Without a camera (a windowless client that never drew the world) whatever dispatcher exists keeps serving.
        if (_worldCamera is null)
            return;
        // Each layer number becomes one bit of the mask, so layers 3 and 5 would give 8 | 32 = 40,
        // and the ray ignores objects on other layers.
        SceneObject.AddComponent<GestureDispatcher>().Setup(_worldCamera, (1 << Layers.terrain) | (1 << Layers.entity));
    }

    /// <summary>The squad arrives without its table rows; the panels and previews read them from each slot.</summary>
    private void LinkSquadDescs()
    {
        // Slots that already have a row keep it, and slots without a name, or a battle without
        // entity tables, are left as they are. Levels below 1 are raised to 1 for the lookup, so
        // level 0 reads the row of level 1.
        foreach (var slot in _squad)
        {
            if (slot.desc is null && settings?.entities is { } entities && slot.name is { } name)
                slot.desc = Core.Rules.GameplayHelpers.GetEntityDesc(entities, name, Math.Max(1, slot.level));
        }
    }

    private void Finish()
    {
        // Raised before anything is torn down, so handlers still find the battle's events and
        // pooled templates in place.
        App.Client.instance?.onBattleWillDisappear.Raise();
        // DestroySelf empties the children first; destroying the scene object directly while it
        // has children trips this assertion.
        Utilities.Assert(SceneObject.ChildCount == 0, "Battle has children");
        if (!_isReplay)
            ListenToBattleServer(false);
        // A newer battle may have put itself into the field in its own Init, and that reference
        // must survive the end of this one.
        if (ReferenceEquals(_instance, this))
            _instance = null;
        foreach (var name in _pooledTemplates)
            SceneObjectExt.RemoveTemplate(name);
        ClearEvents();
    }

    private void SetGrids(
        byte[] packedMoveGridData,
        int moveGridWidth,
        int moveGridHeight,
        byte[] packedAttackGridEntitiesData,
        byte[] packedAttackGridHeightsData,
        int attackGridWidth,
        int attackGridHeight
    )
    {
        // Tile sizes come from the tables while widths and heights come from the caller, so both
        // the tables and the landscape must exist before this runs. The move grid unpacks to one
        // array of floats; the attack grid unpacks to an int array for entities and a float array
        // for heights, which share one width and height.
        var tables = settings!;
        _landscape!.SetMoveGrid(
            Compressor.DecompressArray<float>(packedMoveGridData),
            tables.moveTileSize,
            moveGridWidth,
            moveGridHeight
        );
        _landscape.SetAttackGrid(
            Compressor.DecompressArray<int>(packedAttackGridEntitiesData),
            Compressor.DecompressArray<float>(packedAttackGridHeightsData),
            tables.attackTileSize,
            attackGridWidth,
            attackGridHeight
        );
    }

    /// <summary>Applies the record's battle settings and builds the map; an old record's postfix is its zone's first.</summary>
    public void SetupBattle(
        BattleMode battleMode,
        string battleZoneName,
        string? viewPostfix,
        Vector3 size,
        RecordSummary? summary
    )
    {
        _battleMode = battleMode;
        _battleZoneName = battleZoneName;
        // Must be settled before the pooling and the landscape below, which build their template
        // names from it.
        _viewPostfix = viewPostfix ?? FirstZonePostfix(battleZoneName);
        if (Vardo.Framework.Resources.ResourceManager.ready)
            PoolSharedTemplates();
        // Runs even when no content is loaded, unlike the shared templates above.
        PoolSquads(summary);
        // The landscape becomes a child of the battle object, so DestroyChildren removes it during
        // a rewind and at the end.
        _landscape = SceneObjectExt.Instantiate<Landscape>(LandscapePrefix + _viewPostfix, SceneObject, size);
        // The zone's look: board, floor, scenery and the ground collider that world rays hit. A scene without
        // loaded content (the battle's own tests) plays the record without it.
        if (Vardo.Framework.Resources.ResourceManager.ready)
        {
            var view = LandscapePrefix + _viewPostfix;
            PoolTemplate(view);
            var look = SceneObjectExt.InstantiateTemplate(
                view,
                _landscape.SceneObject,
                Vector3.Zero,
                Quaternion.Identity
            );
            ApplyZoneLight(look, LandscapeMatCapPrefix);
        }
        // Raised last, so that handlers find both the landscape and, where content is loaded, its
        // look.
        onLandscapeCreated.Raise();
    }

    /// <summary>The templates every battle of the zone uses: its landscape, the status effects and the generators' effects.</summary>
    private void PoolSharedTemplates()
    {
        PoolTemplate(LandscapePrefix + _viewPostfix);
        PoolTemplate(settings?.barrelAntimatterEntityName);
        foreach (var info in settings?.targetEffectViewInfo?.Values ?? Enumerable.Empty<string[]>())
        {
            // Rows differ in length: one with three entries supplies a template at index 2 only,
            // one with four supplies those at 2 and 3, and a shorter one supplies none.
            if (info.Length > 2)
                PoolTemplate(info[2]);
            if (info.Length > 3)
                PoolTemplate(info[3]);
        }
        foreach (var name in SharedEffectTemplates)
            PoolTemplate(name);
    }

    /// <summary>Lets the battle start: camera, menus, then the event.</summary>
    public void StartBattleHandling()
    {
        // Limits and player input are switched on in the callback, once the opening move has
        // ended; enabling them earlier would let them interfere with the animation.
        if (_cameraController.Live() is { } camera)
        {
            var duration = settings?.battleCameraInitCinematicDuration ?? 0f;
            camera.ResetCameraCoordinates(
                duration,
                () =>
                {
                    camera.SetLimits(true);
                    camera.SetHandlingAllowed(true);
                }
            );
        }
        // Menus that are not present are skipped, which lets a battle run without them. The
        // control and economics menus belong to live battles, the replay menu to replays.
        if (BattleWorldMenu.available)
            MenuManager.Show<BattleWorldMenu>();
        if (MenuManager.Has<BattleOverlayMenu>())
            MenuManager.Show<BattleOverlayMenu>();
        if (!_isReplay && MenuManager.Has<BattleControlMenu>())
            MenuManager.Show<BattleControlMenu>();
        if (_isReplay && MenuManager.Has<BattleMenus.Replay.BattleReplayMenu>())
            MenuManager.Show<BattleMenus.Replay.BattleReplayMenu>();
        if (!_isReplay && BattleEconomicsMenu.instance is not null)
            MenuManager.Show<BattleEconomicsMenu>();
        onStartBattleHandling.Raise();
    }

    /// <summary>
    /// A replay refuses control outright, whatever the owner id is.
    /// </summary>
    public bool CanControl(Entity entity) => !_isReplay && entity.ownerId == _playerId;

    /// <summary>
    /// Linear search by id; null means that the player has no profile in this battle.
    /// </summary>
    public BattlePlayerProfile? GetBattlePlayerProfile(long playerId)
    {
        foreach (var profile in _playerProfiles)
        {
            if (profile.id == playerId)
                return profile;
        }
        return null;
    }

    /// <summary>
    /// Finds our index among the profiles and returns the result at that same index: if our profile
    /// is at 1, the answer is _playerResults[1]. Call it only once results are in and only when the
    /// local player took part, since both are asserted.
    /// </summary>
    public BattlePlayerResult GetOurResult()
    {
        Utilities.Assert(_playerResults is not null, "Battle has no result yet");
        for (var i = 0; i < _playerProfiles.Length; i++)
        {
            if (_playerProfiles[i].id == _playerId)
                return _playerResults![i];
        }
        Utilities.Assert(false, "Battle has no result for player " + _playerId);
        return null!;
    }

    public void SetPlayerKnockedOut(long playerId)
    {
        // Added before the event is raised, so a handler that reads ourPlayerKnockedOut already
        // sees the new state.
        _knockedOutPlayers.Add(playerId);
        onPlayerKnockedOut.Raise(playerId);
    }

    public void SendBattleMessage(int messageId)
    {
        // Raised locally without waiting for the server, so our own message appears even when Rpc
        // drops the request.
        onBattleMessage.Raise(_playerId, messageId);
        Rpc("SendBattleMessage", messageId);
    }

    public void Exit()
    {
        // The request goes out before onExit, whose handlers may start to take the battle apart; a
        // live mission stops its state machine there.
        Rpc("ExitBattle");
        onExit.Raise();
    }

    public void Simulate() => onSimulate.Raise();

    public void NextTurn()
    {
        // Only a replay counts its turns here; for a live battle this call just raises the event.
        if (_isReplay)
            _turn++;
        onNextTurn.Raise();
    }

    /// <summary>A one-way request to the battle server; without a battle connection it is dropped with a warning.</summary>
    public static void Rpc(string methodName, params object?[] parameters)
    {
        var connection = App.Client.instance?.battleGameServer;
        if (connection is null)
        {
            Log.Warning(NullConnectionWarning);
            return;
        }
        connection.Rpc(methodName, parameters);
    }

    /// <summary>Restarts a replay from its first byte.</summary>
    public void Rewind()
    {
        Utilities.Assert(_isReplay, "Attempt to rewind for non-replay battle");
        _turn = 0;
        _totalTime = 0f;
        _lastUpdateTime = RealTime;
        // The ids are copied first because removing entities changes the dictionary, which must
        // not happen while its keys are being enumerated.
        var ids = new List<int>(_entities.Keys);
        isRewinding = true;
        try
        {
            foreach (var id in ids)
                RemoveEntity(id, false);
        }
        finally
        {
            // Reset even if a removal throws; otherwise later real losses would be taken for a
            // rewind's clean-up.
            isRewinding = false;
        }
        _knockedOutPlayers.Clear();
        _transformersModels.Clear();
        DestroyChildren();
        // Cleared before SetData, since Init expects a landscape to exist after that call;
        // clearing it afterwards could discard a newly built one.
        _landscape = null;
        _recordPlayer.SetData(null, false);
        _curPhase = new BattlePhase(BattlePhase.Type.Wait, 0f, 0f);
        onPhaseSwitched.Raise();
        App.Client.instance?.onBattleAppeared.Raise(true);
    }

    /// <summary>Destroys the battle's children one at a time, then the battle object.</summary>
    public void DestroySelf()
    {
        DestroyChildren();
        SceneObjectExt.DestroyObject(SceneObject);
    }

    private void DestroyChildren()
    {
        // Takes the first child until none is left, which relies on DestroyObject lowering
        // ChildCount at once; a deferred removal would keep this loop running forever.
        while (SceneObject.ChildCount > 0)
            SceneObjectExt.DestroyObject(SceneObject.GetChild(0));
    }

    private float RealTime => (float)Clock.RealTimeSinceStartup;

    /// <summary>
    /// Stops at the first zone with that name: postfixes ["A", "B"] give "A". Missing tables, an
    /// unknown zone and a zone without postfixes all give null.
    /// </summary>
    private string? FirstZonePostfix(string zone)
    {
        var zones = settings?.battleZones;
        if (zones is null)
            return null;
        foreach (var z in zones)
        {
            if (z.name == zone)
                return z.viewPostfixes is { Length: > 0 } postfixes ? postfixes[0] : null;
        }
        return null;
    }

    /// <summary>
    /// Drops the handlers still subscribed at the end of the battle; an event field added to this
    /// class needs a line here too.
    /// </summary>
    private void ClearEvents()
    {
        onLandscapeCreated.Clear();
        onSimulate.Clear();
        onLateUpdate.Clear();
        onNextTurn.Clear();
        onStartBattleHandling.Clear();
        onEntityCreated.Clear();
        onEntityRemoved.Clear();
        onPlayerEnergy.Clear();
        onPlayerAntimatter.Clear();
        onPlayerSquadCooldown.Clear();
        onPlayerSquadAntimatterCost.Clear();
        onPlayerKnockedOut.Clear();
        onBattleMessage.Clear();
        onExit.Clear();
        onGeneratePlans.Clear();
        onDiscardPlans.Clear();
        onStartPlanning.Clear();
        onPhaseSwitched.Clear();
        onPhantomCreated.Clear();
        onPhantomRemoved.Clear();
        onPathViewAdded.Clear();
    }
}
