/*
 * Holds an entity's identity and the events that others raise on it, and builds the entity in one
 * Init call. Init stores the identity, finds the main renderer and creates the outline and ground
 * mark; a planning phantom stops there. A full entity goes on to subscribe its handlers, take its
 * side's colour, become tappable and receive the components its description asks for. The order
 * matters, because later steps read the renderer, bounds and identity found earlier, and the
 * attached components must be listening before the spawn effect is announced.
 */
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles.Entities.Abilities;
using Corvane.Client.Battles.Entities.Formations;
using Corvane.Client.Battles.Entities.Generators;
using Corvane.Client.Battles.Entities.Weapons;
using Corvane.Client.Battles.Planning;
using Corvane.Client.BattleView.Bars;
using Corvane.Client.BattleView.Effects;
using Corvane.Client.BattleView.Ground;
using Corvane.Client.BattleView.Models;
using Corvane.Client.BattleView.Paths;
using Corvane.Client.BattleView.Selection;
using Corvane.Client.Ui;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Data.Lobby;
using Corvane.Core.Rules;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Events;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles.Entities;

/// <summary>
/// One unit, building, barrel, ability area or generator on the map: its identity, its events, through which record
/// playback drives its components and views, and the set-up that attaches those components.
/// </summary>
public sealed partial class Entity : EntityComponent
{
    public const string GroundProjectionTemplate = "Projection";
    public const string ShadowSpritesFolder = "Sprites/Shadows/";
    public const string GeneratorEpicExplosion = "GeneratorEpicExplosion";
    public const string GeneratorEpicExplosionSound = "Battleground/battleground_last_generator_explosion";
    /// <summary>
    /// Passed as the delay when an epic death lets the model go; other deaths pass zero.
    /// </summary>
    public const float GeneratorEpicDeathDelay = 1.7f;
    /// <summary>
    /// Degrees to either side; SteerWheels clamps its target to this range.
    /// </summary>
    public const float MaxWheelsTurnAngle = 45f;
    /// <summary>
    /// Degrees per second, as it is multiplied by the frame time: a frame of 0.02 seconds turns the
    /// wheels by at most 2.2 degrees.
    /// </summary>
    public const float WheelsTurningSpeed = 110f;
    public const float VerticalWidgetWidth = 0.12f;

    // Team-mates' units read apart from ours and from the enemy's.
    private static readonly Vector4 TeamMateColor = new(0, 1, 1, 1);

    /// <summary>
    /// Finish clears these events one by one, so an event added here needs its own line there, or
    /// its listeners stay attached after the entity has finished.
    /// </summary>
    public GameEvent onDie;
    public GameEvent onRemove;
    /// <summary>
    /// Carries the team whose sight changed and whether it now sees the entity; the entity's own
    /// handler ignores teams other than ours.
    /// </summary>
    public GameEvent<int, bool> onSetVisibility;
    public GameEvent<Vector3, float> onSetPosition;
    public GameEvent onStopMoving;
    public GameEvent<Vector3> onSetDirection;
    public GameEvent<float> onSetCurSpeed;
    public GameEvent<float> onSetCurHealth;
    public GameEvent<float, float> onSetShield;
    public GameEvent<Vector3> onSetWeaponAngles;
    /// <summary>
    /// Carries the effect, whether it starts or ends, and the id of the entity it comes from.
    /// </summary>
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
    /// <summary>
    /// Filled twice: first for the search for the main renderer, then at the end of Init with
    /// inactive renderers included, which is the list that visibility switches.
    /// </summary>
    private Renderer[] _renderers = [];
    /// <summary>
    /// The first renderer found with the common shader; tint, outline and death look work on it.
    /// Stays null for a model without one.
    /// </summary>
    private Renderer? _commonRenderer;
    /// <summary>
    /// Turns true when the renderer no longer belongs to this entity: at death the model moves to
    /// the battle, and at a transformation the successor shows the material.
    /// </summary>
    private bool _commonRendererDetached;
    /// <summary>
    /// Measured once from the main renderer and used for the shadow's size; without such a renderer
    /// it stays zero.
    /// </summary>
    private Vector3 _boundsSize;
    /// <summary>
    /// Filled only for a full entity with wheel nodes; while it is null, the late update skips
    /// steering.
    /// </summary>
    private SceneObject[]? _wheels;
    /// <summary>
    /// Carried from frame to frame with the previous yaw, so that steering moves gradually and can
    /// measure the turn since the last frame.
    /// </summary>
    private float _curWheelsTurnAngle;
    private float _prevHullOrientationAngle;
    private Sound? _walkSound;
    private Formation? _formation;
    private SceneObject? _flyMark;
    private Component? _preview;
    private SceneObject? _shadow;
    private AnimationController? _anim;
    private TrailController? _trail;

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

