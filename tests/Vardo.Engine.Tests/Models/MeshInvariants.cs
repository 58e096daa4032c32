/*
 * Geometry checks shared by the model tests. AssertFacesAgree looks at each triangle alone, while
 * SignedVolume and AssertClosed look at how the triangles fit together as a solid.
 */
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Models;

/// <summary>Checks every built mesh must pass: unit normals that agree with the winding, and closed solids.</summary>
internal static class MeshInvariants
{
    public static void AssertFacesAgree(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var i = mesh.Indices;
        Assert.Equal(mesh.VertexCount, mesh.SmoothNormals.Length);
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            Assert.InRange(n[v].Length(), 0.999f, 1.001f);
            Assert.InRange(mesh.SmoothNormals[v].Length(), 0.999f, 1.001f);
        }
        for (var t = 0; t < i.Length; t += 3)
        {
            // Counter-clockwise corners give a cross product along the outward normal. Only the
            // first corner's normal is compared, and 0.99 allows about 8 degrees between them.
            var cross = Vector3.Cross(p[i[t + 1]] - p[i[t]], p[i[t + 2]] - p[i[t]]);
            Assert.True(cross.Length() > 0f, $"triangle {t / 3} is degenerate");
            Assert.True(
                Vector3.Dot(Vector3.Normalize(cross), n[i[t]]) > 0.99f,
                $"triangle {t / 3} winds against its normal"
            );
        }
    }

    /// <summary>Positive for a closed mesh whose faces point outward.</summary>
    public static float SignedVolume(Mesh mesh, int start = 0, int count = -1)
    {
        var p = mesh.Positions;
        // Both numbers count indices, not triangles, and a negative count means up to the end.
        var i = mesh.Indices.Slice(start, count < 0 ? mesh.Indices.Length - start : count);
        var volume = 0f;
        // Each term is six times the signed volume of the tetrahedron between the origin and one
        // face, hence the division at the end.
        for (var t = 0; t < i.Length; t += 3)
            volume += Vector3.Dot(p[i[t]], Vector3.Cross(p[i[t + 1]], p[i[t + 2]]));
        return volume / 6f;
    }

    /// <summary>Every edge is walked once each way: no holes, no flipped face.</summary>
    public static void AssertClosed(Mesh mesh)
    {
        var p = mesh.Positions;
        var i = mesh.Indices;
        // Keyed by position and not by index, since corners at one place can be separate vertices
        // with different normals.
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (var t = 0; t < i.Length; t += 3)
        for (var k = 0; k < 3; k++)
        {
            var a = Key(p[i[t + k]]);
            var b = Key(p[i[t + (k + 1) % 3]]);
            edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
        }
        foreach (var ((a, b), count) in edges)
            Assert.True(edges.GetValueOrDefault((b, a)) == count, $"edge {a} -> {b} is not closed");
    }

    /// <summary>
    /// Rounds to steps of 0.0001, so tiny float differences seldom split a shared corner.
    /// </summary>
    private static (int, int, int) Key(Vector3 v) =>
        ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
}
