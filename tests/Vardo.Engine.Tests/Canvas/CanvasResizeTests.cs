/*
 * Starts a canvas at one display size, changes the headless display between two steps and compares
 * layout, picture and pointer hits with what the new size calls for. Three size changes run
 * through one test that derives the shown area from the expected canvas width, so the same checks
 * hold with and without bars at the sides.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;

namespace Vardo.Engine.Tests.Canvas;

/// <summary>
/// A window resized after the start: the screen canvas takes the new aspect as a start at that size would, so that
/// the backdrop fills the window, a corner widget sits in the new corner and the pointer finds it there.
/// </summary>
public sealed class CanvasResizeTests
{
    private static readonly Rgba32 Blue = new(0, 0, 255, 255);
    private static readonly Rgba32 Red = new(255, 0, 0, 255);

    /// <summary>
    /// The last case is wider than 21:9, so the canvas stops at 2520 units and bars remain at the
    /// sides.
    /// </summary>
    public static TheoryData<int, int, int, int, float> Resizes =>
        new()
        {
            // from, to, canvas width after
            { 192, 108, 144, 108, 1440 },
            { 144, 108, 192, 108, 1920 },
            { 192, 108, 288, 108, 2520 },
        };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_resize_lays_the_screen_canvas_out_for_the_new_aspect_and_the_pointer_follows(
        int fromWidth,
        int fromHeight,
        int width,
        int height,
        float canvasWidth
    )
    {
        using var test = new TestHost(fromWidth, fromHeight);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);
        var backdrop = CanvasFixture.Child(
            canvas.SceneObject,
            "Backdrop",
            Vector2.Zero,
            Vector2.One,
            new(0.5f),
            default,
            default
        );
        backdrop.SceneObject.AddComponent<Image>().Color = new Vector4(0, 0, 1, 1);
        var corner = CanvasFixture.Child(
            canvas.SceneObject,
            "Corner",
            Vector2.One,
            Vector2.One,
            Vector2.One,
            default,
            new(200, 200)
        );
        corner.SceneObject.AddComponent<Image>().Color = new Vector4(1, 0, 0, 1);
        // This step lays the canvas out at the old size; without it the test would show a start at
        // the new size and no resize.
        test.Step();
        var display = (HeadlessDisplay)test.Host.Display;
        display.Width = width;
        display.Height = height;
        test.Step();

        Assert.Equal(new Vector2(canvasWidth, 1080), canvas.Rect.Size);
        // For 288 x 108 the scale is 0.1, so 252 pixels are shown with 18 left free on each side.
        var scale = Math.Min(width / canvasWidth, height / 1080f);
        var shown = (int)MathF.Round(canvasWidth * scale);
        var left = (width - shown) / 2;
        var picture = test.Host.DrawFrame(supersampling: 1);
        Assert.Equal(Blue, picture[left + 1, height / 2]);
        Assert.Equal(Blue, picture[left + shown - 1, height - 1]);
        Assert.Equal(Red, picture[left + shown - 2, 2]);
        var pointers = Engine.Canvas.Events.PointerSystem.Current;
        // Pointer rows count from the bottom: height - 3 is the picture's row 2, where red was
        // just found.
        Assert.Equal("Corner", pointers.RaycastFirst(new Vector2(left + shown - 2, height - 3)).Node.Name);
        Assert.Equal("Backdrop", pointers.RaycastFirst(new Vector2(left + 2, height - 3)).Node.Name);
    }
}
