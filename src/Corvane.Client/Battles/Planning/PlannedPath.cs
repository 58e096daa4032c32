using Corvane.Client.Battles.Entities;
using Corvane.Core.Battles.Geometry;

namespace Corvane.Client.Battles.Planning;

/// <summary>
/// Tests on the path a unit has drawn this planning, from the unit through its points: whether it passes near a
/// point on the ground, and whether it comes within reach of a point at the unit's height.
/// </summary>
public static class PlannedPath
{
    /// <summary>A piece of the path, taken at height 0, nearer to the point than the radius plus the unit's hull.</summary>
    public static bool IsPointOnPath(MoveHandling moves, Vector3 pos, float radius)
    {
        var points = moves.pathPoints;
        if (points.Length == 0)
            return false;
        var reach = radius + Tactics.HullRadius(moves.entity);
        var ground = pos with { Y = 0f };
        var from = moves.entity.center with { Y = 0f };
        foreach (var p in points)
        {
            var to = p with { Y = 0f };
            if (BattleGeometry.GetDistanceToLine(ground, from, to) < reach)
                return true;
            from = to;
        }
        return false;
    }

    /// <summary>One of every step-th drawn point lies within the radius of the point taken at the unit's height.</summary>
    public static bool IsPointsInRadiusXZ(MoveHandling moves, Vector3 pos, float radius, int pointsStep)
    {
        var points = moves.pathPoints;
        var step = Math.Max(1, pointsStep);
        for (var i = 0; i < points.Length; i += step)
        {
            var at = pos with { Y = points[i].Y };
            if (Vector3.Distance(points[i], at) <= radius)
                return true;
        }
        return false;
    }

    /// <summary>Our moving units' drawn paths, phantoms included.</summary>
    public static bool IsOurMover(Entity entity, Battle battle) =>
        entity.desc.move is not null
        && entity.teamId == battle.ourTeamId
        && entity.SceneObject.GetComponent<MoveHandling>() is not null;
}
