/*
 * Checks the mesh an image builds: corner and index order, vertex colours, mesh effects and linear
 * fills. Each test puts an image on a centred box, so positions run from minus half to plus half
 * its size. Reading the mesh is what brings it up to date, and the version number tells how often
 * that led to a rebuild. Two small effects at the end serve the test of effect order.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Canvas;

public sealed class GraphicTests
{
    [Fact]
    public void An_image_quad_runs_from_the_bottom_left_clockwise_with_triangles_0_1_2_and_2_3_0()
    {
        using var test = new TestHost();
        var rect = CanvasFixture.Box(CanvasFixture.ScreenCanvas(test.Scene).SceneObject, "Box", new Vector2(100, 50));
        var image = rect.SceneObject.AddComponent<Image>();
        // Parts above 1 are kept in the property but limited to 255 in the vertices.
        image.Color = new Vector4(0, 2, 3, 1);
        var mesh = image.Mesh;
        Vector3[] expected = [new(-50, -25, 0), new(-50, 25, 0), new(50, 25, 0), new(50, -25, 0)];
        Assert.Equal(expected, mesh.Vertices.ToArray().Select(v => v.Position));
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Indices.ToArray());
        Assert.Equal(new Vector4(0, 2, 3, 1), image.Color);
        Assert.Equal(new Rgba32(0, 255, 255, 255), mesh[0].Color);
        Assert.Same(Graphic.DefaultMaterial, image.Material);
    }

    [Fact]
    public void Mesh_modifiers_run_in_component_order_and_switching_one_rebuilds_the_vertices()
    {
        using var test = new TestHost();
        var rect = CanvasFixture.Box(CanvasFixture.ScreenCanvas(test.Scene).SceneObject, "Box", new Vector2(10, 10));
        var image = rect.SceneObject.AddComponent<Image>();
        var shift = rect.SceneObject.AddComponent<Shift>();
        rect.SceneObject.AddComponent<Double>();
        // Shift runs first: (-5 + 1) * 2 = -8. In the other order it would be -5 * 2 + 1 = -9, so
        // the result proves the order.
        Assert.Equal(new Vector3(-5 + 1, -5, 0) * 2, image.Mesh[0].Position);
        // Taken after the mesh was read, so the first build is already counted.
        var version = image.MeshVersion;
        shift.Enabled = false;
        // Switching the effect off only marks the vertices; the read on the next line rebuilds
        // them, which raises the version by exactly one.
        Assert.True(image.IsVerticesDirty);
        Assert.Equal(new Vector3(-5, -5, 0) * 2, image.Mesh[0].Position);
        Assert.Equal(version + 1, image.MeshVersion);
    }

    /// <summary>
    /// The box spans -50 to 50. A quarter from origin 0 keeps -50 to -25, and from origin 1 it
    /// keeps 25 to 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50f, -25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -50f, 0f)]
    public void A_linear_fill_keeps_the_part_from_its_origin(
        FillMethod method,
        int origin,
        float amount,
        float low,
        float high
    )
    {
        using var test = new TestHost();
        var rect = CanvasFixture.Box(CanvasFixture.ScreenCanvas(test.Scene).SceneObject, "Box", new Vector2(100, 100));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var vertices = image.Mesh.Vertices.ToArray();
        // Only the axis of the fill is compared, as the other one keeps its full extent.
        var along = vertices.Select(v => method == FillMethod.Horizontal ? v.Position.X : v.Position.Y).ToArray();
        Assert.Equal(low, along.Min(), 3);
        Assert.Equal(high, along.Max(), 3);
    }

    private sealed class Shift : MeshEffect
    {
        public override void ModifyMesh(CanvasMesh mesh)
        {
            // Iterating by reference makes the change land in the mesh itself and not in a copy.
            foreach (ref var v in mesh.Vertices)
                v.Position.X += 1;
        }
    }

    private sealed class Double : MeshEffect
    {
        public override void ModifyMesh(CanvasMesh mesh)
        {
            // Scales about the origin, so an offset added earlier is doubled too; that makes the
            // order of the two effects visible.
            foreach (ref var v in mesh.Vertices)
                v.Position *= 2;
        }
    }
}
