using Corvane.Core.Data.Entities;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Scene;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;

namespace Corvane.Client.Battles.Entities.Weapons;

/// <summary>
/// The visible course of one shot: its flight from the muzzle to the hit point on the playback clock, the hit, a
/// lasting beam or area for prolonged weapons, and a finish that lets its models go before the object goes.
/// </summary>
public sealed class DamageAgent : Component
{
    private EntityDesc _parentEntityDesc = null!;
    private WeaponDesc _weaponDesc = null!;
    private DamageAgentPhase _phase;
    private Vector3 _startPos;
    private Vector3 _endPos;
    private int _parentId;
    private int _parentTeamId;
    private int _targetId;
    private float _simulationTime;
    private float _totalFlyTime;
    private float _flyTime;
    private SceneObject? _moveModel;
    private SceneObject? _prolongedModel;
    private bool _prolongedInitialized;
    private Sound? _prolongedSound;

    public DamageAgentPhase phase => _phase;

    public SceneObject? moveModel => _moveModel;

    private static Battle battle => Battle.instance!;

    private bool ally => _parentTeamId == battle.ourTeamId;

    private void Init(Entity parentEntity, Vector3 startPos, Vector3 endPos, int targetId)
    {
        _parentEntityDesc = parentEntity.desc;
        _weaponDesc = parentEntity.desc.weapon!;
        _phase = DamageAgentPhase.Start;
        _startPos = startPos;
        _endPos = endPos with { Y = GetCustomPosYOnBoundSurface(endPos.Y, battle.FindEntity(targetId)) };
        _parentId = parentEntity.id;
        _parentTeamId = parentEntity.teamId;
        _targetId = targetId;
        _simulationTime = battle.simulationTime;
        battle.onSimulate.Subscribe(this, OnSimulate);
        UpdateState(0);
    }

    /// <summary>Ends the agent early: it goes straight to its finish.</summary>
    public void Remove() => Goto(DamageAgentPhase.Finish);

    private void OnSimulate()
    {
        if (_phase == DamageAgentPhase.Finish)
            return;
        var dt = battle.simulationTime - _simulationTime;
        _simulationTime = battle.simulationTime;
        UpdateState(dt);
    }

    private void Goto(DamageAgentPhase next)
    {
        if (_phase == next || _phase == DamageAgentPhase.Finish)
            return;
        var previous = _phase;
        _phase = next;
        if (previous == DamageAgentPhase.Prolonged)
            OnProlongedExit();
        else if (previous == DamageAgentPhase.Hit)
            OnHitExit();
        UpdateState(0);
    }

    private void Next() => Goto(_phase + 1);

    private void UpdateState(float dt)
    {
        switch (_phase)
        {
            case DamageAgentPhase.Start:
                OnStart();
                Next();
                break;
            case DamageAgentPhase.Move:
                _flyTime -= dt;
                OnMove(_totalFlyTime > 0 ? 1 - Math.Min(_flyTime / _totalFlyTime, 1) : 1);
                if (_flyTime <= 0)
                    Next();
                break;
            case DamageAgentPhase.Hit:
                OnHit();
                Next();
                break;
            case DamageAgentPhase.Prolonged:
                if (_weaponDesc.prolonged)
                    OnProlonged();
                else
                    Next();
                break;
            case DamageAgentPhase.Finish:
                OnFinish();
                break;
        }
    }

    private void OnStart()
    {
        var time =
            _weaponDesc.agentMoveTime > 0 ? _weaponDesc.agentMoveTime
            : _weaponDesc.agentMoveSpeed > 0 ? Vector3.Distance(_startPos, _endPos) / _weaponDesc.agentMoveSpeed
            : 0;
        _totalFlyTime = _flyTime = time;
        if (!string.IsNullOrEmpty(_weaponDesc.agentMoveModel))
        {
            _moveModel = SceneObjectExt.InstantiateTemplate(
                _weaponDesc.agentMoveModel,
                SceneObject,
                SceneObject.Position,
                SceneObject.Rotation
            );
            _moveModel.LocalScale = Vector3.One;
        }
        // TODO(CurveController): curved flights and the lines from each muzzle.
        var muzzle = battle.FindEntity(_parentId)?.SceneObject.GetComponent<Weapon>()?.GetCurMuzzle();
        if (muzzle is not null)
        {
            _startPos = muzzle.Position;
            Effect(
                ally ? _weaponDesc.agentWeaponEffectAlly : _weaponDesc.agentWeaponEffectEnemy,
                muzzle,
                muzzle.Position
            );
        }
        SceneObject.Position = _startPos;
        Play(_weaponDesc.agentStartSound);
    }