    /// <summary>The model's animation controller; null for a model without an animator.</summary>
    public AnimationController? anim => _anim.Live();

    /// <summary>The model's trail, torn off when the model goes.</summary>
    public TrailController? trail => _trail.Live();

    public Component? preview => _preview;

    /// <summary>
    /// Bots are told apart by a negative owner id; an owner of 0 does not count as one.
    /// </summary>
    public bool isBot => _ownerId < 0;

    /// <summary>
    /// A phantom has no formation, because Init returns before creating it, so it answers with its
    /// object's position.
    /// </summary>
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
        // Stored before anything else, since the colour, touch and component steps below, and the
        // battle's CanControl check, work from these values.
        _id = entityId;
        _ownerId = owner;
        _teamId = team;
        _parentEntityId = parent;
        _preview = entityPreview;
        _desc = entityDesc;
        _visible = true;
        _anim = SceneObject.GetComponentInChildren<AnimationController>();
        _trail = SceneObject.GetComponentInChildren<TrailController>();
        // Must come before the outline, tint and shadow steps, which read the renderer or the
        // bounds it finds.
        FindCommonRenderer();
        SceneObject.Layer = Layers.entity;
        // A main renderer that is not a model renderer, or has no model, leaves the outline null,
        // and SetOutline then does nothing.
        if (_commonRenderer is Vardo.Engine.Models.ModelRenderer { Model: { } model })
            _outline = SceneObjectExt.AddInitComponent<OutlineRenderer>(SceneObject, model.OutlineMesh);
        CreateFlyMark();
        var steers = _desc.view?.wheelNodes is { Length: > 0 };
        // The late update has work only for a ground mark or for wheels. A phantom's wheels are
        // not steered, so it subscribes for its mark alone.
        if (_flyMark is not null || (_preview is null && steers))
            battle.onLateUpdate.Subscribe(this, OnLateUpdate);
        // A phantom ends here with its outline and ground mark: it follows no playback events,
        // plays no spawn sound, takes no taps and gets no gameplay components.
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
        // Raises onSpawnEffect at once, so the components attached by AddParts must already be
        // there to hear it.
        CreateSpawnEffect();
        if (_desc.spawner is not null)
            SceneObjectExt.AddInitComponent<Spawner>(SceneObject);
        // The handler hands the model's look to a successor, which applies only to a spawner that
        // produces a unit on its own death and shares its state with it.
        if (_desc.spawner is { type: SpawnerType.Unit, triggerType: SpawnerTriggerType.OnDeath, sharedState: true })
            onStartTransformation.Subscribe(this, OnStartTransformation);
        CreateShadow(skinDesc);
        // Collected after the late update was subscribed; the null check in OnLateUpdate covers
        // the time between.
        if (steers)
            _wheels = FindWheels(_desc.view!.wheelNodes!);
        // Placed before the last renderer search, so that the debug cubes are hidden and shown
        // together with the entity.
        ShowObstacleBounds();
        // Visibility switches the inactive renderers too, so they come back as the model left them.
        _renderers = SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true);
    }

    /// <summary>A flying unit's mark on the ground, with a thin stalk up to the height it flies at.</summary>
    private void CreateFlyMark()
    {
        // Without a positive flying height or an available world menu the mark stays null, and the
        // code that uses it checks for that.
        if (_desc.move is not { posY: > 0f } move || !BattleWorldMenu.available)
            return;
        _flyMark = MenuManager.Get<BattleWorldMenu>().InstantiateWidget(BattleWorldMenu.PathFlyMarkCommonWidgetName);
        // The stalk is stretched to the flying height: at a height of 3 its target size is 0.12 by
        // 3. A widget without that child or its sprite keeps its own form.
        if (
            _flyMark.Find(BattleWorldMenu.PathFlyMarkVerticalWidgetName) is { } vertical
            && vertical.GetComponent<SpriteRenderer>() is { } stalk
        )
            vertical.LocalScale = BattleWorldMenu.GetSpriteLocalScale(
                stalk,
                new Vector2(VerticalWidgetWidth, move.posY)
            );
        // Later moves come from the late update; this puts the mark in place before the first one
        // runs.
        _flyMark.Position = (_preview?.SceneObject ?? SceneObject).Position;
        HighlightFlyMark(false);
    }

    private void FindCommonRenderer()
    {
        _renderers = SceneObject.GetComponentsInChildren<Renderer>();
        foreach (var renderer in _renderers)
        {
            // The first match ends the search, so the order of the renderers decides when a model
            // has several with this shader.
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
        // The weapon angle and transformation handlers are missing here on purpose of their
        // conditions: CreateShadow and Init subscribe them only for entities that need them.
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
        // Team 0 keeps the colours the model came with.
        if (_teamId == 0)
            return;
        var material = _commonRenderer?.Material;
        // Sprites are the fallback for a model without the common material; when there is one,
        // they keep their own colours.
        var sprites = material is null ? SceneObject.GetComponentsInChildren<SpriteRenderer>() : [];
        if (material is null && sprites.Length == 0)
            return;
        var color = MenuHelpers.GetBattleUnitColor(battle.ourTeamId, _teamId);
        // If we are player 10, a unit that player 11 of our team owns gets this colour. Our own
        // units, generators and replays keep the colour chosen by side.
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
        // Without a box collider there is nothing to tap, and no listener is added.
        if (SceneObject.GetComponent<BoxCollider>() is not { } collider)
            return;
        var ours = _teamId == battle.ourTeamId;
        // In a live battle this keeps the collider on enemies, generators included, and on our own
        // units; a replay removes it from either side.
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
        // An entity created while a turn plays starts deaf to taps; OnPhaseSwitched reconsiders
        // this at each switch.
        _gestureListener.Enabled = battle.curPhase.type == BattlePhase.Type.Planning;
        SceneObjectExt.AddInitComponent<GestureColliderScaler>(SceneObject);
    }

    private void AddParts()
    {
        if (_desc.weapon is not null)
            SceneObjectExt.AddInitComponent<Weapon>(SceneObject);
        if (_desc.aura is not null)
            SceneObjectExt.AddInitComponent<AuraView>(SceneObject);
        if (battle.CanControl(this))
        {
            if (_desc.move is not null)
            {
                // Movement can be handled without the world menu, while the selection view depends
                // on it.
                SceneObjectExt.AddInitComponent<MoveHandling>(SceneObject);
                if (BattleWorldMenu.available)
                    SceneObjectExt.AddInitComponent<SelectionView>(SceneObject);
            }
            if (_desc.attack is not null)
                SceneObjectExt.AddInitComponent<TargetSelector>(SceneObject);
        }
        // A formation's entity gets no path view of its own here, even when its route may be
        // shown.
        if (ShowsPath && _desc.formation is null && BattleWorldMenu.available)
        {
            SceneObjectExt.AddInitComponent<PathView>(SceneObject);
            if (App.Client.instance?.moveDebug == true)
                SceneObjectExt.AddInitComponent<PathViewDebug>(SceneObject);
        }
        if (_desc.effectAcceptor is not null)
            SceneObjectExt.AddInitComponent<EffectAcceptorView>(SceneObject);
        // A base gets a bar even without a defence description. Both the world and the overlay
        // menu must exist first.
        if (
            (_desc.defence is not null || GameplayHelpers.IsBuildingBase(_desc))
            && BattleWorldMenu.available
            && MenuManager.Has<BattleOverlayMenu>()
        )
            SceneObjectExt.AddInitComponent<InfoBar>(SceneObject);
        if (_desc.defence is not null && !battle.isReplay && BattleWorldMenu.available)
            SceneObjectExt.AddInitComponent<TargetView>(SceneObject);
        if (_desc.barrel is not null)
            SceneObjectExt.AddInitComponent<BarrelView>(SceneObject);
        // Subscribes to the ability path and activation events, so those must be raised after this
        // set-up.
        if (_desc.ability is not null)
            SceneObjectExt.AddInitComponent<Ability>(SceneObject);
        if (isGenerator)
            SceneObjectExt.AddInitComponent<Generator>(SceneObject);
    }

    /// <summary>Replays show every route; a live battle shows only our own.</summary>
    public bool ShowsPath => _desc.move is not null && (battle.isReplay || _ownerId == battle.ourPlayerId);

    private void CreateSpawnEffect()
    {
        if (_desc.view is not { } view)
            return;
        // The side is taken from our team's view: the same unit uses the ally effect for one
        // player and the enemy effect for an opponent.
        var template = _teamId == battle.ourTeamId ? view.spawnEffectAlly : view.spawnEffectEnemy;
        if (string.IsNullOrEmpty(template))
            return;
        // The effect hangs under the battle and not under the entity, so it stays at the spawn
        // point when the unit moves off.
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
        var sprite = skinDesc.shadow;
        // A leading star marks a shadow that turns with the weapon: "*tank" loads
        // "Sprites/Shadows/tank" and follows the weapon's yaw. A name without it turns with the
        // entity alone.
        if (sprite[0] == '*')
        {
            sprite = sprite[1..];
            onSetWeaponAngles.Subscribe(this, OnSetWeaponAngles);
        }
        var ground = SceneObject.Position;
        // Created at height zero under the entity's position, so that a flyer's shadow also starts
        // on the ground.
        _shadow = SceneObjectExt.InstantiateTemplate(
            GroundProjectionTemplate,
            SceneObject,
            new Vector3(ground.X, 0f, ground.Z),
            SceneObject.Rotation
        );
        if (_shadow.GetComponent<GroundProjection>() is { } projection)
        {
            projection.SetSprite(ShadowSpritesFolder + sprite);
            // The model's width and depth set the footprint; its height plays no part.
            projection.SetSize(_boundsSize.X, _boundsSize.Z);
        }
    }

    private SceneObject[] FindWheels(string[] names)
    {
        var wheels = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var found = FindNode(SceneObject, names[i]);
            // A wheel name that matches no node is a mistake in the description: steering goes
            // through the whole array and needs each slot filled.
            Utilities.Assert(found is not null, $"Wheel node '{names[i]}' not found");
            wheels[i] = found!;
        }
        return wheels;
    }

    /// <summary>
    /// The first node below (or at) <paramref name="node"/> with that name; a path ("Hull/Turret") is found from the
    /// first node that bears its first name, as the tables name a model's nodes from its root.
    /// </summary>
    internal static SceneObject? FindNode(SceneObject node, string name)
    {
        // For "Hull/Turret" the slash is at 4: "Hull" is searched for in the whole tree, and
        // "Turret" is then looked up from that node. A name without a slash needs just the search.
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
            return FindNamed(node, name);
        var head = FindNamed(node, name.AsSpan(0, slash));
        // If the first name is not found the result is null, and no second node of that name is
        // tried.
        return head?.Find(name.AsSpan(slash + 1));
    }

    private static SceneObject? FindNamed(SceneObject node, ReadOnlySpan<char> name)
    {
        // Names must match exactly, letter case included. The node itself is tested before its
        // children.
        if (node.Name is { } own && own.AsSpan().SequenceEqual(name))
            return node;
        // Depth first: a child's whole subtree is searched before the next child, so a deep match
        // under the first child wins over a shallow one under the second.
        for (var i = 0; i < node.ChildCount; i++)
        {
            if (FindNamed(node.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }
}
