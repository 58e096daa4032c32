using Corvane.Client.BattleMenus;
using Corvane.Client.Battles;
using Corvane.Client.Battles.Planning;
using Corvane.Core.Battles.Geometry;
using Vardo.Engine.Scene;
using Vardo.Ui.Menus;

namespace Corvane.Client.BattleView.Paths;

/// <summary>The path's points: cutting segments into turn pieces, taking passed points away, and the queries.</summary>
public sealed partial class PathView
{
    /// <summary>Appends one segment of the path, cut into evenly spaced points.</summary>
    public void AddPoints(Vector3 begin, Vector3 end)
    {
        var length = (end - begin).Length() + (_pointInfos.Count > 0 ? _pointInfos[^1].equalizeRemainder : 0f);
        var info = new LogicPointInfo();
        if (length < eq)
        {
            info.equalizeRemainder = length;
            _pointInfos.Add(info);
            return;
        }
        var n = (int)MathF.Floor(length / eq);
        info.equalizeRemainder = (length / eq - n) * eq;
        var origin = GetLastPoint() ?? entity.center;
        // No marks while the planning input rebuilds the path on every drag movement (a placement's phantom does).
        var marks =
            SceneObject.GetComponent<MoveHandling>() is not { recreatePathOnDrag: true } && origin.Y > 0f && _dragging;
        for (var k = 1; k <= n; k++)
        {
            _curTurnLen += eq;
            var isEnd = MathF.Abs(_curTurnLen - _turnLength) <= eq * 0.5f;
            if (isEnd)
                _curTurnLen -= _turnLength;
            var position = Vector3.Lerp(origin, end, k * eq / length);
            info.points.Add(new PointInfo { position = position, endPoint = isEnd });
            if (marks)
                info.fadingPoints.Add(
                    new FadingPointInfo { widget = CreateFlyMark(position), time = settings.fadingPointLifeTime }
                );
        }
        _pointInfos.Add(info);
        onPathPointsChanged.Raise(this);
        RefreshPath();
    }

    private SceneObject CreateFlyMark(Vector3 position)
    {
        var mark = worldMenu.InstantiateWidget(BattleWorldMenu.PathFlyMarkFadeWidgetName);
        if (mark.Find(BattleWorldMenu.PathFlyMarkVerticalWidgetName) is { } vertical)
            vertical.LocalScale = FlyMarkScale();
        mark.Position = position;
        Colorize(mark, hudColor);
        return mark;
    }

    /// <summary>Takes the last segment away.</summary>
    public void RemovePoints()
    {
        if (_pointInfos.Count > 0)
        {
            DestroyFlyMarks(_pointInfos[^1]);
            _pointInfos.RemoveAt(_pointInfos.Count - 1);
        }
        _curTurnLen = _turnLength > 0f ? (GetPointsCount() * eq) % _turnLength : 0f;
        onPathPointsChanged.Raise(this);
        if (_pointInfos.Count == 0)
            RemovePathTrails();
        RefreshPath();
    }

    /// <summary>Redraws the turn pieces from the points.</summary>
    public void RefreshPath()
    {
        foreach (var path in _paths)
            path.Clear();
        var piece = 0;
        var ends = 0;
        foreach (var info in _pointInfos)
        {
            foreach (var point in info.points)
            {
                while (_paths.Count <= piece)
                    _paths.Add(CreateTurnPath());
                var p = point.position;
                _paths[piece].AddPoint(p.Y > 0f ? p with { Y = GetYPos(p) } : p);
                if (point.endPoint)
                {
                    piece++;
                    ends++;
                }
            }
        }
        var reverse = battle.isReplay || battle.curPhase.type != BattlePhase.Type.Planning;
        for (var i = 0; i < _paths.Count; i++)
        {
            var path = _paths[i];
            path.SetReverse(reverse);
            path.Refresh();
            path.RunPathAnimation(_isActivePath);
            path.Highlight(_isActivePath || i == 0);
            path.EnableCheckpoint(i < ends);
        }
    }

    private TurnPath CreateTurnPath()
    {
        var widget = worldMenu.InstantiateWidget(BattleWorldMenu.PathLineWidgetName);
        var path = widget.GetComponent<TurnPath>() ?? widget.AddComponent<TurnPath>();
        path.Colorize(hudColor);
        return path;
    }

    /// <summary>The height a flyer's path is drawn at: over an obstacle its top, elsewhere the ground.</summary>
    public float GetYPos(Vector3 pos)
    {
        // Asked for every point of a drawn path: a walk over the entities that allocates nothing.
        for (var i = 0; i < battle.entityCount; i++)
        {
            var obstacle = battle.EntityAt(i);
            if (obstacle.desc.obstacle is not { } o)
                continue;
            var node = obstacle.SceneObject;
            var local = node.InverseTransformPoint(new Vector3(pos.X, node.Position.Y, pos.Z));
            var width = (o.moveSize.X + o.attackSize.X) * 0.5f;
            var height = (o.attackSize.Z + o.moveSize.Z) * 0.5f;
            if (IsPointInRect(new Vector2(local.X, local.Z), width, height))
                return o.moveSize.Y;
        }
        return 0f;
    }

