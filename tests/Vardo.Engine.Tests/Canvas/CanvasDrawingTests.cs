/*
 * Builds small canvas trees on a headless test host, steps frames and then checks the pixels of a
 * drawn frame, what pointers hit and the counters of the canvas batcher. The cases share one
 * pattern: CanvasFixture makes the canvas and its rectangles, Paint or Textured gives them
 * graphics, Step lets the engine take the changes in, and DrawFrame returns the picture to sample.
 * At 192 x 108 pixels a canvas unit is a tenth of a pixel and the canvas centre lies at pixel (96,
 * 54), so expected pixels are written as offsets from there. Picture rows count downwards while
 * canvas units and pointer positions count upwards.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas;

public sealed class CanvasDrawingTests
{
    /// <summary>
    /// What a pixel reads where no graphic covers it; the alpha is 255 because the comparison takes
    /// in all four channels.
    /// </summary>
    private static readonly Rgba32 Black = new(0, 0, 0, 255);

    [Fact]
    public void A_screen_canvas_draws_its_images_where_their_rectangles_are()
    {
        using var test = new TestHost(192, 108);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        Paint(CanvasFixture.Box(canvas.SceneObject, "Box", new Vector2(500, 500), new Vector2(-400, 0)), Red);
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        // 10 pixels per 100 units: the box spans x 26..76 of 192 and y 29..79 of 108.
        Assert.Equal(new Rgba32(255, 0, 0, 255), picture[50, 54]);
        // The box ends at -400 + 250 = -150 units, left of the screen centre at pixel 96, so pixel
        // 100 must still be background.
        Assert.Equal(Black, picture[100, 54]);
    }

    /// <summary>
    /// The viewport covers 400 units, pixels 76 to 116 across and 34 to 74 down. The content
    /// reaches from -200 to 800 units, pixels 76 to 176, so its right part sticks out of the mask
    /// and must vanish from both the picture and the pointer test.
    /// </summary>
    [Fact]
    public void A_rectangular_mask_clips_its_graphics_and_hides_the_clipped_part_from_pointers()
    {
        using var test = new TestHost(192, 108);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var viewport = CanvasFixture.Box(canvas.SceneObject, "Viewport", new Vector2(400, 400));
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CanvasFixture.Box(viewport.SceneObject, "Content", new Vector2(1000, 1000), new Vector2(300, 0));
        Paint(content, Red);
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        Assert.Equal(new Rgba32(255, 0, 0, 255), picture[96 + 15, 54]);
        // Pixel 121 is inside the content but past the mask's right edge at 116, so black here
        // shows clipping and not a missing graphic. The sample 25 rows below the centre does the
        // same for the vertical edge at 74.
        Assert.Equal(Black, picture[96 + 25, 54]);
        Assert.Equal(Black, picture[96 - 25, 54]);
        Assert.Equal(Black, picture[96, 54 + 25]);
        var camera = canvas.Camera;
        // The mask test gets the same two points as the picture. Row 54 is the middle of the
        // screen, so it does not matter here that pointers count rows from the bottom.
        Assert.True(RectMask.PassesMasks(content.SceneObject, new Vector2(96 + 15, 54), camera));
        Assert.False(RectMask.PassesMasks(content.SceneObject, new Vector2(96 + 25, 54), camera));
    }

    /// <summary>
    /// Red over a black background makes the red channel a direct reading of the combined alpha.
    /// Inner gets 0.5 x 0.5 = 0.25, about 64 of 255; Alone drops the outer 0.5 and keeps its own,
    /// about 128. The ranges leave room for rounding in the blend.
    /// </summary>
    [Fact]
    public void Group_alphas_multiply_down_unless_a_group_ignores_its_parents()
    {
        using var test = new TestHost(192, 108);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var outer = CanvasFixture.Box(canvas.SceneObject, "Outer", new Vector2(1000, 1000));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = CanvasFixture.Box(outer.SceneObject, "Inner", new Vector2(500, 500), new Vector2(-300, 0));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Paint(inner, Red);
        var alone = CanvasFixture.Box(outer.SceneObject, "Alone", new Vector2(500, 500), new Vector2(300, 0));
        var group = alone.SceneObject.AddComponent<CanvasGroup>();
        group.IgnoreParentGroups = true;
        group.Alpha = 0.5f;
        Paint(alone, Red);
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        Assert.InRange(picture[96 - 30, 54].R, 62, 66);
        Assert.InRange(picture[96 + 30, 54].R, 126, 129);
        // Asks for the product without drawing, so a failure here points at the group arithmetic
        // and one above may lie in the drawing.
        Assert.Equal(0.25f, CanvasGroup.AlphaOf(inner.SceneObject), 4);
    }

    /// <summary>
    /// Top is created before Bottom, so hierarchy order would put the red box over the blue one.
    /// Blue at the centre therefore shows that the sorting orders, 5 over 1, decided.
    /// </summary>
    [Fact]
    public void Nested_canvases_draw_by_sorting_order_and_are_culled_by_the_layer_of_their_own_object()
    {
        using var test = new TestHost(192, 108);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var top = Nested(canvas.SceneObject, "Top", 5);
        Paint(CanvasFixture.Box(top.SceneObject, "Blue", new Vector2(400, 400)), Blue);
        var bottom = Nested(canvas.SceneObject, "Bottom", 1);
        Paint(CanvasFixture.Box(bottom.SceneObject, "Red", new Vector2(600, 600)), Red);
        test.Step();
        Assert.Equal(new Rgba32(0, 0, 255, 255), test.Host.DrawFrame(supersampling: 1)[96, 54]);
        // Only the canvas object changes layer here; the blue box was given the "UI" layer when it
        // was created. Red at the centre shows that the canvas object's layer governs what is
        // drawn inside it.
        top.SceneObject.Layer = SceneLayers.IndexOf("UIHidden");
        test.Step();
        Assert.Equal(new Rgba32(255, 0, 0, 255), test.Host.DrawFrame(supersampling: 1)[96, 54]);
    }

    /// <summary>
    /// Covers both kinds of canvas inside a menu: Popup, which sorts on its own order, and Inline,
    /// which leaves sorting alone. The blue box behind spans both sample points, so it is what must
    /// appear, and what pointers must find, once the menu is hidden.
    /// </summary>
    [Fact]
    public void A_menu_canvas_moved_to_a_hidden_layer_hides_the_canvases_inside_it_from_cameras_and_pointers()
    {
        using var test = new TestHost(192, 108);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        Paint(CanvasFixture.Box(canvas.SceneObject, "Behind", new Vector2(800, 800)), Blue);
        var menu = Nested(canvas.SceneObject, "Menu", 5);
        var popup = Nested(menu.SceneObject, "Popup", 6);
        Paint(CanvasFixture.Box(popup.SceneObject, "Red", new Vector2(400, 400)), Red);
        var inline = CanvasFixture.Box(menu.SceneObject, "Inline", new Vector2(200, 200), new Vector2(0, 300));
        // No OverrideSorting here, unlike the canvases made by Nested, so this canvas takes the
        // other path through sorting and must still go away with the menu.
        inline.SceneObject.AddComponent<Engine.Canvas.Canvas>();
        Paint(CanvasFixture.Box(inline.SceneObject, "Green", new Vector2(200, 200)), new Vector4(0, 1, 0, 1));
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        Assert.Equal(new Rgba32(255, 0, 0, 255), picture[96, 54]);
        // Inline is centred 300 units above the middle, which is 30 rows up in the picture, hence
        // the minus. It covers rows 14 to 34, clear of the red popup that starts at row 34.
        Assert.Equal(new Rgba32(0, 255, 0, 255), picture[96, 54 - 30]);
        menu.SceneObject.Layer = SceneLayers.IndexOf("UIHidden");
        test.Step();
        picture = test.Host.DrawFrame(supersampling: 1);
        Assert.Equal(new Rgba32(0, 0, 255, 255), picture[96, 54]);
        Assert.Equal(new Rgba32(0, 0, 255, 255), picture[96, 54 - 30]);
        var pointers = Engine.Canvas.Events.PointerSystem.Current;
        // Pointers must agree with the picture: the hidden popup and inline boxes may not catch
        // what the eye sees as blue. The second point is the green box's place again, written with
        // a plus because pointer rows count upwards.
        Assert.Equal("Behind", pointers.RaycastFirst(new Vector2(96, 54)).Node.Name);
        Assert.Equal("Behind", pointers.RaycastFirst(new Vector2(96, 54 + 30)).Node.Name);
    }

    /// <summary>
    /// Each of the 300 rows holds a background and four children, 1500 graphics on two textures.
    /// Drawn strictly in hierarchy order a row would need four runs (background and icon, label,
    /// badge, count), about 1200 draws in all, so staying below 40 needs batching across rows.
    /// </summary>
    [Fact]
    public void A_still_screen_of_1500_graphics_draws_in_a_few_batches_and_builds_and_allocates_nothing()
    {
        using var test = new TestHost(1920, 1080);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var atlas = new Texture(8, 8, "Atlas");
        var font = new Texture(8, 8, "Font");
        for (var row = 0; row < 300; row++)
        {
            var x = -900 + row % 10 * 180;
            var y = -500 + row / 10 * 33;
            var background = CanvasFixture.Box(canvas.SceneObject, "Row", new Vector2(170, 30), new Vector2(x, y));
            background.SceneObject.AddComponent<RawImage>().Texture = atlas;
            Textured(background.SceneObject, "Icon", atlas, new Vector2(-60, 0));
            Textured(background.SceneObject, "Label", font, new Vector2(0, 0));
            // The badge spans -10 to 30 and so overlaps the label at -20 to 20, which uses the
            // other texture. It must be drawn after the label, so the batcher cannot merge
            // everything by texture and still look right.
            Textured(background.SceneObject, "Badge", atlas, new Vector2(10, 0));
            Textured(background.SceneObject, "Count", font, new Vector2(60, 0));
        }
        test.Step(2);
        var batcher = CanvasSystem.Current.BatcherOf(canvas);
        Assert.Equal(1500, batcher.DrawOrder.Count);
        Assert.InRange(batcher.BatchCount, 1, 39);
        // Counts the draw commands of the finished frame too, since few batches in the batcher
        // would mean little if each became several draws.
        var frame = RenderWorld.Current.BuildFrame(1920, 1080);
        var draws = 0;
        foreach (var command in frame.Commands)
            if (command.Kind == DrawCommandKind.DrawMesh)
                draws++;
        Assert.InRange(draws, 1, 39);
        // Read before the next three steps, so the build check covers all thirteen. Those three
        // let first-use allocations pass before the byte count begins.
        var builds = batcher.BuildCount;
        test.Step(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        test.Step(10);
        // The difference is taken before any assertion runs, so what the assertions allocate is
        // not counted. The counter is per thread and sees what the steps allocate on this one.
        var used = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.Equal(builds, batcher.BuildCount);
        Assert.Equal(0, used);
    }

    [Fact]
    public void A_camera_rendered_on_demand_keeps_the_canvas_as_it_was_when_the_canvas_is_built_again_that_frame()
    {
        using var test = new TestHost(192, 108);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var box = CanvasFixture.Box(canvas.SceneObject, "Box", new Vector2(500, 500));
        Paint(box, Red);
        test.Step();
        // A dialog's backdrop: the canvas camera drawn into a texture, after which the dialog's own changes
        // (here: the box turns blue, and a new box joins) build the canvas again before the frame is drawn.
        var camera = canvas.Camera!;
        var snapshot = new RenderTexture(192, 108);
        camera.TargetTexture = snapshot;
        camera.Render();
        // Without this reset the camera would go on drawing into the snapshot, and the frame drawn
        // at the end would not show the canvas.
        camera.TargetTexture = null;
        box.SceneObject.GetComponent<Image>()!.Color = Blue;
        Paint(CanvasFixture.Box(canvas.SceneObject, "Dialog", new Vector2(300, 300), new Vector2(-600, 0)), Blue);
        test.Step();
        // Pixels are stored row by row, so this is column 96 of row 54, the centre of the box. It
        // is read after the rebuild: red means the on-demand frame kept the old geometry, while
        // the next line finds blue on the screen.
        Assert.Equal(new Rgba32(255, 0, 0, 255), snapshot.Pixels[54 * 192 + 96]);
        Assert.Equal(new Rgba32(0, 0, 255, 255), test.Host.DrawFrame(supersampling: 1)[96, 54]);
        // The meshes lent to that frame are let go once it is over; a quiet frame then builds nothing.
        var builds = CanvasSystem.Current.BatcherOf(canvas).BuildCount;
        test.Step(2);
        Assert.Equal(builds, CanvasSystem.Current.BatcherOf(canvas).BuildCount);
    }

    /// <summary>
    /// Both cases destroy the menu, but in the second it is first hidden, changed and stepped, so
    /// that a change is pending or handled while nothing draws it. Either way the kept canvas must
    /// be the one left with a batcher.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_menu_taken_down_with_a_nested_canvas_leaves_no_batches_behind(bool changedWhileHidden)
    {
        using var test = new TestHost(192, 108);
        CanvasFixture.ScreenCanvas(test.Scene, "Kept");
        var menu = CanvasFixture.ScreenCanvas(test.Scene, "Menu");
        var panel = CanvasFixture.Box(menu.SceneObject, "Panel", new Vector2(500, 500));
        panel.SceneObject.AddComponent<Engine.Canvas.Canvas>();
        var box = CanvasFixture.Box(panel.SceneObject, "Box", new Vector2(100, 100));
        Paint(box, Red);
        test.Step();
        var system = CanvasSystem.Current;
        // Three canvases exist but two batchers: the nested one on the panel is handled by its
        // screen canvas.
        Assert.Equal(2, system.BatcherCount);
        if (changedWhileHidden)
        {
            // A hidden menu is still filled in: its texts and colours change while nothing draws it.
            menu.SceneObject.SetActive(false);
            box.SceneObject.GetComponent<Image>()!.Color = Blue;
            test.Step();
        }
        test.Scene.DestroyNow(menu.SceneObject);
        test.Step();
        Assert.Equal(1, system.BatcherCount);
    }

    /// <summary>
    /// Graphic colours are floats from 0 to 1, whereas the pictures are compared as bytes; full
    /// channels are used so that the two convert exactly.
    /// </summary>
    private static readonly Vector4 Red = new(1, 0, 0, 1);
    private static readonly Vector4 Blue = new(0, 0, 1, 1);

    private static void Paint(CanvasRect rect, Vector4 color) => rect.SceneObject.AddComponent<Image>().Color = color;

    private static void Textured(SceneObject parent, string name, Texture texture, Vector2 position) =>
        CanvasFixture.Box(parent, name, new Vector2(40, 20), position).SceneObject.AddComponent<RawImage>().Texture =
            texture;

    /// <summary>
    /// Anchors from zero to one with no size delta make the canvas fill its parent, so boxes inside
    /// it are placed from the same centre. The type is written Engine.Canvas.Canvas because plain
    /// Canvas resolves to the enclosing test namespace.
    /// </summary>
    private static Engine.Canvas.Canvas Nested(SceneObject parent, string name, int order)
    {
        var rect = CanvasFixture.Child(parent, name, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        var nested = rect.SceneObject.AddComponent<Engine.Canvas.Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = order;
        return nested;
    }
}
