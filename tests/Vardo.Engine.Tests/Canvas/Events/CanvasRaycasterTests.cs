/*
 * Checks which graphic a canvas raycast finds first, given drawing order, visibility, masks and
 * groups. Each test lays out centred boxes and asks for the name of the front hit at a point.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Drawing;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Tests.Canvas.Controls;

namespace Vardo.Engine.Tests.Canvas.Events;

public sealed class CanvasRaycasterTests
{
    /// <summary>
    /// Steps a frame first, so that changes made just before the call are in place when the ray is
    /// cast. Null means that nothing was hit.
    /// </summary>
    private static string? HitAt(PointerCanvas f, float x, float y)
    {
        f.Test.Step();
        var hit = f.Pointers.RaycastFirst(PointerCanvas.Screen(x, y));
        return hit.IsEmpty ? null : hit.Node.Name;
    }

    [Fact]
    public void The_last_drawn_graphic_is_hit_first_and_invisible_ones_still_catch()
    {
        using var f = new PointerCanvas();
        f.Box("Back", null, 0, 0, 400, 400);
        var front = f.Box("Front", null, 0, 0, 100, 100);
        Assert.Equal("Front", HitAt(f, 0, 0));
        Assert.Equal("Back", HitAt(f, 150, 0));
        Assert.Null(HitAt(f, 300, 0));
        // Neither a fully transparent colour nor a group that is not interactable takes the
        // graphic out of the raycast; switching off its raycast target does.
        front.GetComponent<EmptyGraphic>()!.Color = Vector4.Zero;
        front.AddComponent<CanvasGroup>().Interactable = false;
        Assert.Equal("Front", HitAt(f, 0, 0));
        front.GetComponent<EmptyGraphic>()!.RaycastTarget = false;
        Assert.Equal("Back", HitAt(f, 0, 0));
    }

    [Fact]
    public void Masks_clip_and_a_group_that_does_not_block_lets_the_pointer_through()
    {
        using var f = new PointerCanvas();
        var view = f.Box("View", null, 0, 0, 200, 200);
        view.AddComponent<RectMask>();
        // The view spans -100 to 100 and the row 50 to 250 in height. A point at 90 is in both,
        // while 150 is in the row but cut off by the mask.
        f.Box("Row", view, 0, 150, 200, 200);
        Assert.Equal("Row", HitAt(f, 0, 90));
        Assert.Null(HitAt(f, 0, 150));
        Assert.False(f.Pointers.IsOverCanvas(PointerCanvas.Screen(0, 150)));
        view.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Null(HitAt(f, 0, 0));
    }
}
