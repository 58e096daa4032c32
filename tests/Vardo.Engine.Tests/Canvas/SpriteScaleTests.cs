/*
 * Checks that a registered SpriteLoader takes over the scale factor of the screen canvas whenever
 * a frame is stepped, both at the start and after the display has changed size.
 */
using Vardo.Engine.Platform;
using Vardo.Engine.Sprites;

namespace Vardo.Engine.Tests.Canvas;

public sealed class SpriteScaleTests
{
    [Fact]
    public void Sprites_follow_the_screen_canvas_scale_so_they_stay_sharp_after_a_resize()
    {
        using var test = new TestHost(1280, 720);
        var sprites = new SpriteLoader();
        test.Host.Register(sprites);
        var canvas = CanvasFixture.ScreenCanvas(test.Scene);

        test.Step();
        Assert.Equal(canvas.ScaleFactor, sprites.Scale, 3);
        Assert.Equal(720f / 1080f, sprites.Scale, 3);

        ((HeadlessDisplay)test.Host.Display).Width = 2560;
        ((HeadlessDisplay)test.Host.Display).Height = 1440;
        // The new size takes effect in this step: 1440 / 1080 is about 1.333.
        test.Step();
        Assert.Equal(canvas.ScaleFactor, sprites.Scale, 3);
        Assert.True(sprites.Scale > 1.3f);
    }
}
