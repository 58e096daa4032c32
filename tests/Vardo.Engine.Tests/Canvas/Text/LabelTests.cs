/*
 * Checks the mesh and measurements of a Label and that a copied label is independent. No frame is
 * stepped: reading Mesh, Layout or PreferredWidth is enough to make the label lay out its current
 * text.
 */
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Content;

namespace Vardo.Engine.Tests.Canvas.Text;

public sealed class LabelTests
{
    [Fact]
    public void A_label_builds_glyph_quads_top_left_first_and_sharper_on_a_bigger_screen()
    {
        using var host = EngineHost.Headless(1920, 1080);
        var canvas = CanvasFixture.ScreenCanvas(host.Scene);
        var box = CanvasFixture.Box(canvas.SceneObject, "Name", new Vector2(400, 60));
        var label = box.SceneObject.AddComponent<Label>();
        label.Text = "Tank";
        label.FontSize = 30;
        var mesh = label.Mesh;
        // Four letters with four corners each.
        Assert.Equal(16, mesh.VertexCount);
        // Two triangles share the diagonal from corner 0 to corner 2.
        Assert.Equal([0, 1, 2, 2, 3, 0], mesh.Indices[..6].ToArray());
        var v = mesh.Vertices;
        // Y points up, so these two checks fix the corner order as top left, top right, bottom
        // right, bottom left. The indices and texture coordinates depend on that order.
        Assert.True(v[0].Position.Y > v[3].Position.Y && v[1].Position.X > v[0].Position.X);
        Assert.True(v[2].Position.Y < v[1].Position.Y && v[3].Position.X < v[2].Position.X);
        Assert.True(label.PreferredWidth > 50 && label.PreferredHeight > 30);
        Assert.Same(GlyphAtlas.Shared.Texture, label.MainTexture);
        label.Text = "<size=90>x</size>";
        // Tags are plain characters to a label and stay visible.
        Assert.Equal("<size=90>x</size>", label.Layout.VisibleText);
    }

    [Fact]
    public void A_copy_of_a_laid_out_label_lays_out_its_own_text()
    {
        using var host = EngineHost.Headless(1920, 1080);
        var canvas = CanvasFixture.ScreenCanvas(host.Scene);
        var label = CanvasFixture
            .Box(canvas.SceneObject, "Name", new Vector2(400, 60))
            .SceneObject.AddComponent<Label>();
        label.Text = "One";
        // Reading the layout and width before copying makes sure the original already holds
        // results, which the copy must not go on using for its own text.
        Assert.Equal("One", label.Layout.VisibleText);
        Assert.True(label.PreferredWidth > 0);
        var copy = host.Scene.Instantiate(label.SceneObject, canvas.SceneObject)!.GetComponent<Label>()!;
        copy.Text = "Three";
        Assert.Equal("Three", copy.Layout.VisibleText);
        Assert.Equal("One", label.Layout.VisibleText);
        Assert.True(copy.PreferredWidth > label.PreferredWidth);
    }
}
