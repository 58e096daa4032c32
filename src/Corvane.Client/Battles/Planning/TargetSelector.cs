/*
 * Keeps a unit's chosen priority target beside the last confirmed one and turns the difference
 * into a plan. The choice arrives through SetPriorityTarget, OnGeneratePlans compares and sends
 * it, and the confirmation comes back through onSetPriorityTarget, which moves both values
 * together. OnDiscardPlans returns to the confirmed value. Dragging and path updates drive the
 * range frame that all selectors share through the battle's Tactics, which may be absent.
 */
using Corvane.Client.Battles.Entities;
using Corvane.Core.Battles.Plans;
using Vardo.Engine.Canvas.Events;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Battles.Planning;

/// <summary>
/// The priority target that the player gave one of his attacking units, sent when planning ends if it differs from
/// what the record last confirmed; dragging the unit shows its attack range at the finger and at the path's end.
/// </summary>
public sealed class TargetSelector : EntityComponent
{
    private Entity? _priorityTarget;
    /// <summary>
    /// Changed only by OnSetPriorityTarget, so it stays at the confirmed value while the player
    /// tries other targets.
    /// </summary>
    private Entity? _prevPriorityTarget;

    public Entity? priorityTarget => _priorityTarget;

    private static Tactics? tactics => battle.tactics;

    private void Init()
    {
        // An entity with a preview skips the plan events, so it adds no plan of its own, but it
        // still follows target, path and drag events below.
        if (entity.preview is null)
        {
            battle.onGeneratePlans.Subscribe(this, OnGeneratePlans);
            battle.onDiscardPlans.Subscribe(this, OnDiscardPlans);
        }
        entity.onSetPriorityTarget.Subscribe(this, OnSetPriorityTarget);
        if (SceneObject.GetComponent<MoveHandling>() is { } moveHandling)
            moveHandling.onPathUpdated.Subscribe(this, OnPathUpdated);
        if (SceneObject.GetComponent<GestureListener>() is { } listener)
            listener.Subscribe(GestureType.Drag, OnDrag);
    }

    private void Finish()
    {
        // The frame is shared, so it is hidden only if this selector is the active one; otherwise
        // another unit's display would vanish.
        if (tactics is not { } t || t.activeTargetSelector != this)
            return;
        t.SetActiveTargetSelector(null);
        t.attackRangeFrame.SetVisible(false, 0f);
        t.attackRangeFrame.ClearHighlighting(0f);
    }

    /// <summary>A formation shares one target: setting it on any member sets it on all, lead first.</summary>
    public void SetPriorityTarget(Entity? target)
    {
        if (entity.formation is { } formation)
        {
            foreach (var member in formation.members)
            {
                // Writes the member's field directly instead of calling its SetPriorityTarget,
                // which would walk the formation again without end. Members without a selector are
                // skipped.
                if (member.SceneObject.GetComponent<TargetSelector>() is { } selector)
                    selector._priorityTarget = target;
            }
        }
        else
            _priorityTarget = target;
    }

    private void OnSetPriorityTarget(int targetId)
    {
        // Id 0 means no target and is not looked up.
        var target = targetId == 0 ? null : battle.FindEntity(targetId);
        _prevPriorityTarget = target;
        SetPriorityTarget(target);
    }

    private void OnDrag(GestureInfo info)
    {
        if (tactics is not { } t)
            return;
        switch (info.phase)
        {
            case TouchPhase.Began:
                if (t.activeTargetSelector != this)
                    t.SetListenersOnRay();
                var desc = entity.desc;
                // A unit without attack data gets radius 0.
                t.EnableAffectRange(desc, entity.id, desc.attack?.aimingRadius ?? 0f, isAlly: true, showFrame: true);
                // A unit without a preview shows its range from where it stands when the drag
                // begins; one with a preview starts at the finger. Later moves follow the finger
                // in both cases.
                var at = entity.preview is null ? SceneObject.Position : FingerPoint(info);
                t.ShowAffectRangeAndTargets(at);
                break;
            case TouchPhase.Moved:
                t.ShowAffectRangeAndTargets(FingerPoint(info));
                break;
            case TouchPhase.Ended:
                t.DisableAffectRange(true);
                break;
        }
    }

    private static Vector3 FingerPoint(GestureInfo info) =>
        battle.landscape!.ScreenToTerrainPointClamped(info.screenPosition);

    private void OnPathUpdated(MoveHandling.PathOperation operation, Vector3 begin, Vector3 end)
    {
        // Other path operations leave the range where it was.
        if (operation == MoveHandling.PathOperation.Flush)
            tactics?.ShowAffectRangeAndTargets(end);
    }

    private void OnGeneratePlans(List<PlanBase> plans)
    {
        if (_priorityTarget == _prevPriorityTarget)
            return;
        // One plan from the lead covers the formation, since its members hold the same target;
        // without this check each member would add a copy.
        if (entity.formation is { } formation && !formation.isLead)
            return;
        // A cleared target is sent as id 0, the same value that OnSetPriorityTarget reads as none.
        // The confirmed value is not touched here, so it changes when the record answers.
        plans.Add(new PlanSelectEntityTarget { entityId = entity.id, targetEntityId = _priorityTarget?.id ?? 0 });
    }

    private void OnDiscardPlans() => SetPriorityTarget(_prevPriorityTarget);
}
