/*
 * Places an ability on the map through its indicators and turns them into a create order. Drags
 * from the panel arrive through the OnDisposer methods, and drags on the map reach the same
 * methods through OnDrag, so both follow one path: start, lay or move indicators, then refund,
 * land or refuse. The _views list is the shared state; its positions decide the highlighted
 * targets, whether the drop is on the map and what OnGeneratePlans sends. Finish destroys whatever
 * indicators are left.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleView.Ground;
using Corvane.Client.Ui;
using Corvane.Core.Battles.Plans;
using Vardo.Engine.Animation.Animators;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Physics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Pools;
using Vardo.Framework.Sound;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles.Planning.Previews;

/// <summary>
/// An ability card being placed: one area indicator under the finger, or a burst of them trailing it, sized to the
/// damage radius in our colour and outlining whom they would hit.
/// </summary>
public sealed class AbilityPreview : EntityPreview
{
    public const string CreateAnimationStateName = "Create";
    public const string AnimationParamName = "Out";

    /// <summary>
    /// LayIndicator keeps this list within the burst count. The order matters: the newest one sets
    /// where the next is laid, and the oldest is the one dropped and tracked for a refund.
    /// </summary>
    private readonly List<SceneObject> _views = [];
    private bool _dragging;

    /// <summary>The indicators laid, oldest first.</summary>
    public IReadOnlyList<SceneObject> views => _views;

    public bool dragging => _dragging;

    protected override void Init(int index)
    {
        // Must run first, because the base creates the listener that the lines below configure.
        base.Init(index);
        SceneObject.Layer = Layers.entity;
        listener.SetPriority(GestureListener.Priority.VeryHigh);
        listener.Subscribe(GestureType.RawTouch, OnRawTouch);
        listener.Subscribe(GestureType.Drag, OnDrag);
        listener.Subscribe(GestureType.Hold, OnHold);
        _views.Clear();
    }

    public override void OnDisposerDragStart()
    {
        battle.tactics?.SetActiveTargetSelector(null);
        economicsMenu?.StartAnimationUnitsPanel(false, false);
        _dragging = true;
    }

    public override void OnDisposerDrag(Vector2 screenPos)
    {
        if (!_dragging)
            return;
        var desc = slot.desc;
        var step = desc.ability!.pointsStepDelta;
        var burstCount = desc.weapon?.burstCount ?? 1;
        var point = battle.landscape!.ScreenToTerrainPointClamped(screenPos);
        // The first call lays an indicator wherever the finger is. A burst then adds at most one
        // per call, once the finger is a full step from the newest: with step 2 and the finger 5
        // away, one is laid at 2 and the next call, 3 away, lays another.
        if (_views.Count == 0 || (burstCount > 1 && Vector3.Distance(_views[^1].Position, point) >= step))
            LayIndicator(point, step, burstCount);
        var color = MenuHelpers.GetBattleHudsColor(battle.ourTeamId, battle.ourTeamId, false);
        foreach (var view in _views)
        {
            // A single indicator follows the finger, while those of a burst stay where they were
            // laid.
            if (burstCount == 1)
                view.Position = point;
            if (battle.landscape.IsOutOfMap(view.Position))
                Utilities.Assert(false, "Ability position is out of map: " + Format(view.Position));
            view.GetComponent<GroundProjection>()?.Colorize(color);
        }
        SetRefundPosition(screenPos);
        HighlightTargets();
    }

    private void LayIndicator(Vector3 point, float step, int burstCount)
    {
        var desc = slot.desc;
        var indicator = SceneObjectExt.InstantiateTemplate(
            desc.ability!.indicatorTemplate!,
            SceneObject,
            SceneObject.Position,
            SceneObject.Rotation
        );
        indicator.Layer = Layers.entity;
        // Later indicators go exactly one step from the newest towards the finger, so spacing
        // stays even however fast the finger moves.
        indicator.Position = _views.Count == 0 ? point : BattleGeometryMoveTowards(_views[^1].Position, point, step);
        // The full width is twice the damage radius: radius 3 gives 6. Without a weapon it is 0.
        var w = 2f * (desc.weapon?.damageRadius ?? 0f);
        var collider = indicator.GetComponent<BoxCollider>();
        if (indicator.GetComponent<GroundProjection>() is { } projection)
        {
            projection.SetSize(w, w);
            var scale = indicator.LocalScale;
            // Dividing by the scale cancels it, so the collider matches the projection: width 6 at
            // scale 2 gives size 3. A zero scale is skipped to avoid dividing by it.
            if (collider is not null && scale.X != 0f && scale.Z != 0f)
                collider.Size = new Vector3(w / scale.X, 0f, w / scale.Z);
        }
        else
            indicator.LocalScale = new Vector3(w, w, w);
        if (collider is not null)
            collider.Enabled = true;
        // Called once the new collider has its size and is enabled, so the scaler is told about
        // its final state.
        SceneObject.GetComponent<GestureColliderScaler>()?.OnBoxCollidersChanged();
        indicator.GetComponent<Animator>()?.Play(CreateAnimationStateName, 0, 0f);
        _views.Add(indicator);
        // With a burst of 3, the fourth indicator pushes out the first, leaving the three newest.
        if (_views.Count > burstCount)
        {
            SceneObjectExt.DestroyObject(_views[0]);
            _views.RemoveAt(0);
        }
        // Repeated after each laying because the oldest indicator, which is the tracked node, may
        // just have been destroyed.
        SetRefundModelNode(_views[0]);
    }

    private static Vector3 BattleGeometryMoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var length = d.Length();
        // Equal points return the start, as dividing by length 0 would give NaN. The step is not
        // capped at the target, so callers pass points at least a step apart.
        return length <= 0f ? from : from + d / length * step;
    }

    private void HighlightTargets()
    {
        var desc = slot.desc;
        // An ability that highlights neither enemies nor allies leaves the affect range untouched.
        if (desc.ability is not { } ability || (!ability.highlightEnemies && !ability.highlightAllies))
            return;
        if (battle.tactics is not { } tactics)
            return;
        tactics.EnableAffectRange(desc, PreviewEntityId, desc.weapon?.damageRadius ?? 0f, true, false);
        var positions = new Vector3[_views.Count];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = _views[i].Position;
        tactics.ShowAffectedTargets(positions);
    }

    public override void OnDisposerDragEnd(Vector2 screenPos)
    {
        // Comes before the drag check, so the range is switched off even when no drag was under
        // way.
        battle.tactics?.DisableAffectRange(false);
        if (!_dragging)
            return;
        // True means the drop was on the refund marker and the base has already refunded and
        // removed this preview, so nothing further may be done with it.
        if (SetRefundModelNode(null))
            return;
        // One indicator outside the map refuses the whole burst.
        var onMap = _views.Count > 0;
        foreach (var view in _views)
            onMap &= !battle.landscape!.IsOutOfMap(view.Position);
        // No indicator laid (a drop without a move) is no place at all.
        if (onMap)
        {
            _landed = true;
            StartRoutine(Cascade(true));
            if (slot.desc.view is { } view)
            {
                SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.unitFeedback, view.buySound);
                SoundManagerHolder.instance?.PlayEffect(SoundGroupNames.commentator, view.voiceOverSound);
            }
        }
        economicsMenu?.StartAnimationUnitsPanel(true, false);
        _dragging = false;
        if (!onMap)
        {
            // Refund gives back only costs that were paid and not yet returned, so calling it for
            // an unpaid preview changes nothing.
            Refund();
            IncorrectDropPlace();
        }
    }

    private void OnDrag(GestureInfo info)
    {
        switch (info.phase)
        {
            case TouchPhase.Began:
                if (MenuManager.Has<BattleEntityMenu>())
                    MenuManager.Get<BattleEntityMenu>().HideEntityInfo(false);
                // A preview picked up again is tracked by its oldest indicator; before one is
                // laid, its own object stands in.
                SetRefundModelNode(_views.Count > 0 ? _views[0] : SceneObject);
                OnDisposerDragStart();
                break;
            case TouchPhase.Moved:
                OnDisposerDrag(info.screenPosition);
                break;
            case TouchPhase.Ended:
                OnDisposerDragEnd(info.screenPosition);
                break;
        }
    }

    private void OnRawTouch(GestureInfo info)
    {
        // Touching down clears the "Out" flag and letting go sets it.
        if (info.phase is TouchPhase.Began or TouchPhase.Ended)
            StartRoutine(Cascade(info.phase == TouchPhase.Ended));
    }

    private void OnHold(GestureInfo info)
    {
        if (info.phase != TouchPhase.Stationary)
            return;
        if (MenuManager.Has<BattleEntityMenu>())
            MenuManager
                .Get<BattleEntityMenu>()
                .ShowEntityInfo(battle.ourPlayerId, slot.desc, null, info.screenPosition);
        HighlightTargets();
    }

    /// <summary>Sets the indicators' "Out" flag one per frame, oldest first.</summary>
    private IEnumerator Cascade(bool value)
    {
        // Runs over a copy, because indicators can be laid or dropped between frames and changing
        // a list during enumeration throws.
        foreach (var view in _views.ToArray())
        {
            // An indicator in the copy may have been destroyed since; it is skipped but still
            // takes its frame.
            if (view.Exists() && view.GetComponent<Animator>() is { } animator)
                animator.SetBool(AnimationParamName, value);
            yield return null;
        }
    }

    public override void OnGeneratePlans(List<PlanBase> plans)
    {
        // A card still on its first drag is not ordered. One that landed earlier is, even if it is
        // being dragged again.
        if (_dragging && !_landed)
            return;
        listener.Enabled = false;
        // The preview's own position leads, followed by the indicators from oldest to newest:
        // three indicators give four positions.
        var positions = new Vector3[_views.Count + 1];
        positions[0] = SceneObject.Position;
        for (var i = 0; i < _views.Count; i++)
            positions[i + 1] = _views[i].Position;
        // The leading entry is present even without indicators, so more than one position means at
        // least one was laid.
        Utilities.Assert(positions.Length > 1, "Invalid ability create path");
        plans.Add(
            new PlanCreateEntity { indexInSquad = indexInSquad, positionsXZ = PlanHelpers.PositionsXYZToXZ(positions) }
        );
    }

    public override void FinalizePreview() => SceneObjectExt.DestroyObject(SceneObject);

    private void Finish()
    {
        // First, while the tracked indicator still hangs under this preview.
        EndRefundTracking();
        foreach (var view in _views)
        {
            // Some indicators may already be gone, so each is checked before it is destroyed.
            if (view.Exists())
                SceneObjectExt.DestroyObject(view);
        }
        _views.Clear();
        battle.tactics?.DisableAffectRange(false);
        StopAllRoutines();
    }

    private static string Format(Vector3 p) =>
        string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
