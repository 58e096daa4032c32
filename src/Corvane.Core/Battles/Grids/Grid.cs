namespace Corvane.Core.Battles.Grids;

/// <summary>What all grids share: the record of a patched cell, and the turn in the ground plane that patches use.</summary>
public static partial class Grid
{
    /// <summary>
    /// Turns a point about the origin by <paramref name="deg"/> degrees in the ground plane; the result lies at height 0.
    /// </summary>
    public static Vector3 RotatePointXZ(Vector3 p, float deg)
    {
        var a = -deg / 180f * MathF.PI;
        var (sin, cos) = MathF.SinCos(a);
        return new Vector3(p.X * cos - p.Z * sin, 0f, p.Z * cos + p.X * sin);
    }
}
