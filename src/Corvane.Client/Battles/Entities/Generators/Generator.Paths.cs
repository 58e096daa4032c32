using Corvane.Client.Battles.Planning;
using Corvane.Client.Battles.Planning.Previews;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.Battles.Entities.Generators;

/// <summary>Our planned paths near a watched generator, tested at most once a frame however often they change.</summary>
public sealed partial class Generator
{
    // TODO(PathView): the views' paths (drawn and confirmed) replace the drawn paths once path views exist.
    private Dictionary<MoveHandling, bool>? _pointsInRadius;
    private HashSet<MoveHandling>? _framePathRecalcs;

    private void RegisterExistingPathViews()
    {
        foreach (var moves in battle.SceneObject.GetComponentsInChildren<MoveHandling>(includeInactive: true))
            TryRegisterPathView(moves.entity, true);
    }

    /// <summary>Our moving units with a path; a removal must find what the matching addition entered.</summary>
    private void TryRegisterPathView(Entity entity, bool add)
    {
        if (_pointsInRadius is null || !PlannedPath.IsOurMover(entity, battle))
            return;
        var moves = entity.SceneObject.GetComponent<MoveHandling>()!;
        if (add)
        {
            if (_pointsInRadius.TryAdd(moves, false))
                moves.onPathUpdated.Subscribe(this, (_, _, _) => OnPathPointsChanged(moves));
            return;
        }
        var removed = _pointsInRadius.Remove(moves);
        _framePathRecalcs?.Remove(moves);
        Utilities.Assert(removed, "Can't unregister entity from generator " + entity.desc.name);
    }

    private void OnEntityCreated(Entity entity) => TryRegisterPathView(entity, true);

    private void OnEntityRemoved(Entity entity) => TryRegisterPathView(entity, false);

    private void OnPhantomCreated(Entity entity, EntityPreview preview) => TryRegisterPathView(entity, true);

    private void OnPhantomRemoved(Entity entity, EntityPreview preview) => TryRegisterPathView(entity, false);

    private void OnPathPointsChanged(MoveHandling moves)
    {
        if (_isAlert && battle.curPhase.type == BattlePhase.Type.Planning)
            _framePathRecalcs?.Add(moves);
    }

    private void RecalcFramePaths()
    {
        foreach (var moves in _framePathRecalcs!)
            RecalcPointsInRadius(moves);
        _framePathRecalcs.Clear();
        _isPathInRadius = IsAnyPointsInRadius();
        ShowAlertIndicator(_isPathInRadius || _isAllyInRadius);
        RefreshBlinking();
    }

    private void RecalcAllPointsInRadius()
    {
        if (_pointsInRadius is null)
            return;
        foreach (var moves in new List<MoveHandling>(_pointsInRadius.Keys))
            RecalcPointsInRadius(moves);
    }

    private bool RecalcPointsInRadius(MoveHandling moves)
    {
        if (_pointsInRadius is null || !_pointsInRadius.ContainsKey(moves) || !moves.Exists())
            return false;
        var inside = PlannedPath.IsPointsInRadiusXZ(
            moves,
            SceneObject.Position,
            GetDefenceRadius(moves),
            AlertPointsStep
        );
        _pointsInRadius![moves] = inside;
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
    private float GetDefenceRadius(MoveHandling moves) =>
        (entity.desc.defence?.dieDamageRadius ?? 0f) + (moves.entity.desc.defence?.bounds.X ?? 0f);
}
