using System.Collections;
using Corvane.Client.BattleView.Effects;
using Corvane.Client.BattleView.Models;
using Corvane.Client.Ui;
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Data.Entities;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;
using Vardo.Framework.StateMachines;

namespace Corvane.Client.Battles.Entities.Weapons;

/// <summary>
/// The visible course of one shot: its flight from the muzzle to the hit point on the playback clock, the hit, a
/// lasting beam or area for prolonged weapons, and a finish that lets its models play out before the object goes.
/// </summary>
public sealed class DamageAgent : BattleComponent
{
    public const float RotationSmoothingCoef = 0.3f;

    private static readonly int OutState = Animator.StringToHash("Out");

    private EntityDesc _parentEntityDesc = null!;
    private WeaponDesc _weaponDesc = null!;
    private EnumStateMachine<DamageAgentPhase> _stateMachine = null!;
    private Vector3 _startPos;
    private Vector3 _endPos;
    private int _parentId;
    private int _parentTeamId;
    private int _targetId;
    private float _simulationTime;
    private float _totalFlyTime;
    private float _flyTime;
    private CurveController? _curves;
    private SceneObject? _moveModel;
    private bool _moveModelFinishing;
    private SceneObject? _prolongedModel;
    private bool _prolongedInitialized;
    private LineRenderer[] _prolongedLines = [];
    private SceneObject[] _prolongedMuzzleNodes = [];
    private SceneObject[]? _prolongedMuzzleEffects;
    private SceneObject? _prolongedTargetEffect;
    private Sound? _prolongedSound;
    private readonly Vector3[] _linePoints = new Vector3[2];

    // A plain shot (neither lasting nor kept under an id) is given back to the battle when it is over and fired
    // again from there: everything a shot sets is set afresh in Init, and its one subscription is made once.
    private bool _reusable;
    private bool _simulateSubscribed;

    public DamageAgentPhase phase => _stateMachine.state;

    public SceneObject? moveModel => _moveModel;

    public SceneObject? prolongedModel => _prolongedModel;

    private bool ally => _parentTeamId == battle.ourTeamId;

    /// <summary>
    /// A shot of the shooter under the battle, named and placed: a spare one of the battle's when the shot is
    /// plain (no lasting shot and no id to keep it under), else a new object.
    /// </summary>
    internal static DamageAgent Fire(
        Entity shooter,
        string name,
        int singleShotId,
        Vector3 start,
        Vector3 end,
        int targetId
    )
    {
        var battle = Battle.instance!;
        var reusable = singleShotId == 0 && shooter.desc.weapon is { prolonged: false, singleShotAgent: false };
        var spare = reusable ? battle.TakeIdleShot() : null;
        var node = spare?.SceneObject ?? battle.Scene!.Create(name, battle.SceneObject);
        if (spare is not null)
        {
            node.Name = name;
            node.SetParent(battle.SceneObject, keepWorldPlacement: false);
            node.LocalScale = Vector3.One;
            node.LocalRotation = Quaternion.Identity;
        }
        node.Position = start;
        if ((end - start).LengthSquared() > 1e-10f)
            node.Rotation = Rotations.LookRotation(end - start, Axes.Up);
        if (spare is null)
        {
            var agent = SceneObjectExt.AddInitComponent<DamageAgent>(node, shooter, start, end, targetId);
            agent._reusable = reusable;
            return agent;
        }
        try
        {
            spare.Init(shooter, start, end, targetId);
        }
        catch (Exception e)
        {
            // As a new shot's failing set-up does: nothing half-made is left in the scene.
            node.SetActive(false);
            node.DetachFromParent();
            node.Scene?.DestroyLater(node);
            throw new InvalidOperationException("Component '" + nameof(DamageAgent) + "' initialization failed", e);
        }
        return spare;
    }

