/*
 * Builds debug meshes in plain lists and hands them to a new mesh in one Set call. Both builders
 * give each face or segment vertices of its own, so that neighbours can differ in normal and uv,
 * and pass each triangle through AddFront, which settles the winding from an outward direction.
 * The shared cube and cylinder are built at first read and kept in static fields, while the build
 * methods return a new mesh at each call.
 */
using Vardo.Engine.Mathematics;

namespace Vardo.Engine.Rendering;

/// <summary>
/// Unit primitives for debug views: a cube of side 1 and a cylinder of diameter 1 and height 1 along y, both
/// centred on the origin. Like every mesh, front faces wind clockwise as seen from outside.
/// </summary>
public static class PrimitiveMeshes
{
    private static Mesh? _cube;
    private static Mesh? _cylinder;

    /// <summary>One shared cube; do not change it.</summary>
    public static Mesh Cube => _cube ??= BuildCube();

    /// <summary>One shared cylinder; do not change it.</summary>
    public static Mesh Cylinder => _cylinder ??= BuildCylinder(24);

    public static Mesh BuildCube()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Axes.Up, -Axes.Up, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product would be zero; so
            // the top and bottom faces take X. For n = X, u is Up and v is Z.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Axes.Up;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            var first = positions.Count;
            positions.AddRange([
                c - u * 0.5f - v * 0.5f,
                c - u * 0.5f + v * 0.5f,
                c + u * 0.5f + v * 0.5f,
                c + u * 0.5f - v * 0.5f,
            ]);
            normals.AddRange([n, n, n, n]);
            uvs.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
            AddFront(positions, indices, n, first, first + 1, first + 2);
            AddFront(positions, indices, n, first, first + 2, first + 3);
        }
        var mesh = new Mesh("Cube");
        mesh.Set([.. positions], [.. indices], [.. normals], [.. uvs]);
        return mesh;
    }

    /// <summary>
    /// Each segment adds 10 vertices and 12 indices, so 24 segments give 240 and 288. It takes at
    /// least 3 segments to enclose a volume; with 0 the loop is skipped and the mesh gets empty
    /// arrays.
    /// </summary>
    public static Mesh BuildCylinder(int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var first = positions.Count;
            positions.AddRange([
                d0 * 0.5f - Axes.Up * 0.5f,
                d0 * 0.5f + Axes.Up * 0.5f,
                d1 * 0.5f + Axes.Up * 0.5f,
                d1 * 0.5f - Axes.Up * 0.5f,
            ]);
            // The normals follow the radius, not the flat quad, so that shading runs smoothly over
            // the edge between segments.
            normals.AddRange([d0, d0, d1, d1]);
            var u0 = (float)i / segments;
            var u1 = (float)(i + 1) / segments;
            uvs.AddRange([new(u0, 0), new(u0, 1), new(u1, 1), new(u1, 0)]);
            var side = Vector3.Normalize(d0 + d1);
            AddFront(positions, indices, side, first, first + 1, first + 2);
            AddFront(positions, indices, side, first, first + 2, first + 3);
            foreach (var y in (ReadOnlySpan<float>)[0.5f, -0.5f])
            {
                var n = Axes.Up * MathF.Sign(y);
                var cap = positions.Count;
                positions.AddRange([new Vector3(0, y, 0), d0 * 0.5f + n * 0.5f, d1 * 0.5f + n * 0.5f]);
                normals.AddRange([n, n, n]);
                // Maps the cap to a circle of radius 0.5 around the texture's middle: direction
                // (1, 0, 0) gives uv (1, 0.5).
                uvs.AddRange([
                    new(0.5f, 0.5f),
                    new(d0.X * 0.5f + 0.5f, d0.Z * 0.5f + 0.5f),
                    new(d1.X * 0.5f + 0.5f, d1.Z * 0.5f + 0.5f),
                ]);
                AddFront(positions, indices, n, cap, cap + 1, cap + 2);
            }
        }
        var mesh = new Mesh("Cylinder");
        mesh.Set([.. positions], [.. indices], [.. normals], [.. uvs]);
        return mesh;
    }

    /// <summary>Adds a triangle wound so that its front faces along <paramref name="outward"/>.</summary>
    private static void AddFront(List<Vector3> positions, List<int> indices, Vector3 outward, int a, int b, int c)
    {
        var front = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        // Swapping two corners turns the triangle over. The cube's +X face starts with front =
        // (-1, 0, 0), so corners 0, 1, 2 are stored as 0, 2, 1.
        if (Vector3.Dot(front, outward) < 0f)
            (b, c) = (c, b);
        indices.AddRange([a, b, c]);
    }
}
