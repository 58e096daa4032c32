/*
 * Computes boxes for points, unions and transforms; storing centre and half extents lets Transform
 * handle the two separately, while unions go through the corners.
 */
namespace Vardo.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half extents.</summary>
public readonly record struct BoundingBox(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static BoundingBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-sized box at the origin, which Encapsulate would still count as a
        // point.
        if (points.IsEmpty)
            return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }

    /// <summary>The box that holds this one after the transform.</summary>
    public BoundingBox Transform(Matrix4x4 m)
    {
        var center = Vector3.Transform(Center, m);
        var e = Extents;
        // Each row is where a local axis lands; absolute values add up its reach whatever the
        // sign. A quarter turn about z takes extents (2, 1, 0) to (1, 2, 0).
        var x = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var y = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var z = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new BoundingBox(center, x + y + z);
    }

    public BoundingBox Encapsulate(BoundingBox other) =>
        FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