    private void Init(Entity parentEntity, Vector3 startPos, Vector3 endPos, int targetId)
    {
        _parentEntityDesc = parentEntity.desc;
        _weaponDesc = parentEntity.desc.weapon!;
        if (_stateMachine is null)
            _stateMachine = new EnumStateMachine<DamageAgentPhase>(DamageAgentPhase.Start, p => UpdateState(p, 0));
        else
            _stateMachine.Restart(DamageAgentPhase.Start);
        _curves = null;
        _moveModel = null;
        _moveModelFinishing = false;
        _prolongedModel = null;
        _prolongedInitialized = false;
        _prolongedLines = [];
        _prolongedMuzzleNodes = [];
        _prolongedMuzzleEffects = null;
        _prolongedTargetEffect = null;
        _prolongedSound = null;
        _totalFlyTime = _flyTime = 0;
        _startPos = startPos;
        _endPos = endPos with { Y = GetCustomPosYOnBoundSurface(endPos.Y, battle.FindEntity(targetId)) };
        _parentId = parentEntity.id;
        _parentTeamId = parentEntity.teamId;
        _targetId = targetId;
        _simulationTime = battle.simulationTime;
        if (!_simulateSubscribed)
            battle.onSimulate.Subscribe(this, OnSimulate);
        _simulateSubscribed = true;
        UpdateState(DamageAgentPhase.Start, 0);
    }

    /// <summary>Sets the playback time the shot was fired at, when it is made later than read; its flight counts from it.</summary>
    internal void StartedAt(float simulationTime) => _simulationTime = simulationTime;

    /// <summary>Ends the agent early: it goes straight to its finish.</summary>
    public void Remove() => _stateMachine.GotoLastState();

    private void OnSimulate()
    {
        if (phase == DamageAgentPhase.Finish)
            return;
        var dt = battle.simulationTime - _simulationTime;
        _simulationTime = battle.simulationTime;
        UpdateState(phase, dt);
    }

