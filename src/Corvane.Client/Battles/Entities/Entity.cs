using Corvane.Client.Battles.Entities.Abilities;
using Corvane.Client.Battles.Entities.Formations;
using Corvane.Client.Battles.Entities.Generators;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Client.Battles.Planning;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Events;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Battles.Entities;

/// <summary>
/// One unit, building, barrel, ability area or generator on the map: its identity, its events, through which record
/// playback drives its components and views, and the set-up that attaches those components.
/// </summary>
public sealed partial class Entity : EntityComponent
{
    public const string GroundProjectionTemplate = "Projection";
    public const string GeneratorEpicExplosion = "GeneratorEpicExplosion";
    public const string GeneratorEpicExplosionSound = "Battleground/battleground_last_generator_explosion";
    public const float GeneratorEpicDeathDelay = 1.7f;
    public const float MaxWheelsTurnAngle = 45f;
    public const float WheelsTurningSpeed = 110f;
    public const float VerticalWidgetWidth = 0.12f;

    // Team-mates' units read apart from ours and from the enemy's.
    private static readonly Vector4 TeamMateColor = new(0, 1, 1, 1);

    public GameEvent onDie;
    public GameEvent onRemove;
    public GameEvent<int, bool> onSetVisibility;
    public GameEvent<Vector3, float> onSetPosition;
    public GameEvent onStopMoving;
    public GameEvent<Vector3> onSetDirection;
    public GameEvent<float> onSetCurSpeed;
    public GameEvent<float> onSetCurHealth;
    public GameEvent<float, float> onSetShield;
    public GameEvent<Vector3> onSetWeaponAngles;
    public GameEvent<EffectType, bool, int> onEffect;
    public GameEvent<Vector3[]> onSetMovePath;
    public GameEvent<Vector3[]> onSetAbilityPath;
    public GameEvent onAbilityActivate;
    public GameEvent<bool> onSetHoldPosition;
    public GameEvent<int> onSetPriorityTarget;
    public GameEvent<SceneObject> onSpawnEffect;
    public GameEvent<int, Vector3[], int, float> onDamageAgent;
    public GameEvent<int> onRemoveDamageAgent;
    public GameEvent onBarrelLastTurn;
    public GameEvent<int> onBarrelCollision;
    public GameEvent<bool> onWeaponPreparation;
    public GameEvent<bool> onWeaponCharging;
    public GameEvent onStartTransformation;

    private int _id;
    private long _ownerId;
    private int _teamId;
    private int _parentEntityId;
    private string? _alias;
    private bool _visible;
    private EntityDesc _desc = null!;
    private readonly HashSet<EffectType> _effects = [];
    private GestureListener? _gestureListener;
    private Renderer[] _renderers = [];
    private Renderer? _commonRenderer;
    private bool _commonRendererDetached;
    private Vector3 _boundsSize;
    private SceneObject[]? _wheels;
    private float _curWheelsTurnAngle;
    private float _prevHullOrientationAngle;
    private Sound? _walkSound;
    private Formation? _formation;
    private SceneObject? _flyMark;
    private Component? _preview;

    public int id => _id;

    public long ownerId => _ownerId;

    public int teamId => _teamId;

    public int parentEntityId => _parentEntityId;

    public string? alias => _alias;

    public bool visible => _visible;

    public EntityDesc desc => _desc;

    public Renderer? commonRenderer => _commonRenderer;

    public bool commonRendererDetached => _commonRendererDetached;

    public Formation? formation => _formation;

    public Component? preview => _preview;

    public bool isBot => _ownerId < 0;

    public Vector3 center => _formation is { } f ? f.center : SceneObject.Position;

    public bool IsEffectActive(EffectType effect) => _effects.Contains(effect);

    public void SetAlias(string newAlias) => _alias = newAlias;

