using Vardo.Framework;

namespace Corvane.Core.Battles.Plans;

/// <summary>Turns 3D points into the (x, z) pairs that plans and record paths carry, and back.</summary>
public static class PlanHelpers
{
    private const string PositionsNull = "Positions is null";

    /// <summary>The (x, z) of each point, in order.</summary>
    public static Vector2[] PositionsXYZToXZ(Vector3[]? positionsXYZ)
    {
        Utilities.Assert(positionsXYZ is not null, PositionsNull);
        var result = new Vector2[positionsXYZ!.Length];
        for (var i = 0; i < result.Length; i++)
            result[i] = new Vector2(positionsXYZ[i].X, positionsXYZ[i].Z);
        return result;
    }

    /// <summary>The pairs from <paramref name="startIndex"/> on as points at the height <paramref name="posY"/>.</summary>
    public static Vector3[] PositionsXZToXYZ(Vector2[]? positionsXZ, float posY, int startIndex, int count)
    {
        Utilities.Assert(positionsXZ is not null, PositionsNull);
        var length = positionsXZ!.Length;
        Utilities.Assert(
            startIndex >= 0 && count >= 0 && (long)startIndex + count <= length,
            $"{length} {startIndex} {count}"
        );
        var result = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var pair = positionsXZ[startIndex + i];
            result[i] = new Vector3(pair.X, posY, pair.Y);
        }
        return result;
    }
}
