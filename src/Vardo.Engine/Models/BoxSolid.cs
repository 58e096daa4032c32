namespace Vardo.Engine.Models;

/// <summary>
/// A box centred on its origin with chamfered edges; its top face may be narrowed (tapered) and slid along x
/// and z, which gives hulls, turrets and sloped armour.
/// </summary>
public sealed class BoxSolid : Solid
{
    public Vector3 Size { get; init; } = Vector3.One;

    /// <summary>Width of the chamfer on every edge; clamped to just under half the smallest side.</summary>
    public float Bevel { get; init; }

    /// <summary>Scale of the top face in x and z relative to the bottom one.</summary>
    public Vector2 Top { get; init; } = Vector2.One;

    /// <summary>How far the top face is moved in x and z.</summary>
    public Vector2 Shift { get; init; }

    public override void Emit(MeshBuilder builder)
    {
        var h = Size * 0.5f;
        var b = Math.Clamp(Bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.98f);
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];
        ReadOnlySpan<(int, int)> cycle = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (var axis = 0; axis < 3; axis++)
        for (var s = -1; s <= 1; s += 2)
        {
            for (var k = 0; k < 4; k++)
                quad[k] = Corner(h, b, axis, Signs(axis, s, cycle[k].Item1, cycle[k].Item2));
            builder.AddPolygon(quad, Centroid(quad));
        }
        for (var axis = 0; axis < 3; axis++)
        {
            // The edge runs along this axis; its chamfer joins the faces of the other two axes.
            var a1 = (axis + 1) % 3;
            var a2 = (axis + 2) % 3;
            for (var s1 = -1; s1 <= 1; s1 += 2)
            for (var s2 = -1; s2 <= 1; s2 += 2)
            {
                var low = EdgeSigns(axis, -1, a1, s1, a2, s2);
                var high = EdgeSigns(axis, 1, a1, s1, a2, s2);
                quad[0] = Corner(h, b, a1, low);
                quad[1] = Corner(h, b, a2, low);
                quad[2] = Corner(h, b, a2, high);
                quad[3] = Corner(h, b, a1, high);
                builder.AddPolygon(quad, Centroid(quad));
            }
        }
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sy = -1; sy <= 1; sy += 2)
        for (var sz = -1; sz <= 1; sz += 2)
        {
            var signs = new Vector3(sx, sy, sz);
            for (var axis = 0; axis < 3; axis++)
                tri[axis] = Corner(h, b, axis, signs);
            builder.AddPolygon(tri, Centroid(tri));
        }
    }

    /// <summary>The point of a corner that lies on the face of the given axis, before and after the taper.</summary>
    private Vector3 Corner(Vector3 h, float b, int axis, Vector3 signs)
    {
        var inset = h - new Vector3(b);
        var p = signs * inset;
        p[axis] = signs[axis] * h[axis];
        return Taper(p, h);
    }

    private Vector3 Taper(Vector3 p, Vector3 h)
    {
        var t = h.Y > 0f ? (p.Y + h.Y) / (2f * h.Y) : 0f;
        var sx = 1f + (Top.X - 1f) * t;
        var sz = 1f + (Top.Y - 1f) * t;
        return new Vector3(p.X * sx + Shift.X * t, p.Y, p.Z * sz + Shift.Y * t);
    }

    /// <summary>The centre of the solid after the taper, from which every face points away.</summary>
    private Vector3 Centre => new(Shift.X * 0.5f, 0f, Shift.Y * 0.5f);

    private Vector3 Centroid(ReadOnlySpan<Vector3> points)
    {
        var sum = Vector3.Zero;
        foreach (var p in points)
            sum += p;
        return sum / points.Length - Centre;
    }

    private static Vector3 Signs(int axis, int s, int u, int v)
    {
        var r = Vector3.Zero;
        r[axis] = s;
        r[(axis + 1) % 3] = u;
        r[(axis + 2) % 3] = v;
        return r;
    }

    private static Vector3 EdgeSigns(int axis, int s, int a1, int s1, int a2, int s2)
    {
        var r = Vector3.Zero;
        r[axis] = s;
        r[a1] = s1;
        r[a2] = s2;
        return r;
    }
}