    /// <summary>Sets the entity up once, right after it is added; a planning phantom passes its preview.</summary>
    public void Init(
        EntityDesc entityDesc,
        int entityId,
        long owner,
        int team,
        int parent,
        Component? entityPreview = null,
        EntitySkinDesc? skinDesc = null
    )
    {
        _id = entityId;
        _ownerId = owner;
        _teamId = team;
        _parentEntityId = parent;
        _preview = entityPreview;
        _desc = entityDesc;
        _visible = true;
        // TODO(AnimationController): the first animation and trail controllers among the descendants.
        FindCommonRenderer();
        SceneObject.Layer = Layers.entity;
        // TODO(OutlineRenderer): added when the model's settings carry an outline mesh.
        // TODO(BattleWorldMenu): the ground mark of a flying unit, scaled to its height.
        var steers = _desc.view?.wheelNodes is { Length: > 0 };
        if (_flyMark is not null || (_preview is null && steers))
            battle.onLateUpdate.Subscribe(this, OnLateUpdate);
        if (_preview is not null)
            return;
        if (_desc.view is { } view && !string.IsNullOrEmpty(view.spawnSound))
            SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.unitFeedback, view.spawnSound);
        SubscribeOwnHandlers();
        if (_desc.formation is not null)
            _formation = SceneObjectExt.AddInitComponent<Formation>(SceneObject);
        Tint();
        SetUpTouch();
        AddParts();
        CreateSpawnEffect();
        if (_desc.spawner is not null)
            SceneObjectExt.AddInitComponent<Spawner>(SceneObject);
        if (_desc.spawner is { type: SpawnerType.Unit, triggerType: SpawnerTriggerType.OnDeath, sharedState: true })
            onStartTransformation.Subscribe(this, OnStartTransformation);
        CreateShadow(skinDesc);
        if (steers)
            _wheels = FindWheels(_desc.view!.wheelNodes!);
        // Visibility switches the inactive renderers too, so they come back as the model left them.
        _renderers = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
    }

    private void FindCommonRenderer()
    {
        _renderers = SceneObject.GetComponentsInChildren<Renderer>();
        foreach (var renderer in _renderers)
        {
            if (renderer.SharedMaterial?.Shader == Shaders.common)
            {
                _commonRenderer = renderer;
                var bounds = renderer.Bounds;
                _boundsSize = bounds.Size;
                return;
            }
        }
    }

    private void SubscribeOwnHandlers()
    {
        onSetPosition.Subscribe(this, OnSetPosition);
        onStopMoving.Subscribe(this, OnStopMoving);
        onSetDirection.Subscribe(this, OnSetDirection);
        onSetCurSpeed.Subscribe(this, OnSetCurSpeed);
        onEffect.Subscribe(this, OnEffect);
        onSetVisibility.Subscribe(this, OnSetVisibility);
        battle.onPhaseSwitched.Subscribe(this, OnPhaseSwitched);
    }

    private bool isGenerator => _desc.defence is { isGenerator: true };

    private void Tint()
    {
        if (_teamId == 0)
            return;
        var material = _commonRenderer?.Material;
        var sprites = material is null ? SceneObject.GetComponentsInChildren<SpriteRenderer>() : [];
        if (material is null && sprites.Length == 0)
            return;
        var color = MenuHelpers.GetBattleUnitColor(battle.ourTeamId, _teamId);
        if (!battle.isReplay && _teamId == battle.ourTeamId && _ownerId != battle.ourPlayerId && !isGenerator)
            color = TeamMateColor;
        if (material is not null)
            material.Color = color;
        foreach (var sprite in sprites)
            sprite.Color = color;
    }

    /// <summary>Enemies and our own units can be tapped; team-mates' units and our generators cannot.</summary>
    private void SetUpTouch()
    {
        if (SceneObject.GetComponent<BoxCollider>() is not { } collider)
            return;
        var ours = _teamId == battle.ourTeamId;
        if (battle.isReplay || (ours && (_ownerId != battle.ourPlayerId || isGenerator)))
        {
            collider.Destroy();
            return;
        }
        // Taps reach an entity only through the world's gesture dispatcher; a battle played without one (a battle
        // started before the battle camera sets it up) shows its units untappable instead of failing to create them.
        if (GestureDispatcher.instance is null)
            return;
        _gestureListener = SceneObject.AddComponent<GestureListener>();
        // TODO(GestureColliderScaler): keeps the touch box a finger wide at every zoom.
        _gestureListener.Enabled = battle.curPhase.type == BattlePhase.Type.Planning;
    }

    private void AddParts()
    {
        if (_desc.weapon is not null)
            SceneObjectExt.AddInitComponent<Weapon>(SceneObject);
        // TODO(AuraView): added for an aura part.
        if (battle.CanControl(this))
        {
            if (_desc.move is not null)
                SceneObjectExt.AddInitComponent<MoveHandling>(SceneObject);
            // TODO(SelectionView): added with the move handling.
            if (_desc.attack is not null)
                SceneObjectExt.AddInitComponent<TargetSelector>(SceneObject);
        }
        // TODO(PathView): added when ShowsPath holds and the entity is in no formation.
        // TODO(InfoBar, TargetView).
        if (_desc.ability is not null)
            SceneObjectExt.AddInitComponent<Ability>(SceneObject);
        if (isGenerator)
            SceneObjectExt.AddInitComponent<Generator>(SceneObject);
        // TODO(EffectAcceptorView, BarrelView).
    }

    /// <summary>Replays show every route; a live battle shows only our own.</summary>
    public bool ShowsPath => _desc.move is not null && (battle.isReplay || _ownerId == battle.ourPlayerId);

    private void CreateSpawnEffect()
    {
        if (_desc.view is not { } view)
            return;
        var template = _teamId == battle.ourTeamId ? view.spawnEffectAlly : view.spawnEffectEnemy;
        if (string.IsNullOrEmpty(template))
            return;
        var effect = SceneObjectExt.InstantiateTemplate(
            template,
            battle.SceneObject,
            SceneObject.Position,
            SceneObject.Rotation
        );
        onSpawnEffect.Raise(effect);
    }

    private void CreateShadow(EntitySkinDesc? skinDesc)
    {
        if (string.IsNullOrEmpty(skinDesc?.shadow))
            return;
        if (skinDesc.shadow[0] == '*')
            onSetWeaponAngles.Subscribe(this, OnSetWeaponAngles);
        // TODO(GroundProjection): the "Projection" template under the entity, sized to the model's bounds.
    }

    private SceneObject[] FindWheels(string[] names)
    {
        var wheels = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var found = FindNode(SceneObject, names[i]);
            Utilities.Assert(found is not null, "Wheel node '" + names[i] + "' not found");
            wheels[i] = found!;
        }
        return wheels;
    }

    internal static SceneObject? FindNode(SceneObject node, string name)
    {
        if (node.Name == name)
            return node;
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (FindNode(node.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }
}
