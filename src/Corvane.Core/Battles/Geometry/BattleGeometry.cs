using Corvane.Core.Data.Entities;

namespace Corvane.Core.Battles.Geometry;

/// <summary>
/// The battle's geometry rules, shared by the client's planning and the server's simulation: pure functions in the
/// ground plane (x, z) in single precision, where heights matter only for walking, flying targets and lines of fire.
/// </summary>
public static partial class BattleGeometry
{
    /// <summary>The relative tolerance of <see cref="Approximately"/>.</summary>
    private const float RelativeTolerance = 0.000001f;

    /// <summary>The tolerance near zero: eight of the smallest positive floats, so near zero it is exact.</summary>
    private const float AbsoluteTolerance = 8f * float.Epsilon;

    /// <summary>Whether two floats are equal up to a millionth of the larger; near zero, practically exactly.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(RelativeTolerance * MathF.Max(MathF.Abs(a), MathF.Abs(b)), AbsoluteTolerance);

    /// <summary>The elements whose ground distance to <paramref name="pos"/>, less their own radius, is at most <paramref name="radius"/>.</summary>
    public static T[] GetComponentsInRadiusXZ<T>(
        T[] comps,
        Func<T, Vector3> getCompPos,
        Func<T, float> getCompRadius,
        Vector3 pos,
        float radius,
        bool sorted
    )
    {
        var found = new List<DistancedComponent<T>>();
        foreach (var c in comps)
        {
            var p = getCompPos(c);
            var d = Vector3.Distance(new Vector3(pos.X, p.Y, pos.Z), p) - getCompRadius(c);
            if (d <= radius)
                found.Add(new DistancedComponent<T> { component = c, distance = d });
        }
        if (sorted)
        {
            // A stable sort, so that equal distances keep the input's order on both ends.
            found = [.. found.OrderBy(f => f.distance)];
        }
        var result = new T[found.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = found[i].component;
        return result;
    }

    /// <summary>The position on the ground below a point.</summary>
    public static Vector3 GetGroundPos(Vector3 position) => position with { Y = 0f };

    /// <summary>The distance from a point to the segment between two others.</summary>
    public static float GetDistanceToLine(Vector3 point, Vector3 start, Vector3 end)
    {
        var v = end - start;
        var w = point - start;
        var c1 = Vector3.Dot(w, v);
        if (c1 <= 0f)
            return Vector3.Distance(point, start);
        var c2 = Vector3.Dot(v, v);
        if (c2 <= c1)
            return Vector3.Distance(point, end);
        return Vector3.Distance(point, start + v * (c1 / c2));
    }

    /// <summary>Whether the weapon can aim at that height: above 0 is flying.</summary>
    public static bool TestTargetPosY(float posY, WeaponDesc weapon) =>
        posY > 0f ? weapon.flyTargets : weapon.groundTargets;

    /// <summary>Whether the aura reaches that height: above 0 is flying.</summary>
    public static bool TestTargetPosY(float posY, AuraDesc aura) => posY > 0f ? aura.flyTargets : aura.groundTargets;

    /// <summary>Each coordinate clamped into its bounds; an exclusive upper bound keeps it just inside.</summary>
    public static Vector3 ClampVector(Vector3 vector, Vector3 lower, Vector3 upper, bool exclusiveUpperBound)
    {
        var epsilon = exclusiveUpperBound ? ExclusiveBoundMargin : 0f;
        return new Vector3(
            Clamp(vector.X, lower.X, upper.X - epsilon),
            Clamp(vector.Y, lower.Y, upper.Y - epsilon),
            Clamp(vector.Z, lower.Z, upper.Z - epsilon)
        );
    }

    /// <summary>Unlike <see cref="Math.Clamp(float, float, float)"/>, bounds that cross give the upper one rather than failing.</summary>
    private static float Clamp(float value, float lower, float upper) =>
        value < lower ? lower
        : value > upper ? upper
        : value;

    /// <summary>How far inside its far edge an exclusive clamp keeps a point, so its tile stays on the grid.</summary>
    public const float ExclusiveBoundMargin = 0.0001f;

    /// <summary>
    /// How far a path may reach: the map's diagonal in whole turns (halves to even), but never fewer than
    /// <paramref name="minTurns"/> turns.
    /// </summary>
    public static float GetMaxPathLength(Vector3 landscapeSize, float turnLength, int minTurns)
    {
        var diagonal = MathF.Sqrt(landscapeSize.X * landscapeSize.X + landscapeSize.Z * landscapeSize.Z);
        var turns = MathF.Round(diagonal / turnLength, MidpointRounding.ToEven);
        return MathF.Max(minTurns, turns) * turnLength;
    }
}
