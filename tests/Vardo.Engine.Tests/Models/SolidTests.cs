/*
 * Builds solids into meshes and checks their geometry: closed surfaces, outward faces, volume,
 * mirroring, winding and smoothed normals. The tests go through Build, which has a Solid add
 * itself to a MeshBuilder and copies the result into a new Mesh. The table in Solids feeds the
 * general test, while the others make one box each and look at a single property. Slice turns a
 * range of indices into points so that half a mesh can be measured.
 */
using Vardo.Engine.Models;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Models;

public sealed class SolidTests
{
    /// <summary>
    /// Counter-clockwise with an area of 1, so an extrusion's volume equals its depth: depth 2
    /// gives the 2 expected below.
    /// </summary>
    private static readonly Vector2[] Square = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    // An L, clockwise on purpose: the extrusion must turn it round itself.
    private static readonly Vector2[] Ell = [new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(2, 1), new(2, 0)];

    /// <summary>
    /// Each row holds a name for the failure message, the solid and its expected volume. NaN means
    /// that no volume is given, and then only closedness, facing and a positive volume are checked.
    /// </summary>
    public static TheoryData<string, Solid, float> Solids =>
        new()
        {
            {
                "box",
                new BoxSolid { Size = new(2, 1, 3) },
                6f
            },
            {
                "bevelled box",
                new BoxSolid { Size = new(1, 1, 1), Bevel = 0.1f },
                1f - 12 * 0.005f * 0.8f - 8 * 0.001f / 6f
            },
            {
                "tapered, shifted box",
                new BoxSolid
                {
                    Size = new(2, 1, 2),
                    Top = new(0.5f, 0.5f),
                    Shift = new(0, 0.3f),
                    Bevel = 0.05f,
                },
                float.NaN
            },
            {
                "cylinder",
                new CylinderSolid
                {
                    Radius = 1,
                    Length = 2,
                    Segments = 64,
                },
                2 * MathF.PI
            },
            {
                "bevelled wheel",
                new CylinderSolid
                {
                    Radius = 0.5f,
                    Length = 0.3f,
                    Bevel = 0.05f,
                    Axis = 'x',
                },
                float.NaN
            },
            {
                "cone",
                new CylinderSolid
                {
                    Radius = 0.4f,
                    EndRadius = 0.1f,
                    Length = 1,
                    Axis = 'z',
                },
                float.NaN
            },
            {
                "dome lathe",
                new LatheSolid { Profile = [new(1, 0), new(0.8f, 0.5f), new(0, 0.7f)] },
                float.NaN
            },
            {
                "downward lathe",
                new LatheSolid { Profile = [new(0, 1), new(1, 0.5f), new(1, 0)] },
                float.NaN
            },
            {
                "square extrusion",
                new ExtrusionSolid { Outline = Square, Depth = 2 },
                2f
            },
            {
                "bevelled L extrusion",
                new ExtrusionSolid
                {
                    Outline = Ell,
                    Depth = 0.5f,
                    Bevel = 0.05f,
                    Axis = 'x',
                },
                float.NaN
            },
        };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_solid_is_closed_with_outward_faces(string name, Solid solid, float volume)
    {
        var mesh = Build(solid);
        MeshInvariants.AssertFacesAgree(mesh);
        MeshInvariants.AssertClosed(mesh);
        // Signed volume comes out negative when the faces point inwards, so the sign tests the
        // winding of the whole mesh.
        var measured = MeshInvariants.SignedVolume(mesh);
        Assert.True(measured > 0f, $"{name}: volume {measured}");
        // The 1% margin leaves room for flat sides: a 64-sided cylinder of radius 1 and length 2
        // holds about 6.273, against 2π = 6.283.
        if (!float.IsNaN(volume))
            Assert.Equal(volume, measured, volume * 0.01f);
    }

    [Fact]
    public void A_mirrored_solid_is_reflected_about_x_and_still_faces_out()
    {
        // The box spans x from 0.4 to 0.8 before its shift, clear of the x = 0 plane, so the two
        // copies stay apart. The uneven shift makes a wrong reflection show.
        var wedge = new BoxSolid
        {
            Size = new(0.4f, 0.4f, 1f),
            Shift = new(0.2f, 0.3f),
            Placement = Matrix4x4.CreateTranslation(0.6f, 0, 0),
            Mirrored = true,
        };
        var mesh = Build(wedge);
        MeshInvariants.AssertFacesAgree(mesh);
        MeshInvariants.AssertClosed(mesh);
        // Relies on the solid writing its own triangles first and the mirrored ones after, in
        // equal numbers.
        var half = mesh.Indices.Length / 2;
        Assert.Equal(MeshInvariants.SignedVolume(mesh, 0, half), MeshInvariants.SignedVolume(mesh, half, half), 1e-4f);
        // Negating x alone would turn the triangles inside out and make this negative, so the
        // mirrored half must also have its winding reversed.
        Assert.True(MeshInvariants.SignedVolume(mesh, half, half) > 0f);
        var right = BoundingBox.Of(Slice(mesh, 0, half));
        var left = BoundingBox.Of(Slice(mesh, half, half));
        // Reflection swaps the x extremes and changes their sign, while z stays as it was.
        Assert.Equal(-right.Max.X, left.Min.X, 1e-5f);
        Assert.Equal(right.Max.Z, left.Max.Z, 1e-5f);
    }

    [Fact]
    public void A_face_towards_a_camera_looking_along_z_winds_clockwise_on_screen()
    {
        var mesh = Build(new BoxSolid { Size = Vector3.One });
        var p = mesh.Positions;
        var i = mesh.Indices;
        var seen = 0;
        for (var t = 0; t < i.Length; t += 3)
        {
            // Keeps only the face whose normal points along -z, the one turned to a camera that
            // looks along +z.
            if (mesh.Normals[i[t]].Z > -0.99f)
                continue;
            seen++;
            // Screen x is world x, screen y is world y: a clockwise turn has a negative signed area.
            var (a, b, c) = (p[i[t]], p[i[t + 1]], p[i[t + 2]]);
            // For example (-0.5, -0.5), (-0.5, 0.5), (0.5, 0.5) gives 0 * 1 - 1 * 1 = -1, which is
            // clockwise.
            Assert.True((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f);
        }
        // One square face is two triangles. Without this count the test would pass if the loop
        // skipped everything.
        Assert.Equal(2, seen);
    }

    [Fact]
    public void Smoothed_normals_meet_at_a_sharp_corner_on_the_diagonal()
    {
        // Centred on the origin, its corners lie at ±1 on each axis, so the averaged normal of a
        // corner points the same way as its position.
        var mesh = Build(new BoxSolid { Size = new(2, 2, 2) });
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            Assert.Equal(Vector3.Normalize(p), mesh.SmoothNormals[v]);
        }
    }

    private static Vector3[] Slice(Mesh mesh, int start, int count)
    {
        var points = new Vector3[count];
        for (var k = 0; k < count; k++)
            points[k] = mesh.Positions[mesh.Indices[start + k]];
        return points;
    }

    private static Mesh Build(Solid solid)
    {
        var builder = new MeshBuilder();
        solid.AddTo(builder);
        var mesh = new Mesh();
        // The single range must cover all indices, so IndexCount is read only after the solid has
        // been added.
        builder.WriteTo(mesh, [(0, builder.IndexCount)]);
        return mesh;
    }
}