    private void UpdateState(DamageAgentPhase prevState, float dt)
    {
        if (prevState != phase)
        {
            if (prevState == DamageAgentPhase.Prolonged)
                OnProlongedExit();
            else if (prevState == DamageAgentPhase.Hit)
                OnHitExit();
        }
        switch (phase)
        {
            case DamageAgentPhase.Start:
                OnStart();
                _stateMachine.GotoNextState();
                break;
            case DamageAgentPhase.Move:
                _flyTime -= dt;
                OnMove(_totalFlyTime > 0 ? 1 - Math.Min(_flyTime / _totalFlyTime, 1) : 1);
                if (_flyTime <= 0)
                    _stateMachine.GotoNextState();
                break;
            case DamageAgentPhase.Hit:
                OnHit();
                _stateMachine.GotoNextState();
                break;
            case DamageAgentPhase.Prolonged:
                if (_weaponDesc.prolonged)
                    OnProlonged();
                else
                    _stateMachine.GotoNextState();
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
        var weapon = battle.FindEntity(_parentId)?.SceneObject.GetComponent<Weapon>();
        if (!string.IsNullOrEmpty(_weaponDesc.agentMoveModel))
        {
            _moveModel = SceneObjectExt.InstantiateTemplate(
                _weaponDesc.agentMoveModel,
                SceneObject,
                SceneObject.Position,
                SceneObject.Rotation
            );
            _moveModel.LocalScale = Vector3.One;
            TintForShooter(_moveModel);
            if (_weaponDesc.agentTrajectory == TrajectoryType.Curve)
                _curves = _moveModel.GetComponentInChildren<CurveController>(includeInactive: true);
            else if (weapon?.muzzles is { Length: > 0 } muzzles)
                DrawLines(_moveModel.GetComponentsInChildren<LineRenderer>(includeInactive: true), muzzles);
        }
        if (_weaponDesc.agentTrajectory == TrajectoryType.Curve && _curves is null)
            Utilities.Assert(
                false,
                "Entity '" + _parentEntityDesc.name + "' damage agent with curved trajectory without curve data"
            );
        var muzzle = weapon?.GetCurMuzzle();
        if (muzzle is not null)
        {
            _startPos = muzzle.Position;
            Effect(
                ally ? _weaponDesc.agentWeaponEffectAlly : _weaponDesc.agentWeaponEffectEnemy,
                muzzle,
                muzzle.Position,
                muzzle.Rotation
            );
        }
        SceneObject.Position = _startPos;
        Play(_weaponDesc.agentStartSound);
    }

    private void OnMove(float t)
    {
        if (_weaponDesc.homingAgent && _targetId != 0 && battle.FindEntity(_targetId) is { } target)
            _endPos = GetHitPointOnTargetHull(target);
        var current = SceneObject.Position;
        Vector3 p;
        switch (_weaponDesc.agentTrajectory)
        {
            case TrajectoryType.Linear:
                p = Vector3.Lerp(_startPos, _endPos, Math.Clamp(t, 0, 1));
                break;
            case TrajectoryType.Curve when _curves is not null:
                var b = Vector3.Lerp(_startPos, _endPos, Math.Clamp(_curves.GetDistanceNormalizedCurveValue(t), 0, 1));
                var h = _curves.GetHorizontalCurveValue(t);
                var v = _curves.GetVerticalCurveValue(t);
                var d = _startPos - b;
                var w = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                p = b + new Vector3(-d.Z * h / w, v, d.X * h / w);
                break;
            default:
                p = current;
                break;
        }
        var step = p - current;
        var lengthSquared = step.LengthSquared();
        // A zero or undefined step (no bend direction yet at the curve's start) leaves the shot where it is.
        if (!(lengthSquared > 0) || !float.IsFinite(lengthSquared))
            return;
        var rotation = Rotations.LookRotation(step, Axes.Up);
        if (_weaponDesc.homingAgent && current != _startPos)
            rotation = Quaternion.Slerp(
                SceneObject.Rotation,
                rotation,
                Math.Min(RotationSmoothingCoef / _totalFlyTime, 1)
            );
        SceneObject.Rotation = rotation;
        SceneObject.Position = p;
    }

    private void OnHit()
    {
        if (_weaponDesc is { agentHitShakeCameraDuration: > 0f, agentHitShakeCameraMagnitude: > 0f })
            battle.cameraController?.Shake(
                _weaponDesc.agentHitShakeCameraDuration,
                _weaponDesc.agentHitShakeCameraMagnitude
            );
        Effect(
            ally ? _weaponDesc.agentTargetEffectAlly : _weaponDesc.agentTargetEffectEnemy,
            battle.SceneObject,
            SceneObject.Position + InsideUnitSphere() * _weaponDesc.agentHitEffectDeviation,
            Quaternion.Identity
        );
        Play(_weaponDesc.agentHitSound);
        if (battle.FindEntity(_targetId) is { anim: { } anim })
        {
            var hit = GameRandom.Value > 0.5f ? AnimHash.hit1 : AnimHash.hit2;
            if (anim.HasParameter(hit))
                anim.SetTrigger(hit);
        }
    }

    private void OnHitExit()
    {
        if (!_moveModel.Exists())
            return;
        if (_moveModel!.GetComponentInChildren<TrailController>() is { } trail)
        {
            // The ribbon outlives the shot: it runs out in the battle's own space and then goes by itself.
            trail.SceneObject.SetParent(battle.SceneObject, keepWorldPlacement: true);
            trail.FinalizeTrail();
            _moveModel = null;
        }
        else
            FinishMoveModel();
    }

    /// <summary>Lets the flying model play out, once: a second finish would give the same pooled copy back twice.</summary>
    private void FinishMoveModel()
    {
        if (_moveModelFinishing || _moveModel is null)
            return;
        _moveModelFinishing = true;
        StartRoutine(DamageModelGracefulFinish(_moveModel, null));
    }

    private void OnProlonged()
    {
        var shooter = battle.FindEntity(_parentId);
        var target = _weaponDesc.agentProlongedAttachedToTarget && _targetId != 0 ? battle.FindEntity(_targetId) : null;
        if (!_prolongedInitialized)
        {
            if (shooter is null)
            {
                _stateMachine.GotoLastState();
                return;
            }
            InitProlonged(shooter, target);
        }
        if (_weaponDesc.agentProlongedAttachedToWeapon && shooter is not null)
            _startPos = shooter.SceneObject.Position;
        if (target is not null)
            _endPos = GetHitPointOnTargetHull(target);
        SceneObject.Position = _endPos;
    }

    private void InitProlonged(Entity shooter, Entity? target)
    {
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
            _prolongedLines = _prolongedModel.GetComponentsInChildren<LineRenderer>(includeInactive: true);
            // An effect that steps its own particles keeps its own size; an area model covers the damage area.
            if (_prolongedModel.GetComponent<ParticleController>() is null)
                _prolongedModel.LocalScale = new Vector3(2 * _weaponDesc.damageRadius);
        }
        _prolongedMuzzleNodes = shooter.SceneObject.GetComponent<Weapon>()?.muzzles ?? [];
        var muzzleEffect = ally
            ? _weaponDesc.agentProlongedWeaponEffectAlly
            : _weaponDesc.agentProlongedWeaponEffectEnemy;
        if (!string.IsNullOrEmpty(muzzleEffect))
        {
            Utilities.Assert(_prolongedMuzzleNodes.Length > 0, "No muzzle nodes for prolonged weapon effect");
            _prolongedMuzzleEffects = new SceneObject[_prolongedMuzzleNodes.Length];
            for (var i = 0; i < _prolongedMuzzleNodes.Length; i++)
            {
                var muzzle = _prolongedMuzzleNodes[i];
                _prolongedMuzzleEffects[i] = SceneObjectExt.InstantiateTemplate(
                    muzzleEffect,
                    muzzle,
                    muzzle.Position,
                    muzzle.Rotation
                );
            }
        }
        if (_weaponDesc.agentProlongedAttachedToWeapon)
            battle.onLateUpdate.Subscribe(this, OnLateUpdate);
        var targetEffect = ally
            ? _weaponDesc.agentProlongedTargetEffectAlly
            : _weaponDesc.agentProlongedTargetEffectEnemy;
        if (target is not null && !string.IsNullOrEmpty(targetEffect))
            _prolongedTargetEffect = SceneObjectExt.InstantiateTemplate(
                targetEffect,
                battle.SceneObject,
                _endPos,
                Quaternion.Identity
            );
        if (!string.IsNullOrEmpty(_weaponDesc.agentProlongedSound))
            _prolongedSound = SoundManagerHolder.instance?.PlayEffect(
                SoundGroupNames.prolongedShots,
                _weaponDesc.agentProlongedSound,
                loop: true
            );
        _prolongedInitialized = true;
    }

