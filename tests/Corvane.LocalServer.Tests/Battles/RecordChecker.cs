/*
 * Collects faults as texts instead of throwing, so one run shows every broken rule and the test
 * decides what to assert. Read appends a chunk to one growing stream and lets the reader call back
 * into the sink methods, which track what is alive, which effects and beams are on and how far
 * time has come. Most entity calls go through Live, which also settles a waiting path. Since the
 * state builds up over the whole record, use one checker per battle and pass the chunks in order,
 * the opening first.
 */
using System.Globalization;
using Corvane.Core.Battles.Records;
using Corvane.Core.Data;
using Corvane.Core.Records.Battles;

namespace Corvane.LocalServer.Tests.Battles;

/// <summary>
/// Reads chunks with the real reader and notes every broken record rule: falling times, dead or unknown ids, reused
/// ids, a payout from a source that is gone, an effect started twice, a path without a position after it, a beam
/// started twice, ended when not on or left on while its shooter hides.
/// </summary>
public sealed class RecordChecker : IBattleRecordSink
{
    /// <summary>
    /// Ids created and not yet destroyed. An id leaves this set on destruction but stays in _used,
    /// which is how a later reuse is noticed.
    /// </summary>
    private readonly HashSet<int> _live = [];
    private readonly HashSet<int> _used = [];
    /// <summary>
    /// Effects now on, by entity and type; a second start while the pair is here is a fault.
    /// </summary>
    private readonly HashSet<(int, EffectType)> _effects = [];
    /// <summary>
    /// Beams now on, as the shooter's id and the shot's id, so two shooters may use the same shot
    /// id.
    /// </summary>
    private readonly HashSet<(int, int)> _beams = [];
    private float _time;

    /// <summary>The entity whose new path still waits for the position that must follow it; 0 for none.</summary>
    private int _pathAwaitingPosition;

    /// <summary>Speeds, visibility, agents and walking, as short texts in record order, for tests of their order.</summary>
    public readonly List<string> log = [];

    public readonly List<string> faults = [];
    public readonly HashSet<RecordAction> seen = [];

    /// <summary>The owners of the entities created after the battle's start, in order.</summary>
    public readonly List<long> landed = [];
    /// <summary>
    /// Null until the record's FinishBattle has been read.
    /// </summary>
    public BattlePlayerResult[]? results;

    /// <summary>What stands on the map as the record tells it: name, level and the last health given (null: none).</summary>
    public readonly Dictionary<int, (string name, int level, float? health)> standing = [];

    private readonly MemoryStream _record = new();
    private BattleRecordReader? _reader;

    /// <summary>Reads the next chunk; chunks are read as one record, since the opening's version shapes the rest.</summary>
    public void Read(byte[] chunk)
    {
        // Writing moves the stream to its end, so the read position is kept and put back. If the
        // first chunk had 100 bytes, the second is written from 100 on and reading resumes at 100.
        var position = _record.Position;
        _record.Seek(0, SeekOrigin.End);
        _record.Write(chunk);
        _record.Position = position;
        _reader ??= new BattleRecordReader(_record);
        while (_reader.HasData)
        {
            // The sink methods run inside this call, so while they run the field still holds the
            // action before.
            last = _reader.ReadAction(this);
            seen.Add(last);
        }
    }

    public RecordAction last;

    /// <summary>
    /// An equal time is allowed, only a smaller one is a fault. The new time is kept even then, so
    /// one fall is reported once and later times are compared with the lower value.
    /// </summary>
    private void Time(float t)
    {
        // Id 0 matches no waiting path, so time moving on before the position arrives is a fault.
        PathFollowed(0, "time");
        if (t < _time)
            faults.Add("time fell to " + t);
        _time = t;
    }

    /// <summary>
    /// A path for entity 5 must be answered by a position for 5; a speed for 5 or a position for 6
    /// gives a fault. The wait is cleared either way, so one missing position is reported once.
    /// Calls that reach neither Live nor Time, such as cooldowns, leave the wait as it is.
    /// </summary>
    private void PathFollowed(int id, string what)
    {
        if (_pathAwaitingPosition != 0 && (id != _pathAwaitingPosition || what != "position"))
            faults.Add("path of " + _pathAwaitingPosition + " followed by " + what);
        _pathAwaitingPosition = 0;
    }

