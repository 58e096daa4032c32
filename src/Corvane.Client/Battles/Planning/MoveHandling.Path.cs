using Corvane.Client.Battles.Entities;
using Vardo.Framework;

namespace Corvane.Client.Battles.Planning;

/// <summary>The rules that grow, cut back and route the drawn path, one touched point at a time.</summary>
public sealed partial class MoveHandling
{
    /// <summary>Adds a touched point, erasing when the finger went back, routing when it jumped or left blocked ground.</summary>
    public void TryAppendPoint(Vector3 point, bool moveLastOnTooClose)
    {
        if (TryErase(point))
            return;
        if (Vector3.Distance(_lastPoint, point) < settings.moveLinePointsMinDist)
        {
            if (!moveLastOnTooClose)
                return;
            if (_pathPoints.Count > 0)
                RemoveLastPoint();
        }
        var walkable = landscape.IsWalkable(point);
        if (_pathLength >= _pathMaxLength || !walkable)
        {
            if (!walkable)
                _needFindPath = true;
            onNonWalkable.Raise(_lastPoint, point);
            return;
        }
        if (_needFindPath)
        {
            _needFindPath = false;
            AppendFound(FindPath(point, straight: _pathPoints.Count == 0), skipErasing: false);
            return;
        }
        if (landscape.GetManhattanTileDist(point, _lastPoint) > 1)
        {
            var found = FindPath(point, straight: true);
            if (found.Count > 1)
            {
                AppendFound(found, skipErasing: true);
                return;
            }
        }
        AppendPoint(point);
    }

    /// <summary>The finger went back along the path: the last point goes, and the point is tried again.</summary>
    private bool TryErase(Vector3 point)
    {
        if (_pathPoints.Count == 0)
            return false;
        var last = _pathPoints[^1];
        var prev = _pathPoints.Count > 1 ? _pathPoints[^2] : entity.center;
        if (UnsignedAngle(prev - last, point - last) >= settings.moveRemoveMinAngle)
            return false;
        RemoveLastPoint();
        TryAppendPoint(point, true);
        return true;
    }

    private void RemoveLastPoint()
    {
        Utilities.Assert(_pathPoints.Count > 0, "Path is empty");
        var removed = _pathPoints[^1];
        _pathPoints.RemoveAt(_pathPoints.Count - 1);
        _pointsRemovedCount++;
        _lastPoint = _pathPoints.Count > 0 ? _pathPoints[^1] : entity.center;
        AssertOnMap(_lastPoint, "Point is out of map: ");
        _pathLength -= Vector3.Distance(_lastPoint, removed);
        if (_pathPoints.Count == 0)
            _cancelPath = true;
        onPathUpdated.Raise(PathOperation.Pop, _lastPoint, removed);
    }

    /// <summary>Appends a point; the piece that would pass the length limit is cut exactly at it.</summary>
    private void AppendPoint(Vector3 pt)
    {
        AssertOnMap(pt, "Point is out of map: ");
        var d = Vector3.Distance(_lastPoint, pt);
        if (_pathLength + d > _pathMaxLength)
        {
            var touched = pt;
            d = _pathMaxLength - _pathLength;
            pt = _lastPoint + Vector3.Normalize(touched - _lastPoint) * d;
            AssertOnMap(pt, "Interpolated point is out of map: ");
        }
        if (d < MinValuableDistance)
            return;
        _pathPoints.Add(pt);
        _pointsAddedCount++;
        onPathUpdated.Raise(PathOperation.Push, _lastPoint, pt);
        _lastPoint = pt;
        _pathLength += d;
    }

    /// <summary>
    /// The route from the last point: without its start when it only bridges a jump, otherwise with the drawn path
    /// trimmed back to where the route leaves the start's tile.
    /// </summary>
    private List<Vector3> FindPath(Vector3 end, bool straight)
    {
        var found = landscape.FindPath(_lastPoint, end, straight);
        if (found.Count == 0)
            return found;
        if (straight || _pathPoints.Count == 0)
        {
            found.RemoveAt(0);
            return found;
        }
        var halfMinDist = settings.moveLinePointsMinDist * 0.5f;
        while (_pathPoints.Count > 0)
        {
            var last = _pathPoints[^1];
            if (!landscape.CompareTile(found[0], last) && Vector3.Distance(found[0], last) >= halfMinDist)
                break;
            RemoveLastPoint();
        }
        return found;
    }

    private void AppendFound(List<Vector3> found, bool skipErasing)
    {
        foreach (var p in found)
        {
            if (skipErasing || !TryErase(p))
                AppendPoint(p);
        }
    }

    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        var dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * (180f / MathF.PI);
    }
}