    /// <summary>A weapon-bound beam runs from each muzzle to where it burns, following both as they move.</summary>
    private void OnLateUpdate()
    {
        if (!battle.playing)
            return;
        if (_prolongedMuzzleNodes.Length > 0 && _prolongedLines.Length > 0)
        {
            if (_prolongedMuzzleNodes.Length != _prolongedLines.Length)
                Utilities.Assert(false, _prolongedMuzzleNodes.Length + " " + _prolongedLines.Length);
            DrawLines(_prolongedLines, _prolongedMuzzleNodes);
        }
        if (_prolongedTargetEffect.Exists())
            _prolongedTargetEffect!.Position = _endPos;
    }

    private void OnProlongedExit()
    {
        if (_prolongedModel is null)
        {
            DestroyProlongedEffects();
            return;
        }
        StartRoutine(DamageModelGracefulFinish(_prolongedModel, DestroyProlongedEffects));
    }

    private void DestroyProlongedEffects()
    {
        foreach (var effect in _prolongedMuzzleEffects ?? [])
            if (effect.Exists())
                SceneObjectExt.DestroyObject(effect);
        _prolongedMuzzleEffects = null;
        if (_prolongedTargetEffect.Exists())
            SceneObjectExt.DestroyObject(_prolongedTargetEffect!);
        _prolongedTargetEffect = null;
    }

