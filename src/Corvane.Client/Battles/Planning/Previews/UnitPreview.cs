/*
 * Stands in for a squad unit while the player places it, then turns the placement into a
 * PlanCreateEntity. Init creates a phantom node that holds path and target, and dresses the pooled
 * model in preview materials; gestures that reach the ghost are forwarded to the phantom. OnFrame
 * recolours the ghost from the ground below it and from _alpha. OnGeneratePlans reads the phantom,
 * so it has to run before FinalizePreview, whose fade removes the phantom first. Finish undoes the
 * changes to the model, which other units will use again.
 */
using System.Collections;
using Corvane.Client.BattleMenus;
using Corvane.Client.Battles.Entities;
using Corvane.Client.BattleView.Effects;
using Corvane.Client.BattleView.Paths;
using Corvane.Client.BattleView.Selection;
using Corvane.Client.Model.Players;
using Corvane.Core.Battles.Geometry;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Rules;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Physics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Battles.Planning.Previews;

/// <summary>
/// The ghost of a squad unit being placed: it follows the finger, tinted over blocked ground, while a phantom at our
/// base draws its path to it and holds its target choice, exactly as for a unit already on the map.
/// </summary>
public sealed partial class UnitPreview : EntityPreview
{
    /// <summary>
    /// Opacity at which the fade ends; FadeOut adds it to a part that shrinks from 0.6 to 0, so the
    /// ghost starts at 1.
    /// </summary>
    public const float FadeOutEndAlpha = 0.4f;
    private const string PhantomSuffix = "Phantom";
    private const string MatCapFolder = "MatCap/";
    private const string MatCapProperty = "_MatCap";
    private const string PreviewMaterialName = "UnitPreview";

    /// <summary>
    /// Start of the planned path: the position of our base, with the height taken from the unit's
    /// own move data. CreatePhantom sets it.
    /// </summary>
    private Vector3 _spawnPos;
    private Entity? _target;
    /// <summary>
    /// Read it through the phantom property, which gives null once the node is destroyed, even
    /// while this field still refers to it.
    /// </summary>
    private SceneObject? _phantom;
    private bool _dragging;
    /// <summary>
    /// Only stored here and by the fade; RefreshColor is what carries it to the materials.
    /// </summary>
    private float _alpha;
    /// <summary>
    /// Keeps a second FinalizePreview call from starting another fade.
    /// </summary>
    private bool _finalized;

    // The models are pooled and shared with the battle's units, and a battle that ends under a ghost returns it
    // without letting it go: each renderer a ghost has dressed remembers its own material until it has it back.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Renderer, Material> OwnMaterials =
        new();

    /// <summary>
    /// Renderers that wear a preview material now. RestoreMaterials empties it, so a later
    /// RefreshColor no longer writes a tint into the materials it gave back.
    /// </summary>
    private Renderer[] _commonRenderers = [];

    /// <summary>The phantom that carries the new unit's path and target; null once removed.</summary>
    public SceneObject? phantom => _phantom.Exists() ? _phantom : null;

    public Vector3 spawnPos => _spawnPos;

    public bool dragging => _dragging;

    public float alpha => _alpha;

    /// <summary>
    /// Null without a phantom, so callers must handle a ghost whose phantom has already been
    /// removed.
    /// </summary>
    private Entity? phantomEntity => phantom?.GetComponent<Entity>();

    private MoveHandling? phantomMoves => phantom?.GetComponent<MoveHandling>();

    /// <summary>The tint the ghost has now.</summary>
    public Vector4 color { get; private set; }

    /// <summary>
    /// The order matters: CreatePhantom sets _spawnPos, which the heading needs, and SetUpMaterials
    /// must come before RefreshColor, because the tint is written into whatever material each
    /// renderer holds at that moment.
    /// </summary>
    protected override void Init(int index)
    {
        base.Init(index);
        SceneObject.Layer = Layers.entity;
        CreatePhantom();
        var size = battle.landscape!.size;
        // Vector from the base to the middle of the map, so the ghost faces inwards. A base
        // exactly at the middle gives a zero vector, and the rotation is then left alone.
        var look = new Vector3(size.X / 2f, SceneObject.Position.Y, size.Z / 2f) - _spawnPos;
        if (look.LengthSquared() > 0f)
            SceneObject.Rotation = HeadingRotation(look);
        SetUpMaterials();
        _alpha = 1f;
        RefreshColor();
        listener.Subscribe(GestureType.RawTouch, PassToPhantomWhileAlive);
        listener.Subscribe(GestureType.Tap, PassToPhantom);
        listener.Subscribe(GestureType.Drag, OnDrag);
        listener.Subscribe(GestureType.Hold, PassToPhantom);
        SwitchParticles(false);
        ResetTurretsAndWheels();
    }