    private void OnMove(float t)
    {
        // TODO(GameplayHelpers): homing agents follow the point on the target's hull.
        var current = SceneObject.Position;
        var p =
            _weaponDesc.agentTrajectory == TrajectoryType.Linear
                ? Vector3.Lerp(_startPos, _endPos, Math.Clamp(t, 0, 1))
                : current;
        if ((p - current).LengthSquared() > 0)
        {
            SceneObject.Rotation = Rotations.LookRotation(p - current, Axes.Up);
            SceneObject.Position = p;
        }
    }

    private void OnHit()
    {
        // TODO(BattleCameraController): the hit's camera shake. TODO(AnimationController): the target's hit.
        Effect(
            ally ? _weaponDesc.agentTargetEffectAlly : _weaponDesc.agentTargetEffectEnemy,
            battle.SceneObject,
            SceneObject.Position
        );
        Play(_weaponDesc.agentHitSound);
    }

    private void OnHitExit() => FinishMoveModel();

    // TODO(TrailController): a trail in the move model is torn off and runs out on its own.
    private void FinishMoveModel()
    {
        if (_moveModel.Exists())
            SceneObjectExt.DestroyObject(_moveModel);
        _moveModel = null;
    }

    private void OnProlonged()
    {
        var shooter = battle.FindEntity(_parentId);
        if (!_prolongedInitialized)
        {
            if (shooter is null)
            {
                Remove();
                return;
            }
            shooter.onRemove.Subscribe(this, Remove);
            var model = ally ? _weaponDesc.agentProlongedModelAlly : _weaponDesc.agentProlongedModelEnemy;
            if (!string.IsNullOrEmpty(model))
            {
                _prolongedModel = SceneObjectExt.InstantiateTemplate(
                    model,
                    battle.SceneObject,
                    _endPos,
                    Quaternion.Identity
                );
                _prolongedModel.LocalScale = new Vector3(2 * _weaponDesc.damageRadius);
            }
            // TODO(ParticleController): muzzle and target effects, lines and the weapon-bound late frame.
            _prolongedSound = SoundManagerHolder.instance?.PlayEffect(
                SoundGroupNames.prolongedShots,
                _weaponDesc.agentProlongedSound,
                loop: true
            );
            _prolongedInitialized = true;
        }
        if (_weaponDesc.agentProlongedAttachedToWeapon && shooter is not null)
            _startPos = shooter.SceneObject.Position;
        SceneObject.Position = _endPos;
    }

    private void OnProlongedExit()
    {
        if (_prolongedModel.Exists())
            SceneObjectExt.DestroyObject(_prolongedModel);
        _prolongedModel = null;
    }

    private void OnFinish()
    {
        var ground = SceneObject.Position with { Y = 0 };
        Effect(
            ally ? _weaponDesc.agentFinishEffectAlly : _weaponDesc.agentFinishEffectEnemy,
            battle.SceneObject,
            ground
        );
        TryStopProlongedSound();
        // An agent ended in flight never reached its hit: its move model goes here, or the object stays for ever.
        FinishMoveModel();
        OnProlongedExit();
        // TODO(Animator): models play their "Out" state before they go.
        SceneObjectExt.DestroyObject(SceneObject);
    }

    /// <summary>Aims a bound fraction above or below the given height on a target with a hull.</summary>
    private float GetCustomPosYOnBoundSurface(float baseY, Entity? target) =>
        target?.desc.defence is { } defence
            ? baseY + defence.bounds.Y * (_weaponDesc.agentHitNormalizedOffsetY - 0.5f)
            : baseY;

    private void Effect(string? template, SceneObject parent, Vector3 position)
    {
        if (!string.IsNullOrEmpty(template))
            SceneObjectExt.InstantiateTemplate(template, parent, position, SceneObject.Rotation);
    }

    private static void Play(string? sound)
    {
        if (!string.IsNullOrEmpty(sound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.shots, sound);
    }

    private void TryStopProlongedSound()
    {
        _prolongedSound?.Stop(false);
        _prolongedSound = null;
    }

    private void Finish() => TryStopProlongedSound();
}
