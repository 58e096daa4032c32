using Corvane.Core.Battles.Grids;
using Corvane.Core.Data;
using Corvane.Core.Data.Entities;
using Corvane.Core.Rules;
using Vardo.Framework;

namespace Corvane.Core.Battles.Geometry;

public static partial class BattleGeometry
{
    private const int WalkableNeighbours = 3;
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>
    /// Where a dropped unit may land: the point itself when free, else the first free spot on rings around it, from
    /// the innermost out, each ring starting a quarter turn from the direction back to <paramref name="prevPos"/>.
    /// </summary>
    public static Vector3? GetLandingPosition(
        Settings settings,
        EntityDesc entityDesc,
        Vector3 prevPos,
        Vector3 pos,
        Func<Vector3, bool> checkFunc
    )
    {
        if (checkFunc(pos))
            return pos;
        var r = (entityDesc.view?.selectionRadius ?? 0f) + (entityDesc.formation?.radius ?? 0f);
        var back = prevPos - pos;
        var heading = back.X == 0f && back.Z == 0f ? 0f : MathF.Atan2(back.X, back.Z);
        for (var ring = 1; ring <= settings.landingLevelsCount; ring++)
        {
            var ringRadius = r * settings.landingLevelStepCoef * ring;
            var spots = MathF.Floor(2f * MathF.PI * ringRadius / (r * settings.landingLinearStepCoef));
            // A ring of no radius or no spacing has no spots; a damaged table must not make the loop endless.
            var n = float.IsFinite(spots) && spots > 0f ? (int)MathF.Min(spots, int.MaxValue) : 0;
            for (var j = 0; j < n; j++)
            {
                var angle = heading + MathF.PI / 2f + 2f * MathF.PI / n * j;
                var (sin, cos) = MathF.SinCos(angle);
                var candidate = pos + new Vector3(ringRadius * cos, 0f, ringRadius * sin);
                if (checkFunc(candidate))
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>The spot of a formation member: evenly on a circle, the first half a step from <paramref name="dir"/>.</summary>
    public static Vector3 GetFormationPos(Vector3 center, Vector3 dir, int index, int size, float radius)
    {
        // The messages are built only on failure: previews ask for spots every frame.
        if (size <= 0)
            Utilities.Assert(false, "Invalid formation size " + size);
        if (index >= size)
            Utilities.Assert(false, "Invalid formation index " + index + " size " + size);
        if (size == 1)
            return center;
        var step = 360f / size;
        return center + RotateAboutUp(dir, step * 0.5f + index * step) * radius;
    }

    /// <summary>
    /// Spots of a triangular group with unit spacing, row by row from row <paramref name="startLevel"/>, each row one
    /// wider; a last row that cannot be filled is centred on its own.
    /// </summary>
    public static Vector3[] GetNormalizedTrianglePositionsXZ(int startLevel, int count)
    {
        if (count <= 0)
            return [];
        var result = new Vector3[count];
        var made = 0;
        for (var level = startLevel; made < count; level++)
        {
            var rowSize = level + 1;
            var left = count - made;
            var z = (float)(level - startLevel);
            if (left < rowSize)
            {
                for (var i = 0; i < left; i++)
                    result[made++] = new Vector3(i - (left - 1) / 2f, 0f, z);
                break;
            }
            for (var i = 0; i < rowSize; i++)
                result[made++] = new Vector3(i - level / 2f, 0f, z);
        }
        return result;
    }

    /// <summary>
    /// Whether a unit at that point stands clear: its height is not below its tile's, and three of the four
    /// neighbouring tiles on the grid are no higher than it.
    /// </summary>
    public static bool IsTileWalkable(Grid<float> grid, Vector3 pos)
    {
        var x = grid.GetTileX(pos.X);
        var y = grid.GetTileY(pos.Z);
        if (pos.Y < grid.GetValue(x, y))
            return false;
        var clear = 0;
        for (var i = 0; i < GameplayHelpers.DeltaTileX.Length; i++)
        {
            var nx = x + GameplayHelpers.DeltaTileX[i];
            var ny = y + GameplayHelpers.DeltaTileY[i];
            if (grid.Contains(nx, ny) && grid.GetValue(nx, ny) <= pos.Y && ++clear >= WalkableNeighbours)
                return true;
        }
        return false;
    }

    /// <summary>Turns a vector by <paramref name="degrees"/> about the up axis, +z towards +x.</summary>
    public static Vector3 RotateAboutUp(Vector3 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * DegreesToRadians);
        return new Vector3(v.X * cos + v.Z * sin, v.Y, -v.X * sin + v.Z * cos);
    }
}