    /// <summary>Marks again where each turn ends, from where the unit stands now.</summary>
    public void RecalcTurnPoints()
    {
        if (GetFirstPoint() is not { } first || !entity.visible)
            return;
        var d = (entity.center - first).Length();
        foreach (var info in _pointInfos)
        {
            foreach (var point in info.points)
            {
                d += eq;
                point.endPoint = d - _turnLength > eq;
                if (point.endPoint)
                    d -= _turnLength;
            }
        }
        RefreshPath();
    }

    /// <summary>Takes away the points the unit has passed: those beyond the remaining length from the end.</summary>
    public void RemovePassedPoints()
    {
        var sum = 0f;
        for (var p = _pointInfos.Count - 1; p >= 0; p--)
        {
            var points = _pointInfos[p].points;
            for (var j = points.Count - 1; j >= 0; j--)
            {
                var previous = j > 0 ? points[j - 1].position : LastPointBefore(p) ?? entity.center;
                sum += (points[j].position - previous).Length();
                if (sum > _pathLen)
                {
                    points.RemoveRange(0, j + 1);
                    for (var q = p - 1; q >= 0; q--)
                    {
                        DestroyFlyMarks(_pointInfos[q]);
                        _pointInfos.RemoveAt(q);
                    }
                    var kept = _pointInfos[0];
                    if (kept.points.Count == 0)
                    {
                        DestroyFlyMarks(kept);
                        _pointInfos.RemoveAt(0);
                    }
                    RefreshPath();
                    return;
                }
            }
        }
    }

    private Vector3? LastPointBefore(int piece)
    {
        for (var p = piece - 1; p >= 0; p--)
        {
            if (_pointInfos[p].points.Count > 0)
                return _pointInfos[p].points[^1].position;
        }
        return null;
    }

    /// <summary>Whether a position lies near the path: within the radius plus the unit's own of a piece's chord.</summary>
    public bool IsPointOnPath(Vector3 pos, float radius)
    {
        var bounds = entity.desc.defence?.bounds.X ?? 0f;
        foreach (var info in _pointInfos)
        {
            if (info.points.Count == 0)
                continue;
            var a = info.points[0].position with { Y = 0f };
            var b = info.points[^1].position with { Y = 0f };
            if (BattleGeometry.GetDistanceToLine(pos, a, b) < radius + bounds)
                return true;
        }
        return false;
    }

    /// <summary>Whether every pointsStep-th point, counted over the whole path, lies within the radius of a position.</summary>
    public bool IsPointsInRadiusXZ(Vector3 pos, float radius, int pointsStep)
    {
        Vardo.Framework.Utilities.Assert(pointsStep >= 1, "Points step must be at least 1");
        var target = new Vector3(pos.X, move.posY, pos.Z);
        var count = 0;
        foreach (var info in _pointInfos)
        {
            foreach (var point in info.points)
            {
                count++;
                if (count % pointsStep == 0 && (point.position - target).LengthSquared() <= radius * radius)
                    return true;
            }
        }
        return false;
    }

    /// <summary>Takes over another view's path and its widgets, as a formation's new lead does from the old one.</summary>
    public void MoveTo(PathView other)
    {
        // This view's own end sign would be left without an owner.
        if (_endPoint.Exists() && !ReferenceEquals(_endPoint, other._endPoint))
            MenuUtilities.DestroyWidget(_endPoint);
        onPathPointsChanged.CopyFrom(other.onPathPointsChanged);
        _pointInfos = [.. other._pointInfos];
        _paths = [.. other._paths];
        _nonWalkablePath = other._nonWalkablePath;
        _endPoint = other._endPoint;
        _curTurnLen = other._curTurnLen;
        _turnLength = other._turnLength;
        _dragging = other._dragging;
        _isActivePath = other._isActivePath;
        _pathLen = other._pathLen;
        _prevPhase = other._prevPhase;
        other.onPathPointsChanged.Clear();
        other._pointInfos.Clear();
        other._paths.Clear();
        other._nonWalkablePath = null;
        other._endPoint = null;
        // Those watching the path (barrels, generators) now hear it from this view: they test it again here, since
        // the old lead's removal makes them forget what they knew of it.
        if (_pointInfos.Count > 0)
            onPathPointsChanged.Raise(this);
    }

    public Vector3? GetFirstPoint()
    {
        foreach (var info in _pointInfos)
        {
            if (info.points.Count > 0)
                return info.points[0].position;
        }
        return null;
    }

    public Vector3? GetLastPoint()
    {
        for (var p = _pointInfos.Count - 1; p >= 0; p--)
        {
            if (_pointInfos[p].points.Count > 0)
                return _pointInfos[p].points[^1].position;
        }
        return null;
    }

    public int GetPointsCount()
    {
        var count = 0;
        foreach (var info in _pointInfos)
            count += info.points.Count;
        return count;
    }
}
