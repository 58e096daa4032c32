/*
 * Checks how Mesh takes in its data: Fill copies spans into arrays it reuses, Set keeps the arrays
 * it is given, and a bad Fill is refused. The tests share one quad in static arrays, so they clone
 * it before handing it over for writing or keeping.
 */
using Vardo.Engine.Mathematics;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static readonly Vector3[] Quad = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)];
    private static readonly Vector2[] QuadUvs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    private static readonly Rgba32[] QuadColors = [Rgba32.White, Rgba32.White, Rgba32.White, Rgba32.White];

    [Fact]
    public void A_filled_mesh_copies_and_shows_only_what_was_filled_and_reuses_its_arrays()
    {
        var mesh = new Mesh();
        var positions = (Vector3[])Quad.Clone();
        mesh.Fill(positions, [0, 1, 2, 3, 2, 1], QuadUvs, QuadColors);
        // Changing the caller's array after the fill must not reach the mesh.
        positions[0] = new Vector3(9, 9, 9);
        Assert.Equal(Quad, mesh.Positions.ToArray());
        Assert.Equal(4, mesh.Normals.Length);
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Max);

        var version = mesh.Version;
        // Made once out here so that the measured calls create no index array of their own.
        int[] triangle = [0, 1, 2];
        void Smaller() => mesh.Fill(Quad.AsSpan(0, 3), triangle, QuadUvs.AsSpan(0, 3), QuadColors.AsSpan(0, 3));
        // This first round runs before the measurement, which keeps one-time costs out of the
        // count.
        Smaller();
        mesh.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Smaller();
        mesh.Clear();
        Smaller();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((3, 3, 3, 3), (mesh.VertexCount, mesh.Indices.Length, mesh.Uvs.Length, mesh.Colors.Length));
        // Three fills and two clears since the version was read make five steps.
        Assert.Equal(version + 5, mesh.Version);

        // Given arrays are kept as they are, and a later fill never writes into them.
        var given = (Vector3[])Quad.Clone();
        mesh.Set(given, [0, 1, 2]);
        mesh.Fill(Quad.AsSpan(1, 3), [0, 1, 2], QuadUvs.AsSpan(0, 3), QuadColors.AsSpan(0, 3));
        Assert.Equal(Quad, given);
        Assert.Equal(Quad[1..], mesh.Positions.ToArray());
    }

    [Fact]
    public void A_fill_with_a_stray_index_or_short_colours_is_refused()
    {
        var mesh = new Mesh("Strip");
        Assert.Contains(
            "index 4 is outside 4 vertices",
            Assert.Throws<ArgumentException>(() => mesh.Fill(Quad, [0, 1, 4], QuadUvs, QuadColors)).Message
        );
        Assert.Throws<ArgumentException>(() => mesh.Fill(Quad, [0, 1, 2], QuadUvs, QuadColors.AsSpan(0, 2)));
        // Neither refused fill leaves vertices behind.
        Assert.Equal(0, mesh.VertexCount);
    }
}
