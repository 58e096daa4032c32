using Corvane.Client.Battles.Planning.Previews;
using Corvane.Client.BattleView.Paths;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.Battles.Entities.Generators;

/// <summary>Our paths near a watched generator, as their path views show them, tested at most once a frame.</summary>
public sealed partial class Generator
{
    private Dictionary<PathView, bool>? _pointsInRadius;
    private HashSet<PathView>? _framePathRecalcs;

    private void RegisterExistingPathViews()
    {
        foreach (var view in battle.SceneObject.GetComponentsInChildren<PathView>(includeInactive: true))
            TryRegisterPathView(view.entity, true);
    }

    /// <summary>Our moving units that show a path; a removal must find what the matching addition entered.</summary>
    private void TryRegisterPathView(Entity entity, bool add)
    {
        if (
            _pointsInRadius is null
            || entity.desc.move is null
            || entity.teamId != battle.ourTeamId
            || entity.SceneObject.GetComponent<PathView>() is not { } view
        )
            return;
        if (add)
        {
            if (!_pointsInRadius.TryAdd(view, false))
                return;
            view.onPathPointsChanged.Subscribe(this, OnPathPointsChanged);
            // A formation's new lead may bring a path along: it is tested with the others at the next frame step.
            OnPathPointsChanged(view);
            return;
        }
        var removed = _pointsInRadius.Remove(view);
        _framePathRecalcs?.Remove(view);
        if (!removed)
            Utilities.Assert(false, "Can't unregister entity from generator " + entity.desc.name);
    }

    private void OnPathViewAdded(PathView view) => TryRegisterPathView(view.entity, true);

    private void OnEntityRemoved(Entity entity) => TryRegisterPathView(entity, false);

    private void OnPhantomRemoved(Entity entity, EntityPreview preview) => TryRegisterPathView(entity, false);

    private void OnPathPointsChanged(PathView view)
    {
        if (_isAlert && battle.curPhase.type == BattlePhase.Type.Planning)
            _framePathRecalcs?.Add(view);
    }

    private void RecalcFramePaths()
    {
        foreach (var view in _framePathRecalcs!)
            RecalcPointsInRadius(view);
        _framePathRecalcs.Clear();
        _isPathInRadius = IsAnyPointsInRadius();
        ShowAlertIndicator(_isPathInRadius || _isAllyInRadius);
        RefreshBlinking();
    }

    private void RecalcAllPointsInRadius()
    {
        if (_pointsInRadius is null)
            return;
        foreach (var view in new List<PathView>(_pointsInRadius.Keys))
            RecalcPointsInRadius(view);
    }

    private bool RecalcPointsInRadius(PathView view)
    {
        if (_pointsInRadius is null || !_pointsInRadius.ContainsKey(view) || !view.Exists())
            return false;
        var inside = view.IsPointsInRadiusXZ(SceneObject.Position, GetDefenceRadius(view), AlertPointsStep);
        _pointsInRadius![view] = inside;
        return inside;
    }

    private bool IsAnyPointsInRadius()
    {
        if (_pointsInRadius is null)
            return false;
        foreach (var inside in _pointsInRadius.Values)
        {
            if (inside)
                return true;
        }
        return false;
    }

    /// <summary>The explosion's reach widened by the hull of the path's unit.</summary>
    private float GetDefenceRadius(PathView view) =>
        (entity.desc.defence?.dieDamageRadius ?? 0f) + (view.entity.desc.defence?.bounds.X ?? 0f);
}
