using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Canvas;

public sealed class TestScreenPictureTests
{
    [Fact]
    public void A_small_test_screen_draws_panels_a_grid_a_stencil_masked_list_and_a_radial_fill()
    {
        using var test = new TestHost(480, 270);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var root = canvas.SceneObject;
        var panel = CanvasFixture.Child(
            root,
            "Panel",
            Vector2.Zero,
            Vector2.One,
            new(0.5f),
            Vector2.Zero,
            new(-80, -80)
        );
        panel.SceneObject.AddComponent<Image>().Color = new Vector4(0.15f, 0.18f, 0.24f, 1);
        // A grid of tiles on the left.
        var grid = CanvasFixture.Child(
            panel.SceneObject,
            "Grid",
            new(0, 1),
            new(0, 1),
            new(0, 1),
            new(40, -40),
            new(600, 600)
        );
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(180, 180);
        layout.Spacing = new Vector2(20, 20);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        for (var i = 0; i < 9; i++)
            CanvasFixture
                .Box(grid.SceneObject, $"Tile{i}", new Vector2(10, 10))
                .SceneObject.AddComponent<Image>()
                .Color = new Vector4(0.2f + 0.08f * i, 0.5f, 0.9f - 0.08f * i, 1);
        // A stencil-masked round-cornered area is approximated by a diamond-shaped mask graphic.
        var maskRect = CanvasFixture.Box(panel.SceneObject, "Mask", new Vector2(400, 400), new Vector2(150, 0));
        maskRect.SceneObject.AddComponent<DiamondGraphic>().Color = new Vector4(1, 1, 1, 1);
        maskRect.SceneObject.AddComponent<StencilMask>().ShowMaskGraphic = false;
        var inside = CanvasFixture.Box(maskRect.SceneObject, "Inside", new Vector2(600, 600));
        inside.SceneObject.AddComponent<Image>().Color = new Vector4(1, 0.6f, 0.1f, 1);
        // A radial fill at two thirds on the right.
        var dial = CanvasFixture.Box(panel.SceneObject, "Dial", new Vector2(300, 300), new Vector2(650, 0));
        var fill = dial.SceneObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 2f / 3f;
        fill.Color = new Vector4(0.3f, 0.9f, 0.4f, 1);
        test.Step(2);
        var path = Path.Combine(Path.GetTempPath(), "canvas-test-screen.png");
        test.Host.SaveFramePng(path, supersampling: 2);
        var picture = test.Host.DrawFrame(supersampling: 1);
        // 0.25 pixels per unit; the canvas centre is pixel (240, 135).
        var maskCentre = (X: 240 + 150 / 4, Y: 135);
        Assert.Equal(new Rgba32(255, 153, 26, 255), picture[maskCentre.X, maskCentre.Y]);
        // Inside the square of the masked child but outside the diamond: the panel shows.
        var corner = picture[maskCentre.X + 45, maskCentre.Y + 45];
        Assert.Equal(new Rgba32(38, 46, 61, 255), corner);
        // The dial fills clockwise from the bottom: the left half is filled, the lower right third is not (pictures store the top row first).
        var dialCentre = (X: 240 + 650 / 4, Y: 135);
        Assert.Equal(230, picture[dialCentre.X - 20, dialCentre.Y].G);
        Assert.Equal(46, picture[dialCentre.X + 12, dialCentre.Y + 25].G);
        Assert.True(File.Exists(path));
    }

    /// <summary>A diamond over the rectangle, for a mask whose shape is not its rectangle.</summary>
    private sealed class DiamondGraphic : Graphic
    {
        protected override void OnPopulateMesh(CanvasMesh mesh)
        {
            var r = Rect.Rect;
            var c = VertexColor;
            var centre = r.Center;
            mesh.AddQuad(
                new CanvasVertex(new Vector3(centre.X, r.Y, 0), c, Vector2.Zero),
                new CanvasVertex(new Vector3(r.X, centre.Y, 0), c, Vector2.Zero),
                new CanvasVertex(new Vector3(centre.X, r.YMax, 0), c, Vector2.Zero),
                new CanvasVertex(new Vector3(r.XMax, centre.Y, 0), c, Vector2.Zero)
            );
        }
    }
}
