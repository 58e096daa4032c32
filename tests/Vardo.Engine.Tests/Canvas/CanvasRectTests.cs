/*
 * Checks how canvas rectangles turn anchors, pivot, position and size delta into places in the
 * world, and how they react when the parent, the object or the display changes. Most cases use
 * bare rectangles without a canvas; the last two need a screen canvas and its camera. None of them
 * steps a frame, so each value must be right as soon as it is read after a change.
 */
using Vardo.Engine.Canvas;

namespace Vardo.Engine.Tests.Canvas;

public sealed class CanvasRectTests
{
    /// <summary>
    /// The size is the parent's size times the anchor span plus the size delta, and the pivot lies
    /// at the anchor point plus the position. Fourth row: the top-left anchor is (-200, 100),
    /// position (10, -10) puts the top-left pivot at (-190, 90), and a height of 30 brings the
    /// lower corner to (-190, 60). Third row: 400 - 20 and 200 - 40 give 380 x 160.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements =>
        new()
        {
            // anchor min, anchor max, pivot, position, size delta -> world lower-left corner, size (parent 400 x 200 at origin, centre pivot)
            { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(-50, -25), new(100, 50) },
            { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new(-200, -100), new(400, 200) },
            { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new(-190, -80), new(380, 160) },
            { new(0, 1), new(0, 1), new(0, 1), new(10, -10), new(60, 30), new(-190, 60), new(60, 30) },
            { new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(60, 30), new(135, -95), new(60, 30) },
            { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 0), new(0, 40), new(-200, -100), new(400, 40) },
        };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_and_pivot_place_the_rectangle_in_its_parent_with_y_up(
        Vector2 anchorMin,
        Vector2 anchorMax,
        Vector2 pivot,
        Vector2 position,
        Vector2 sizeDelta,
        Vector2 corner,
        Vector2 size
    )
    {
        using var test = new TestHost();
        var parent = test.Scene.Create("Parent");
        parent.AddComponent<CanvasRect>().SizeDelta = new Vector2(400, 200);
        var child = CanvasFixture.Child(parent, "Child", anchorMin, anchorMax, pivot, position, sizeDelta);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        // The corners come as lower left, upper left, upper right; checking these three fixes both
        // the order and the upward y axis.
        AssertNear(corner, new Vector2(corners[0].X, corners[0].Y));
        AssertNear(corner + new Vector2(0, size.Y), new Vector2(corners[1].X, corners[1].Y));
        AssertNear(corner + size, new Vector2(corners[2].X, corners[2].Y));
        AssertNear(size, child.Size);
        // The local rectangle is measured from the pivot, so its minimum is minus the pivot's
        // share of the size: pivot (0, 1) with size 60 x 30 gives (0, -30).
        AssertNear(-pivot * size, child.Rect.Min);
    }

    [Fact]
    public void A_top_level_rectangle_keeps_the_position_its_object_had_unless_it_was_given_one()
    {
        using var test = new TestHost();
        // A world canvas placed by its object, as a template's position does.
        var placed = test.Scene.Create("Placed");
        placed.LocalPosition = new Vector3(500, -20, 3);
        var rect = placed.AddComponent<CanvasRect>();
        // The position was set before the component was added, so it must be taken over from the
        // object, with the depth of 3 left untouched.
        Assert.Equal(new Vector2(500, -20), rect.AnchoredPosition);
        Assert.Equal(new Vector3(500, -20, 3), placed.LocalPosition);
        // A rectangle given its own position keeps that.
        var given = test.Scene.Create("Given");
        given.LocalPosition = new Vector3(500, -20, 3);
        var own = given.AddComponent<CanvasRect>();
        own.AnchoredPosition = new Vector2(7, 8);
        // An anchored position replaces x and y of the object; z has no anchored counterpart here
        // and must stay 3.
        Assert.Equal(new Vector3(7, 8, 3), given.LocalPosition);
        // Below another rectangle the anchors decide.
        var child = test.Scene.Create("Child", placed);
        child.LocalPosition = new Vector3(30, 30, 0);
        Assert.Equal(Vector2.Zero, child.AddComponent<CanvasRect>().AnchoredPosition);
        // The object's own (30, 30) is dropped because the parent has a rectangle. With centred
        // anchors and an anchored position of zero the child lands on the parent's pivot.
        Assert.Equal(Vector3.Zero, child.LocalPosition);
    }

    /// <summary>
    /// The parent is inactive from before its rectangle exists, so the children cannot rely on an
    /// active object or on a later frame to learn about the new size.
    /// </summary>
    [Fact]
    public void A_parent_resized_while_inactive_moves_and_resizes_stretched_children_at_once()
    {
        using var test = new TestHost();
        var parent = test.Scene.Create("Parent");
        parent.SetActive(false);
        var parentRect = parent.AddComponent<CanvasRect>();
        parentRect.SizeDelta = new Vector2(100, 100);
        var fill = CanvasFixture.Child(
            parent,
            "Fill",
            Vector2.Zero,
            Vector2.One,
            new(0.5f),
            Vector2.Zero,
            Vector2.Zero
        );
        var topRight = CanvasFixture.Child(
            parent,
            "Corner",
            Vector2.One,
            Vector2.One,
            Vector2.One,
            Vector2.Zero,
            new(10, 10)
        );
        parentRect.SizeDelta = new Vector2(300, 50);
        AssertNear(new Vector2(300, 50), fill.Size);
        // The corner child's pivot sits on the parent's top-right corner, half of 300 x 50 away
        // from the centred pivot: (150, 25).
        AssertNear(
            new Vector2(150, 25),
            new Vector2(topRight.SceneObject.LocalPosition.X, topRight.SceneObject.LocalPosition.Y)
        );
        // The size is reached through the size delta, 120 - 300 = -180 across, and not by moving
        // the anchors, which must still start at zero. The height of 50 belongs to the other axis
        // and stays.
        fill.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 120);
        AssertNear(new Vector2(120, 50), fill.Size);
        AssertNear(new Vector2(Vector2.Zero.X, Vector2.Zero.Y), fill.AnchorMin);
    }

    [Fact]
    public void A_position_set_on_the_object_reads_back_as_the_anchored_position_and_survives_a_resize()
    {
        using var test = new TestHost();
        var parent = test.Scene.Create("Parent");
        var parentRect = parent.AddComponent<CanvasRect>();
        parentRect.SizeDelta = new Vector2(200, 200);
        var child = CanvasFixture.Child(
            parent,
            "Child",
            Vector2.One,
            Vector2.One,
            new(0.5f),
            Vector2.Zero,
            new(10, 10)
        );
        // The anchor is the parent's corner at (100, 100), so (90, 80) reads back as (-10, -20).
        // After the parent widens to 400 the anchor is (200, 100) and the same offset gives (190,
        // 80); a position kept just on the object would stay at 90.
        child.SceneObject.Position = new Vector3(90, 80, 0);
        AssertNear(new Vector2(-10, -20), child.AnchoredPosition);
        parentRect.SizeDelta = new Vector2(400, 200);
        AssertNear(new Vector2(190, 80), new Vector2(child.SceneObject.Position.X, child.SceneObject.Position.Y));
    }

    /// <summary>
    /// At 1920 x 1080 one unit is one pixel and the canvas centre is screen (960, 540), so the box
    /// covers x 960 to 1160. The point is written as centre, plus box offset, plus the local point
    /// expected back, (50, 25).
    /// </summary>
    [Fact]
    public void A_screen_point_maps_to_the_local_point_under_it_through_the_canvas_camera()
    {
        using var test = new TestHost(1920, 1080);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var box = CanvasFixture.Box(canvas.SceneObject, "Box", new Vector2(200, 100), new Vector2(100, 0));
        Assert.True(box.ScreenPointToLocalPoint(new Vector2(960 + 100 + 50, 540 + 25), canvas.Camera, out var local));
        AssertNear(new Vector2(50, 25), local);
        Assert.True(box.ContainsScreenPoint(new Vector2(1100, 540), canvas.Camera));
        Assert.False(box.ContainsScreenPoint(new Vector2(900, 540), canvas.Camera));
    }

    /// <summary>
    /// Height stays 1080 and width follows the aspect within its limits. 800 x 800 is narrower than
    /// 4:3 and is held at 1440; 3440 x 1080 is wider than 21:9 and is held at 2520. The viewport
    /// must then fit in the display with the held aspect, 800 x 600 in the square case.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1024, 768, 1440, 1080)]
    [InlineData(800, 800, 1440, 1080)]
    [InlineData(3440, 1080, 2520, 1080)]
    public void The_screen_canvas_is_1080_high_with_the_aspect_held_between_4_3_and_21_9(
        int width,
        int height,
        float canvasWidth,
        float canvasHeight
    )
    {
        using var test = new TestHost(width, height);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        AssertNear(new Vector2(canvasWidth, canvasHeight), canvas.Rect.Size);
        var viewport = canvas.Camera!.PixelRect;
        Assert.True(viewport.Width <= width && viewport.Height <= height);
        // Compared to two decimals because the viewport is in whole pixels and can miss the exact
        // ratio slightly.
        Assert.Equal(canvasWidth / canvasHeight, viewport.Width / (float)viewport.Height, 2);
    }

    /// <summary>
    /// Allows a thousandth of a unit for float rounding. A NaN in either vector makes the
    /// comparison false and so fails the test.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