    /// <summary>
    /// Checks that the id is on the map now; an unknown id adds a fault and the caller carries on,
    /// so callers must cope with ids they do not hold.
    /// </summary>
    private void Live(int id, string what)
    {
        PathFollowed(id, what);
        if (!_live.Contains(id))
            faults.Add(what + " names " + id + " at " + _time);
    }

    /// <summary>
    /// Zero or a negative source stands for no entity and is skipped. A positive one must still be
    /// alive, so a payout has to be recorded before its source is destroyed.
    /// </summary>
    private void Source(int source, string what)
    {
        if (source > 0)
            Live(source, what);
    }

    public void CurTime(float time) => Time(time);

    public void NextTurn(float time) => Time(time);

    public void FinishBattle(BattlePlayerResult[] r) => results = r;

    public void CreateEntity(
        string name,
        int level,
        int entityId,
        Vector3 position,
        Vector3 rotation,
        long ownerId,
        int teamId,
        int parentId
    )
    {
        // The Add comes first so that the id is remembered whatever its value. Ids start at 1
        // because 0 means none for targets and waiting paths.
        if (!_used.Add(entityId) || entityId < 1)
            faults.Add("id reused " + entityId);
        _live.Add(entityId);
        standing[entityId] = (name, level, null);
        // Entities created at time 0 belong to the opening and are left out of the landed list.
        if (_time > 0)
            landed.Add(ownerId);
    }

    public void DestroyEntity(int entityId)
    {
        // Must come before the removals, or each proper destruction would be reported as naming a
        // dead id.
        Live(entityId, "destroy");
        _live.Remove(entityId);
        standing.Remove(entityId);
        // Destruction ends the entity's beams and effects silently; no separate end is expected in
        // the record.
        _beams.RemoveWhere(b => b.Item1 == entityId);
        _effects.RemoveWhere(e => e.Item1 == entityId);
    }

    public void BattleSettings(
        int version,
        BattleMode battleMode,
        string zoneName,
        string? viewPostfix,
        Vector3 mapSize,
        RecordSummary? summary
    ) { }

    public void PlayerEnergy(long playerId, int value, int nextTurnDelta, int sourceId) => Source(sourceId, "energy");

    public void PlayerAntimatter(long playerId, int value, int sourceId) => Source(sourceId, "antimatter");

    /// <summary>The last cooldown and price the record gave each player's slot.</summary>
    public readonly Dictionary<(long, int), int> cooldowns = [];
    public readonly Dictionary<(long, int), int> costs = [];

    public void PlayerSquadCooldown(long playerId, int indexInSquad, int value)
    {
        cooldowns[(playerId, indexInSquad)] = value;
        log.Add("cooldown " + playerId + " " + indexInSquad + " " + value);
    }

    public void PlayerSquadAntimatterCost(long playerId, int indexInSquad, int value) =>
        costs[(playerId, indexInSquad)] = value;

    /// <summary>The mission actions, as "progress N complete" and "fail scenario" texts.</summary>
    public readonly List<string> pve = [];

    public void PlayerPveProgress(long playerId, string taskName, int progress, bool complete) =>
        pve.Add("progress " + progress + (complete ? " complete" : ""));

    public void PlayerPveFail(long playerId, string failScenarioName) => pve.Add("fail " + failScenarioName);

    public void PlayerKnockedOut(long playerId) { }

    public void EntityVisibility(int entityId, int teamId, bool visible)
    {
        Live(entityId, "visibility");
        log.Add("visibility " + entityId + " " + teamId + " " + visible);
        // Beams have to be ended before their shooter is hidden, whichever team it is hidden from.
        if (!visible && _beams.Any(b => b.Item1 == entityId))
            faults.Add("hid " + entityId + " with a beam on");
    }

    public void EntityPosition(int entityId, float x, float pathLength, float z)
    {
        Live(entityId, "position");
        // The invariant culture keeps the decimal point the same on every machine, since tests
        // compare these texts.
        log.Add(string.Create(CultureInfo.InvariantCulture, $"position {entityId} {pathLength:0.##}"));
        if (!float.IsFinite(x) || !float.IsFinite(z) || pathLength < 0f)
            faults.Add("bad position of " + entityId);
    }

