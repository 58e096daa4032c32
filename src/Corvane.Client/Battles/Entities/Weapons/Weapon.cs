using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;

namespace Corvane.Client.Battles.Entities.Weapons;

/// <summary>
/// Shows what the record says of an entity's weapon: aims its turrets, starts a damage agent for every shot from the
/// next muzzle, and ends its lasting single shots when the record does or when the shooter is hidden from us.
/// </summary>
public sealed class Weapon : EntityComponent
{
    public const int MultipleAttackAnimationsCount = 2;

    private Vector3 _curRotation;
    private SceneObject[] _muzzles = [];
    private SceneObject? _horizontalTurret;
    private SceneObject[]? _verticalTurrets;
    private Vector3 _defaultHorizontalRotation;
    private Vector3[] _defaultVerticalRotation = [];
    private int _shotsCounter;
    private readonly Dictionary<int, DamageAgent> _singleShotAgents = [];
    private bool _hasMultipleAttackAnimations;

    // Shots that hiding the shooter ended: the record still ends them later, and that end must pass quietly.
    private readonly HashSet<int> _endedByHiding = [];

    // Shots read while the battle applies its whole record at once: most are long over by its end, so their models
    // are made only for those still under way then.
    private readonly List<WaitingShot> _waitingShots = [];

    internal readonly record struct WaitingShot(
        int order,
        int singleShotId,
        Vector3 start,
        Vector3 end,
        int targetId,
        float simulationTime,
        int shotsCounter
    );

    public SceneObject[] muzzles => _muzzles;

    private void Init()
    {
        var view = entity.desc.view;
        var names = view?.muzzleNodes ?? [];
        _muzzles = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
            _muzzles[i] = Entity.FindNode(SceneObject, names[i]) ?? SceneObject;
        if (!string.IsNullOrEmpty(view?.horizontalTurretNode))
        {
            _horizontalTurret = Entity.FindNode(SceneObject, view.horizontalTurretNode);
            Utilities.Assert(
                _horizontalTurret is not null,
                $"HorizontalTurret node '{view.horizontalTurretNode}' not found"
            );
            _defaultHorizontalRotation = _horizontalTurret!.LocalEulerAngles;
        }
        if (view?.verticalTurretNodes is { Length: > 0 } verticals)
        {
            _verticalTurrets = new SceneObject[verticals.Length];
            _defaultVerticalRotation = new Vector3[verticals.Length];
            for (var i = 0; i < verticals.Length; i++)
            {
                var node = Entity.FindNode(SceneObject, verticals[i]);
                Utilities.Assert(node is not null, $"VerticalTurret node '{verticals[i]}' not found");
                _verticalTurrets[i] = node!;
                _defaultVerticalRotation[i] = node!.LocalEulerAngles;
            }
        }
        if (_horizontalTurret is not null || _verticalTurrets is not null)
        {
            entity.onSetWeaponAngles.Subscribe(this, SetWeaponAngles);
            battle.onLateUpdate.Subscribe(this, OnLateUpdate);
        }
        entity.onDamageAgent.Subscribe(this, OnDamageAgentAdded);
        entity.onRemoveDamageAgent.Subscribe(this, OnSingleShotDamageAgentRemoved);
        entity.onSetVisibility.Subscribe(this, OnSetVisibility);
        var anim = entity.anim;
        if (
            anim is not null
            && anim.HasParameter(AnimHash.startPreparation)
            && anim.HasParameter(AnimHash.resetPreparation)
        )
            entity.onWeaponPreparation.Subscribe(this, OnPreparationStateChanged);
        if (anim is not null && anim.HasParameter(AnimHash.startCharging) && anim.HasParameter(AnimHash.resetCharging))
            entity.onWeaponCharging.Subscribe(this, OnChargingStateChanged);
        _hasMultipleAttackAnimations = anim?.HasParameter(AnimHash.attackNumber) == true;
    }

    public SceneObject? GetCurMuzzle() => _muzzles.Length == 0 ? null : _muzzles[_shotsCounter % _muzzles.Length];

    public void SetWeaponAngles(Vector3 value) => _curRotation = value;

    public void ResetWeaponRotation()
    {
        if (_horizontalTurret is not null)
            _horizontalTurret.LocalEulerAngles = _defaultHorizontalRotation;
        for (var i = 0; i < (_verticalTurrets?.Length ?? 0); i++)
            _verticalTurrets![i].LocalEulerAngles = _defaultVerticalRotation[i];
    }

    /// <summary>The turrets show their rest pose turned by the last recorded angles, whatever the animation did.</summary>
    private void OnLateUpdate()
    {
        ResetWeaponRotation();
        _horizontalTurret?.Rotate(Axes.Up, _curRotation.Y);
        foreach (var turret in _verticalTurrets ?? [])
            turret.Rotate(Axes.Right, _curRotation.X);
    }

    private void OnDamageAgentAdded(int singleShotId, Vector3[] startEndPos, int targetId, float creationTime)
    {
        _shotsCounter++;
        var start = startEndPos[0];
        var end = startEndPos[1];
        if (battle.recordPlayer.catchingUp)
        {
            if (singleShotId > 0)
                CheckSingleShotFree(singleShotId, targetId, WaitingSingleShot(singleShotId) >= 0);
            if (_waitingShots.Count == 0)
                battle.recordPlayer.WaitForCatchUp(this);
            _waitingShots.Add(
                new(
                    battle.recordPlayer.NextShotOrder(),
                    singleShotId,
                    start,
                    end,
                    targetId,
                    battle.simulationTime,
                    _shotsCounter
                )
            );
        }
        else
            MakeShot(singleShotId, start, end, targetId);
        PlayAttack();
    }