    private void OnFinish()
    {
        Effect(
            ally ? _weaponDesc.agentFinishEffectAlly : _weaponDesc.agentFinishEffectEnemy,
            battle.SceneObject,
            SceneObject.Position with
            {
                Y = 0,
            },
            SceneObject.Rotation
        );
        TryStopProlongedSound();
        // A shot ended in flight never reached its hit: its model plays out here, or the agent would wait for ever.
        FinishMoveModel();
        // With no model left to play out, the routine's first step would destroy the shot at once: it is done here,
        // without making a routine for every shot.
        if (_moveModel is null && _prolongedModel is null)
            Done();
        else
            StartRoutine(GracefulFinish());
    }

    /// <summary>
    /// Lets a model play its "Out" state through, when it has one and a death trigger, before it goes.
    /// </summary>
    private IEnumerator DamageModelGracefulFinish(SceneObject model, Action? onModelDestroyed)
    {
        if (!model.Exists())
        {
            ForgetModel(model);
            onModelDestroyed?.Invoke();
            yield break;
        }
        var animator = model.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator is not null && animator.HasState(0, OutState) && animator.HasParameter(AnimHash.doDeath))
        {
            animator.SetTrigger(AnimHash.doDeath);
            while (model.Exists() && (animator.IsInTransition(0) || !InOut(animator)))
                yield return null;
            while (model.Exists() && InOut(animator))
                yield return null;
        }
        ForgetModel(model);
        if (model.Exists())
            SceneObjectExt.DestroyObject(model);
        onModelDestroyed?.Invoke();
    }

    private static bool InOut(Animator animator) => animator.GetCurrentStateInfo(0).ShortNameHash == OutState;

    private void ForgetModel(SceneObject model)
    {
        if (model == _moveModel)
            _moveModel = null;
        if (model == _prolongedModel)
            _prolongedModel = null;
    }

    private IEnumerator GracefulFinish()
    {
        while (_moveModel is not null || _prolongedModel is not null)
            yield return null;
        Done();
    }

    /// <summary>
    /// The shot is over: a plain one goes back to the battle as a destruction would leave it (its routines
    /// stopped, whatever still hangs under it finished and given back), any other is destroyed.
    /// </summary>
    private void Done()
    {
        if (!_reusable)
        {
            SceneObjectExt.DestroyObject(SceneObject);
            return;
        }
        while (SceneObject.ChildCount > 0)
            SceneObjectExt.DestroyObject(SceneObject.GetChild(0));
        StopAllRoutines();
        TryStopProlongedSound();
        battle.KeepIdleShot(this);
    }

    /// <summary>The point on the target's hull that a shot from our start would reach, at the weapon's aim height.</summary>
    private Vector3 GetHitPointOnTargetHull(Entity target)
    {
        BattleGeometry.GetPositionsOnBoundSurfaces(
            _parentEntityDesc,
            _startPos,
            target.desc,
            target.SceneObject.Position,
            out _,
            out var end
        );
        return end with { Y = GetCustomPosYOnBoundSurface(end.Y, target) };
    }

    /// <summary>Aims a bound fraction above or below the given height on a target with a hull.</summary>
    private float GetCustomPosYOnBoundSurface(float baseY, Entity? target) =>
        target?.desc.defence is { } defence
            ? baseY + defence.bounds.Y * (_weaponDesc.agentHitNormalizedOffsetY - 0.5f)
            : baseY;

    private void DrawLines(LineRenderer[] lines, SceneObject[] muzzles)
    {
        // A model with more lines than the weapon has muzzles leaves the extra lines as they are.
        for (var i = 0; i < lines.Length && i < muzzles.Length; i++)
        {
            _linePoints[0] = muzzles[i].Position;
            _linePoints[1] = _endPos;
            lines[i].SetPositions(_linePoints);
        }
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    /// <summary>A shot's glowing parts take its shooter's side colour, so that who fires at whom reads at a glance.</summary>
    private void TintForShooter(SceneObject model)
    {
        if (model.GetComponent<ModelRenderer>()?.Material is { } material)
            material.Color = MenuHelpers.GetBattleUnitColor(battle.ourTeamId, _parentTeamId);
    }

    private static void Effect(string? template, SceneObject parent, Vector3 position, Quaternion rotation)
    {
        if (!string.IsNullOrEmpty(template))
            SceneObjectExt.InstantiateTemplate(template, parent, position, rotation);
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
