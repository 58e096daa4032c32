/*
 * Checks that a gradient component colours an image's vertices by their height, multiplied by the
 * image's own colour. Each test puts both components on one node and reads the image's mesh, which
 * picks up changed settings at the next read.
 */
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Canvas;

public sealed class GradientTests
{
    [Fact]
    public void A_gradient_shades_vertices_by_height_times_the_colour_and_follows_its_settings()
    {
        using var test = new TestHost();
        var rect = CanvasFixture.Box(CanvasFixture.ScreenCanvas(test.Scene).SceneObject, "Box", new Vector2(100, 40));
        var image = rect.SceneObject.AddComponent<Image>();
        // Half alpha becomes 128 in the vertex colours, which shows that the gradient multiplies
        // the image's colour and does not replace it.
        image.Color = new Vector4(1, 1, 1, 0.5f);
        var gradient = rect.SceneObject.AddComponent<Gradient>();
        gradient.Top = new Vector4(1, 0, 0, 1);
        gradient.Bottom = new Vector4(0, 0, 1, 1);
        // Quads run bottom left, top left, top right, bottom right.
        Assert.Equal(new Rgba32(0, 0, 255, 128), image.Mesh[0].Color);
        Assert.Equal(new Rgba32(255, 0, 0, 128), image.Mesh[1].Color);
        // The mesh has already been read, so this passes only if the setter makes it build again.
        // Vertex 3 is the bottom right corner.
        gradient.Bottom = Vector4.One;
        Assert.Equal(new Rgba32(255, 255, 255, 128), image.Mesh[3].Color);
        gradient.Enabled = false;
        // Vertex 1, at the top, was red before; with the gradient off only the image's white is
        // left.
        Assert.Equal(new Rgba32(255, 255, 255, 128), image.Mesh[1].Color);
    }

    [Fact]
    public void A_sliced_image_keeps_one_even_gradient_across_its_rows()
    {
        using var test = new TestHost();
        var rect = CanvasFixture.Box(CanvasFixture.ScreenCanvas(test.Scene).SceneObject, "Box", new Vector2(100, 100));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = new Engine.Sprites.Sprite(
            "Border",
            new Vector2(32, 32),
            new Vector2(0.5f),
            new Vector4(10),
            100
        );
        image.Type = ImageType.Sliced;
        rect.SceneObject.AddComponent<Gradient>().Bottom = Vector4.Zero;
        // The box runs from -50 to 50, so a vertex at -40 must have 0.1 in red and the top edge 1.
        // A gradient restarted in each row of slices would break this. Two decimals leave room for
        // the rounding to bytes.
        foreach (var v in image.Mesh.Vertices)
            Assert.Equal((v.Position.Y + 50) / 100f, v.Color.ToVector().X, 2);
    }
}
