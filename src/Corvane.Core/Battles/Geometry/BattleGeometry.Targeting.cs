using Corvane.Core.Data.Entities;
using Vardo.Framework;

namespace Corvane.Core.Battles.Geometry;

public static partial class BattleGeometry
{
    /// <summary>
    /// Whether the line between two points is free, sampled every <paramref name="step"/> from one end; the ends are
    /// ordered first, so that both directions give the same answer.
    /// </summary>
    public static bool TestTargetObstacles(Vector3 start, Vector3 end, float step, Func<Vector3, bool> isWalkable)
    {
        if (!(step > 0f))
            Utilities.Assert(false, "Invalid obstacle test step " + step);
        var delta = end - start;
        var reversed = delta.Z < 0f || (Approximately(delta.Z, 0f) && delta.X < 0f);
        var s = reversed ? end : start;
        var o = reversed ? start : end;
        if (!isWalkable(s))
            return false;
        if (Approximately(delta.LengthSquared(), 0f))
            return true;
        var dist = Vector3.Distance(s, o);
        var n = (int)MathF.Floor(dist / step);
        for (var i = 0; i < n; i++)
        {
            if (!isWalkable(Vector3.Lerp(o, s, i * step / dist)))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The points on the attacker's and the target's hulls between which a shot travels: each ground point moved
    /// towards the other by its hull radius, at half its hull height above its position.
    /// </summary>
    public static void GetPositionsOnBoundSurfaces(
        EntityDesc? attackerDesc,
        Vector3 attackerPos,
        EntityDesc? targetDesc,
        Vector3 targetPos,
        out Vector3 boundStart,
        out Vector3 boundEnd
    )
    {
        var a = GetGroundPos(attackerPos);
        var t = GetGroundPos(targetPos);
        var attackerHull = attackerDesc?.defence?.bounds ?? Vector2.Zero;
        var targetHull = targetDesc?.defence?.bounds ?? Vector2.Zero;
        boundStart = MoveTowards(a, t, attackerHull.X);
        boundEnd = MoveTowards(t, a, targetHull.X);
        boundStart.Y = attackerPos.Y + attackerHull.Y / 2f;
        boundEnd.Y = targetPos.Y + targetHull.Y / 2f;
    }

    /// <summary>A point moved towards a target by a distance, stopping at the target.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var squared = delta.LengthSquared();
        if (squared == 0f || (maxDistance >= 0f && squared <= maxDistance * maxDistance))
            return target;
        return current + delta / MathF.Sqrt(squared) * maxDistance;
    }
}