    public void EntityStopMoving(int entityId)
    {
        Live(entityId, "stop");
        log.Add("stop " + entityId);
    }

    public void EntityDirection(int entityId, Vector3 direction) => Live(entityId, "direction");

    public void EntityCurSpeed(int entityId, float speed)
    {
        Live(entityId, "speed");
        log.Add(string.Create(CultureInfo.InvariantCulture, $"speed {entityId} {speed:0.###}"));
    }

    public void EntityCurHealth(int entityId, float health)
    {
        Live(entityId, "health");
        // Live has already noted an unknown id; looking it up first avoids adding a nameless entry
        // for it.
        if (standing.TryGetValue(entityId, out var was))
            standing[entityId] = (was.name, was.level, health);
    }

    public void EntityCurWeaponAngles(int entityId, Vector3 angles) => Live(entityId, "angles");

    public void EntityEffect(int entityId, EffectType effect, bool state, int sourceId)
    {
        Live(entityId, "effect");
        Source(sourceId, "effect source");
        log.Add("effect " + entityId + " " + effect + " " + state);
        if (state && !_effects.Add((entityId, effect)))
            faults.Add("effect started twice on " + entityId);
        // Ending an effect that is not on is allowed, unlike ending a beam.
        if (!state)
            _effects.Remove((entityId, effect));
    }

    public void EntityMovePath(int entityId, Vector2[] pointsXZ)
    {
        Live(entityId, "path");
        log.Add("path " + entityId + " " + pointsXZ.Length);
        // Set after Live, which settles the path before this one; set earlier, the path would be
        // reported as following itself.
        _pathAwaitingPosition = entityId;
    }

    public void EntityAbilityPath(int entityId, Vector2[] pointsXZ) => Live(entityId, "ability path");

    public void EntityAbilityActivate(int entityId) => Live(entityId, "activate");

    public void EntityPriorityTarget(int entityId, int targetId)
    {
        Live(entityId, "priority");
        if (targetId != 0)
            Live(targetId, "priority target");
    }

    public void EntityDamageAgent(
        int entityId,
        int singleShotId,
        Vector3 startPosition,
        Vector3 endPosition,
        int targetId,
        float creationTime
    )
    {
        Live(entityId, "agent");
        if (targetId != 0)
            Live(targetId, "agent target");
        log.Add("agent " + entityId + " " + singleShotId);
        // Shot id 0 marks an agent that is not tracked as a beam, so it may repeat freely and
        // needs no end.
        if (singleShotId != 0 && !_beams.Add((entityId, singleShotId)))
            faults.Add("beam " + singleShotId + " of " + entityId + " started twice");
    }

    public void EntityRemoveDamageAgent(int entityId, int singleShotId)
    {
        Live(entityId, "remove agent");
        log.Add("remove agent " + entityId + " " + singleShotId);
        if (!_beams.Remove((entityId, singleShotId)))
            faults.Add("beam " + singleShotId + " of " + entityId + " ended when not on");
    }

    public void EntityBarrelLastTurn(int entityId) => Live(entityId, "last turn");

    public void EntityBarrelCollision(int entityId, int sourceId)
    {
        Live(entityId, "collision");
        // Checked with Live and not Source, so a collision must name a living collector; 0 is a
        // fault here.
        Live(sourceId, "collector");
    }

    public void EntityWeaponPreparation(int entityId, bool state) => Live(entityId, "preparation");

    public void EntityWeaponCharging(int entityId, bool state) => Live(entityId, "charging");

    public void EntityShield(int entityId, float current, float maximum)
    {
        Live(entityId, "shield");
        log.Add(string.Create(CultureInfo.InvariantCulture, $"shield {entityId} {current:0.##} {maximum:0.##}"));
    }

    public void EntityFormation(int entityId, int[] memberIds)
    {
        Live(entityId, "formation");
        // Members must have been created before the formation that lists them.
        foreach (var m in memberIds)
            Live(m, "formation member");
    }

    public void EntityAlias(int entityId, string alias) => Live(entityId, "alias");

    public void EntityHoldPosition(int entityId, bool holdPosition) => Live(entityId, "hold");
}