    /// <summary>
    /// Builds the node that plays the part of a placed unit: an Entity with movement, path and
    /// target components but no ghost model. The views are added only when the battle menu is
    /// available.
    /// </summary>
    private void CreatePhantom()
    {
        var node = new SceneObject(SceneObject.Name + PhantomSuffix);
        // Kept inactive while components are added and switched on once the set is complete, so
        // the components do not run on a half-built node.
        node.SetActive(false);
        node.SetParent(battle.SceneObject, keepWorldPlacement: false);
        node.AddComponent<GestureListener>();
        _phantom = node;
        var desc = slot.desc;
        var entity = node.AddComponent<Entity>();
        var skin = battle.GetPlayerEntitySkin(desc, battle.ourPlayerId);
        // Passing this as the preview marks the entity as a phantom: Tactics leaves such entities
        // out of the spawn announcement, and FindLandingPoint does not count them as obstacles.
        entity.Init(desc, PreviewEntityId, Player.instance?.id ?? battle.ourPlayerId, battle.ourTeamId, 0, this, skin);
        SceneObjectExt.AddInitComponent<MoveHandling>(node).SetRecreatePathOnDrag(true);
        if (BattleWorldMenu.available)
            SceneObjectExt.AddInitComponent<PathView>(node);
        SceneObjectExt.AddInitComponent<TargetSelector>(node);
        if (BattleWorldMenu.available)
        {
            if (desc.defence is not null)
                SceneObjectExt.AddInitComponent<TargetView>(node);
            SceneObjectExt.AddInitComponent<SelectionView>(node);
        }
        if (BattleWorldMenu.available && App.Client.instance?.moveDebug == true)
            SceneObjectExt.AddInitComponent<PathViewDebug>(node);
        node.SetActive(true);
        var ourBase = FindOurBase();
        _spawnPos = ourBase.SceneObject.Position with { Y = desc.move?.posY ?? 0f };
        node.Position = _spawnPos;
        // Raised last, when the phantom already has its position and components, because handlers
        // may read both.
        battle.onPhantomCreated.Raise(entity, this);
    }

    /// <summary>Our base as the camera finds it: by owner in free-for-all modes, else by team.</summary>
    private static Entity FindOurBase()
    {
        // A replay is matched by team even in a deathmatch mode.
        var deathmatch = GameplayHelpers.IsDeathmatch(battle.battleMode) && !battle.isReplay;
        var candidates = battle.FindEntities(e =>
            GameplayHelpers.IsBuildingBase(e.desc)
            && (deathmatch ? e.ownerId == battle.ourPlayerId : e.teamId == battle.ourTeamId)
        );
        // Exactly one base must match, since the first candidate is used as the start of the path.
        Utilities.Assert(
            candidates.Length == 1,
            "Ambigous base candidate entites found for unit preview " + candidates.Length
        );
        return candidates[0];
    }

