using Corvane.Client.BattleMenus;
using Corvane.Client.BattleView.Paths;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Framework.Pools;
using Vardo.Ui.Gestures;

namespace Corvane.Client.Battles.Entities.Formations;

/// <summary>
/// One member's view of a group of units that move and are ordered as one: the member list, lead first, the group's
/// centre and common path length, and the hand-over of the lead's path and taps when the lead goes.
/// </summary>
public sealed class Formation : EntityComponent
{
    public GameEvent onFormationChanged;

    private List<Entity> _members = [];
    private float _ownPathLen;
    private float _commonPathLen;

    public bool isLead => _members.Count > 0 && _members[0] == entity;

    public Entity? lead => _members.Count > 0 ? _members[0] : null;

    public Entity[] members => [.. _members];

    public int size => _members.Count;

    public float commonPathLen => _commonPathLen;

    /// <summary>The members' average position; an empty formation stands where its entity does.</summary>
    public Vector3 center
    {
        get
        {
            if (_members.Count == 0)
                return SceneObject.Position;
            var sum = Vector3.Zero;
            foreach (var member in _members)
                sum += member.SceneObject.Position;
            return sum / _members.Count;
        }
    }

    private void Init()
    {
        _members = [];
        // Subscribed before any path view of this entity exists, so the lead hands its path on before that view
        // clears it on the same removal.
        entity.onRemove.Subscribe(this, OnRemove);
    }

    public void InitFormation(int[] entityIds)
    {
        foreach (var id in entityIds)
        {
            if (battle.FindEntity(id) is { } member)
                _members.Add(member);
        }
        Utilities.Assert(_members.Contains(entity), "Formation not contains current entity");
        entity.onSetPosition.Subscribe(this, OnSetPosition);
        battle.onEntityRemoved.Subscribe(this, OnEntityRemoved);
        if (isLead)
            SetupLead(null);
        onFormationChanged.Raise();
    }

    /// <summary>Makes this member the lead: it shows the group's path (taking the previous lead's) and takes the taps.</summary>
    public void SetupLead(Entity? prevLead)
    {
        if (entity.ShowsPath && BattleWorldMenu.available)
        {
            // The view comes with the lead, so that it registers as soon as the lead exists; the new lead takes the
            // previous lead's drawn path over.
            var view =
                entity.SceneObject.GetComponent<PathView>()
                ?? SceneObjectExt.AddInitComponent<PathView>(entity.SceneObject);
            if (App.Client.instance?.moveDebug == true && entity.SceneObject.GetComponent<PathViewDebug>() is null)
                SceneObjectExt.AddInitComponent<PathViewDebug>(entity.SceneObject);
            if (prevLead?.SceneObject.GetComponent<PathView>() is { } previous && !ReferenceEquals(previous, view))
                view.MoveTo(previous);
        }
        if (entity.SceneObject.GetComponent<GestureListener>() is not { } listener)
            return;
        foreach (var member in _members)
        {
            if (member != entity && member.SceneObject.GetComponent<GestureListener>() is { } other)
                other.SetRedirection(listener);
        }
    }

    private void OnSetPosition(Vector3 pos, float pathLen)
    {
        _ownPathLen = pathLen;
        var sum = 0f;
        foreach (var member in _members)
            sum += member.formation?._ownPathLen ?? 0f;
        _commonPathLen = sum / _members.Count;
        foreach (var member in _members)
        {
            if (member.formation is { } f)
                f._commonPathLen = _commonPathLen;
        }
    }

    private void OnRemove()
    {
        if (isLead && _members.Count > 1)
            _members[1].formation?.SetupLead(entity);
    }

    private void OnEntityRemoved(Entity removed)
    {
        if (_members.Remove(removed))
            onFormationChanged.Raise();
    }

    private void Finish() => onFormationChanged.Clear();
}
