using Vardo.Engine.Rendering;

namespace Vardo.Engine.Models;

/// <summary>
/// Collects flat-shaded faces into vertex and index lists. Each face gets its own vertices, so that the low-poly
/// facets stay sharp; the face is turned so that its normal agrees with the outward hint the solid gives, which
/// keeps winding right under mirroring and negative scale alike.
/// </summary>
public sealed class MeshBuilder
{
    private const float MinArea = 1e-9f;

    /// <summary>Triangles of a face whose normals differ by more than about 2.5 degrees are shaded apart.</summary>
    private const float PlanarDot = 0.999f;
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Rgba32> _colours = [];
    private readonly List<Vector2> _surface = [];
    private readonly List<int> _indices = [];
    private readonly List<Vector3> _scratch = [];
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    public SolidPaint Paint { get; set; } = SolidPaint.White;

    /// <summary>The placement applied to the faces added from now on (row vectors, as everywhere).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalTransform = Matrix4x4.Invert(value, out var inverse) ? Matrix4x4.Transpose(inverse) : value;
        }
    }

    /// <summary>Adds a convex, planar polygon, fanned from its first point; repeated points are dropped.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> points, Vector3 outward)
    {
        Span<Vector3> distinct = points.Length <= 64 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        var n = 0;
        foreach (var p in points)
            if (n == 0 || Vector3.DistanceSquared(p, distinct[n - 1]) > MinArea)
                distinct[n++] = p;
        if (n > 1 && Vector3.DistanceSquared(distinct[0], distinct[n - 1]) <= MinArea)
            n--;
        if (n < 3)
            return;
        Span<int> fan = n <= 32 ? stackalloc int[(n - 2) * 3] : new int[(n - 2) * 3];
        for (var i = 0; i < n - 2; i++)
        {
            fan[i * 3] = 0;
            fan[i * 3 + 1] = i + 1;
            fan[i * 3 + 2] = i + 2;
        }
        AddFace(distinct[..n], fan, outward);
    }

    /// <summary>Adds a planar face made of the given triangles over its points.</summary>
    public void AddFace(ReadOnlySpan<Vector3> points, ReadOnlySpan<int> triangles, Vector3 outward)
    {
        _scratch.Clear();
        foreach (var p in points)
            _scratch.Add(Vector3.Transform(p, _transform));
        var normal = AreaNormal(_scratch);
        var length = normal.Length();
        if (length < MinArea)
            return;
        normal /= length;
        if (!IsPlanar(triangles, normal))
        {
            // A bent face (a tapered bevel) is shaded triangle by triangle, so that each normal is true.
            Span<Vector3> corner = stackalloc Vector3[3];
            var transform = _transform;
            var hintWorld = Vector3.TransformNormal(outward, _normalTransform);
            Transform = Matrix4x4.Identity;
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                corner[0] = Vector3.Transform(points[triangles[i]], transform);
                corner[1] = Vector3.Transform(points[triangles[i + 1]], transform);
                corner[2] = Vector3.Transform(points[triangles[i + 2]], transform);
                AddFace(corner, [0, 1, 2], hintWorld);
            }
            Transform = transform;
            return;
        }
        var hint = Vector3.TransformNormal(outward, _normalTransform);
        var flip = Vector3.Dot(normal, hint) < 0f;
        if (flip)
            normal = -normal;
        var first = _positions.Count;
        var colour = Rgba32.From(Paint.Colour);
        var surface = new Vector2(Paint.Tint, Paint.Glow);
        foreach (var p in _scratch)
        {
            _positions.Add(p);
            _normals.Add(normal);
            _colours.Add(colour);
            _surface.Add(surface);
        }
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            _indices.Add(first + triangles[i]);
            _indices.Add(first + (flip ? triangles[i + 2] : triangles[i + 1]));
            _indices.Add(first + (flip ? triangles[i + 1] : triangles[i + 2]));
        }
    }

    /// <summary>Fills a mesh with what was collected, smoothed normals computed within each index range.</summary>
    public void WriteTo(Mesh mesh, ReadOnlySpan<(int Start, int Count)> groups)
    {
        var positions = _positions.ToArray();
        mesh.Set(positions, [.. _indices], [.. _normals], null, [.. _colours]);
        var smooth = SmoothNormals.Compute(positions, mesh.Normals, mesh.Indices, groups);
        mesh.SetExtraChannels(smooth, [.. _surface]);
    }

    private bool IsPlanar(ReadOnlySpan<int> triangles, Vector3 normal)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var a = _scratch[triangles[i]];
            var cross = Vector3.Cross(_scratch[triangles[i + 1]] - a, _scratch[triangles[i + 2]] - a);
            var length = cross.Length();
            if (length > MinArea && Vector3.Dot(cross / length, normal) < PlanarDot)
                return false;
        }
        return true;
    }

    /// <summary>Twice the area times the unit normal, by the cross products around the polygon (clockwise front).</summary>
    private static Vector3 AreaNormal(List<Vector3> points)
    {
        var sum = Vector3.Zero;
        var origin = points[0];
        for (var i = 1; i + 1 < points.Count; i++)
            sum += Vector3.Cross(points[i] - origin, points[i + 1] - origin);
        return sum;
    }
}