    /// <summary>
    /// Works in three passes: give back materials left from an earlier ghost, remember the current
    /// ones, then replace them. Remembering after replacing would store the preview material as the
    /// renderer's own.
    /// </summary>
    private void SetUpMaterials()
    {
        var found = new List<Renderer>();
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>())
        {
            // A renderer still in the table wears an old preview material. Without this step the
            // shader test below would miss it, and the ghost would find no renderer to dress.
            if (OwnMaterials.TryGetValue(renderer, out var own))
            {
                renderer.SharedMaterial = own;
                OwnMaterials.Remove(renderer);
            }
            if (renderer.SharedMaterial?.Shader == Shaders.common)
                found.Add(renderer);
        }
        Utilities.Assert(found.Count > 0, "Common renderer for preview not found");
        _commonRenderers = [.. found];
        foreach (var renderer in found)
            OwnMaterials.AddOrUpdate(renderer, renderer.SharedMaterial!);
        // The ghost's look: the preview shader, see-through and drawn over the ground, with its own mat-cap.
        var texture = Vardo.Framework.Resources.ResourceManager.ready
            ? Vardo.Framework.Resources.ResourceManager.LoadAsset<Texture>(
                MatCapFolder + settings.unitPreviewMatCapTexture,
                nullIfNotFound: true
            )
            : null;
        foreach (var renderer in _commonRenderers)
        {
            // One new material per renderer, so tinting the ghost cannot recolour battle units
            // that share the original material.
            var material = new Material(Shaders.unitPreview, PreviewMaterialName);
            material.SetTexture(MatCapProperty, texture);
            renderer.SharedMaterial = material;
        }
    }

    /// <summary>
    /// A pooled model may come back with its turret and wheels turned by earlier use, so both are
    /// set straight. Turret names are matched exactly against the whole node tree, while each wheel
    /// name is looked up through Entity.FindNode.
    /// </summary>
    private void ResetTurretsAndWheels()
    {
        var view = slot.desc.view;
        if (view is null)
            return;
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(view.horizontalTurretNode))
            names.Add(view.horizontalTurretNode);
        foreach (var name in view.verticalTurretNodes ?? [])
            names.Add(name);
        foreach (var node in SceneObject.SelfAndDescendants())
        {
            if (names.Contains(node.Name))
                node.LocalRotation = Quaternion.Identity;
        }
        foreach (var wheel in view.wheelNodes ?? [])
        {
            if (Entity.FindNode(SceneObject, wheel) is { } node)
                node.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnFrame() => RefreshColor();

    /// <summary>
    /// Picks the tint by whether the ground under the ghost is walkable and writes it to the
    /// dressed renderers. Table colours run from 0 to 255, so a red of 51 becomes 0.2; the table's
    /// own alpha is ignored in favour of _alpha.
    /// </summary>
    private void RefreshColor()
    {
        // A ghost let go in the frame its battle ends has no ground left to judge.
        if (Battle.instance?.landscape is not { } landscape)
            return;
        var walkable = landscape.IsWalkable(SceneObject.Position);
        var c = walkable ? settings.unitPreviewColor : settings.unitPreviewBlockedColor;
        // The tables give the tint only; the ghost's opacity is its own, which the fade lowers. How see-through it
        // looks otherwise is up to its mat-cap texture.
        color = new Vector4(c.r / 255f, c.g / 255f, c.b / 255f, _alpha);
        foreach (var renderer in _commonRenderers)
        {
            if (renderer.Exists())
                renderer.SharedMaterial!.Color = color;
        }
    }

    /// <summary>
    /// Replays a gesture on the phantom's listener, but only for types something there has
    /// subscribed to. With no phantom the gesture is dropped.
    /// </summary>
    private void PassToPhantom(GestureInfo info)
    {
        if (phantom?.GetComponent<GestureListener>() is { } target && target.IsSubscribedToGesture(info.type))
            target.RaiseEvent(info);
    }

    private void PassToPhantomWhileAlive(GestureInfo info)
    {
        if (phantom is not null)
            PassToPhantom(info);
    }

    /// <summary>
    /// Uses X and Z only, so the ghost turns about the vertical axis and never tilts. Forward (0,
    /// 0, 1) gives 0 and (1, 0, 0) gives a quarter turn.
    /// </summary>
    private static Quaternion HeadingRotation(Vector3 forward)
    {
        var heading = MathF.Atan2(forward.X, forward.Z);
        return Quaternion.CreateFromYawPitchRoll(heading, 0f, 0f);
    }

    /// <summary>
    /// Can follow a fade that has already removed the phantom: RemovePhantom then does nothing,
    /// while particles and materials are still put back.
    /// </summary>
    private void Finish()
    {
        EndRefundTracking();
        RemovePhantom();
        battle.landscape?.SetColliderPosY(0f);
        SwitchParticles(true);
        RestoreMaterials();
    }

    // The ghost's effects (exhausts, glows) stay off while it is placed; the model is pooled, so they come back on.
    private void SwitchParticles(bool on)
    {
        if (!SceneObject.Exists())
            return;
        // Inactive nodes are included because those switched off earlier must be found again to be
        // switched on. The ghost's own root is skipped, as switching it off would hide the whole
        // model.
        foreach (var controller in SceneObject.GetComponentsInChildren<ParticleController>(includeInactive: true))
            if (controller.SceneObject != SceneObject)
                controller.SceneObject.SetActive(on);
    }

    private void RestoreMaterials()
    {
        foreach (var renderer in _commonRenderers)
        {
            if (OwnMaterials.TryGetValue(renderer, out var own))
                renderer.SharedMaterial = own;
            OwnMaterials.Remove(renderer);
        }
        _commonRenderers = [];
    }

    private void RemovePhantom()
    {
        if (phantom is not { } node)
            return;
        // Raised before the node is destroyed, so handlers can still reach the entity and its
        // components; Tactics, for one, reads the PathView when an entity is removed.
        battle.onPhantomRemoved.Raise(node.GetComponent<Entity>()!, this);
        SceneObjectExt.DestroyObject(node);
        _phantom = null;
    }

    public override void FinalizePreview()
    {
        if (_finalized)
            return;
        _finalized = true;
        StartRoutine(FadeOut());
    }

    /// <summary>The ghost fades to 0.4 while the real unit arrives from the record, then goes.</summary>
    private IEnumerator FadeOut()
    {
        RemovePhantom();
        // Without its box colliders the fading ghost can no longer be hit where the real unit will
        // stand.
        foreach (var collider in SceneObject.GetComponents<BoxCollider>())
            collider.Destroy();
        var fadeTime = settings.unitPreviewFadeTime;
        var end = Clock.Time + fadeTime;
        while (Clock.Time < end)
        {
            // Falls in a straight line from 1 to 0.4. With a fade time of 2 and 1 second left it
            // is 1 * 0.6 / 2 + 0.4 = 0.7.
            _alpha = fadeTime > 0f ? (float)(end - Clock.Time) * 0.6f / fadeTime + FadeOutEndAlpha : FadeOutEndAlpha;
            yield return null;
        }
        _alpha = FadeOutEndAlpha;
        SceneObjectExt.DestroyObject(SceneObject);
    }

    /// <summary>
    /// Adds one creation plan built from the phantom's path, target and hold state. A ghost still
    /// in the air, dragged but not landed, adds nothing and keeps its listener enabled.
    /// </summary>
    public override void OnGeneratePlans(List<PlanBase> plans)
    {
        if (_dragging && !_landed)
            return;
        listener.Enabled = false;
        if (phantomMoves is not { } moves)
            return;
        var points = moves.pathPoints;
        // The path's own points do not include the start, so the base position goes in front: 3
        // points make 4 positions.
        var positions = new Vector3[points.Length + 1];
        positions[0] = _spawnPos;
        points.CopyTo(positions, 1);
        // Fails when the phantom has no path points, since the base position alone is no route.
        Utilities.Assert(
            positions.Length > 1,
            "Invalid unit create path "
                + phantom!.Name
                + " "
                + moves.pointsAddedCount
                + " "
                + moves.pointsRemovedCount
                + " "
                + moves.pathsClearedCount
        );
        _target = phantom.GetComponent<TargetSelector>()?.priorityTarget;
        plans.Add(
            new PlanCreateEntity
            {
                indexInSquad = indexInSquad,
                positionsXZ = PlanHelpers.PositionsXYZToXZ(positions),
                targetEntityId = _target?.id ?? 0,
                holdPosition = moves.holdingPosition,
            }
        );
    }

    private static GestureInfo Drag(TouchPhase phase, Vector2 screenPosition) =>
        new()
        {
            type = GestureType.Drag,
            phase = phase,
            screenPosition = screenPosition,
        };

    /// <summary>
    /// A spot is free when the ground is walkable and no disc is too near. Squared lengths are
    /// compared to save a root: radii 1 and 2 with a coefficient of 0.5 need a distance of 1.5,
    /// tested as 2.25. Exactly that distance is still free.
    /// </summary>
    private static bool IsLandingSpotFree(Vector3 pos, float radius, List<(Vector3 pos, float radius)> discs)
    {
        if (!battle.landscape!.IsWalkable(pos))
            return false;
        var coef = settings.landingUnitsMinDistCoef;
        foreach (var disc in discs)
        {
            var min = (radius + disc.radius) * coef;
            if ((disc.pos - pos).LengthSquared() < min * min)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Unit and formation radius together; a missing part counts as 0.
    /// </summary>
    private static float LandingRadius(Core.Data.Entities.EntityDesc desc) =>
        (desc.view?.selectionRadius ?? 0f) + (desc.formation?.radius ?? 0f);

    /// <summary>
    /// Collects the circles already taken, then lets BattleGeometry.GetLandingPosition search with
    /// IsLandingSpotFree as its test. The result is null when that search returns none.
    /// </summary>
    private Vector3? FindLandingPoint(Vector3 wanted)
    {
        var discs = new List<(Vector3 pos, float radius)>();
        battle.ForEachEntities<Entity>(e =>
        {
            // Objects without defence take no room. Phantoms are skipped because they stand at the
            // base; their ghosts are added below, where they really are.
            if (e.desc.defence is null || e.preview is not null)
                return;
            // The formation radius counts only while more than one unit is in the group, so a lone
            // survivor takes just its own circle.
            var inGroup = e.formation is { size: > 1 };
            discs.Add(
                (
                    e.SceneObject.Position,
                    (e.desc.view?.selectionRadius ?? 0f) + (inGroup ? e.desc.formation!.radius : 0f)
                )
            );
        });
        foreach (var other in battle.SceneObject.GetComponentsInChildren<UnitPreview>())
        {
            // Leaves out this ghost, which would otherwise block itself, and ghosts whose phantom
            // is gone.
            if (other != this && other.phantomEntity is { } p)
                discs.Add((other.SceneObject.Position, LandingRadius(p.desc)));
        }
        var desc = slot.desc;
        var r = LandingRadius(desc);
        return BattleGeometry.GetLandingPosition(
            settings,
            desc,
            _spawnPos,
            wanted,
            pos => IsLandingSpotFree(pos, r, discs)
        );
    }
}