    // A shooter fires many times a turn: its shots' name is made once.
    private string? _shotNameOf;
    private string? _shotName;

    private DamageAgent MakeShot(int singleShotId, Vector3 start, Vector3 end, int targetId)
    {
        if (!ReferenceEquals(_shotNameOf, SceneObject.Name))
        {
            _shotNameOf = SceneObject.Name;
            _shotName = "Damage_" + _shotNameOf;
        }
        var agent = DamageAgent.Fire(entity, _shotName!, singleShotId, start, end, targetId);
        if (singleShotId > 0)
            KeepSingleShot(singleShotId, targetId, agent);
        return agent;
    }

    /// <summary>The shots noted while the record was applied in one go, handed over once it is.</summary>
    internal List<WaitingShot> TakeWaitingShots()
    {
        var shots = new List<WaitingShot>(_waitingShots);
        _waitingShots.Clear();
        return shots;
    }

    /// <summary>
    /// Makes a shot noted while the record was applied in one go if it is still under way at its end, as it would
    /// stand had it been made when read: from its own muzzle, on the clock from its own time. A lasting shot still
    /// open is under way; any other is over once its flight time has passed. The removal of a shooter ends its
    /// lasting shots; those already flying fly on.
    /// </summary>
    internal void MakeWaitingShot(in WaitingShot shot)
    {
        if (!SceneObject.Exists())
            return;
        var weapon = entity.desc.weapon!;
        var lasting = shot.singleShotId > 0 || weapon.prolonged;
        if (lasting && battle.FindEntity(entity.id) != entity)
            return;
        if (!lasting)
        {
            var flight =
                weapon.agentMoveTime > 0 ? weapon.agentMoveTime
                : weapon.agentMoveSpeed > 0 ? Vector3.Distance(shot.start, shot.end) / weapon.agentMoveSpeed
                : 0;
            if (shot.simulationTime + flight < battle.simulationTime)
                return;
        }
        var counter = _shotsCounter;
        _shotsCounter = shot.shotsCounter;
        try
        {
            MakeShot(shot.singleShotId, shot.start, shot.end, shot.targetId).StartedAt(shot.simulationTime);
        }
        finally
        {
            _shotsCounter = counter;
        }
    }

    private void KeepSingleShot(int singleShotId, int targetId, DamageAgent agent)
    {
        CheckSingleShotFree(singleShotId, targetId, false);
        _endedByHiding.Remove(singleShotId);
        _singleShotAgents[singleShotId] = agent;
    }

    private int WaitingSingleShot(int singleShotId)
    {
        for (var i = 0; i < _waitingShots.Count; i++)
            if (_waitingShots[i].singleShotId == singleShotId)
                return i;
        return -1;
    }

    private void CheckSingleShotFree(int singleShotId, int targetId, bool waiting)
    {
        if (!waiting && !_singleShotAgents.ContainsKey(singleShotId))
            return;
        var target = battle.FindEntity(targetId)?.desc.name ?? "";
        Utilities.Assert(
            false,
            "Entity: "
                + entity.desc.name
                + " already have singleshot with id: "
                + singleShotId
                + " attack entity: "
                + target
        );
    }

    private void PlayAttack()
    {
        if (entity.anim is not { } anim)
            return;
        if (entity.desc.weapon!.singleShotAgent)
        {
            anim.SetBool(AnimHash.isAttackLoop, true);
            return;
        }
        if (_hasMultipleAttackAnimations)
            anim.SetInt(AnimHash.attackNumber, _shotsCounter % MultipleAttackAnimationsCount);
        // A model without an attack clip simply shows none.
        if (anim.HasParameter(AnimHash.doAttack))
            anim.SetTrigger(AnimHash.doAttack);
    }

    private void OnPreparationStateChanged(bool state) =>
        entity.anim?.SetTrigger(state ? AnimHash.startPreparation : AnimHash.resetPreparation);

    private void OnChargingStateChanged(bool state) =>
        entity.anim?.SetTrigger(state ? AnimHash.startCharging : AnimHash.resetCharging);

    private void OnSingleShotDamageAgentRemoved(int id)
    {
        if (_endedByHiding.Remove(id))
            return;
        EndSingleShot(id);
    }

    private void EndSingleShot(int id)
    {
        // A beam weapon's model without an animation controller has no attack loop to end.
        entity.anim?.SetBool(AnimHash.isAttackLoop, false);
        if (WaitingSingleShot(id) is var waiting and >= 0)
        {
            _waitingShots.RemoveAt(waiting);
            return;
        }
        if (!_singleShotAgents.Remove(id, out var agent))
            Utilities.Assert(false, "Can't remove SingleShotDamageAgent id:" + id);
        if (agent!.Exists())
            agent.Remove();
    }

    private void OnSetVisibility(int teamId, bool visible)
    {
        if (battle.isReplay || teamId != battle.ourTeamId || visible)
            return;
        if (_singleShotAgents.Count > 0)
            foreach (var id in _singleShotAgents.Keys.ToArray())
            {
                EndSingleShot(id);
                _endedByHiding.Add(id);
            }
        for (var i = _waitingShots.Count - 1; i >= 0; i--)
            if (_waitingShots[i].singleShotId > 0)
            {
                _endedByHiding.Add(_waitingShots[i].singleShotId);
                EndSingleShot(_waitingShots[i].singleShotId);
            }
    }

    private void Finish() => ResetWeaponRotation();
}
