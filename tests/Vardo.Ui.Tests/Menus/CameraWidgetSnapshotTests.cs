/*
 * Checks CameraWidgetSnapshot, which renders one canvas widget into a texture. The calls have an
 * order: Init builds a helper object under a holder, Start takes the widget, CreateTexture renders
 * it, Finish puts the helper to rest, and ReleaseTexture gives the texture back. The first test
 * follows that path and reads back pixels; the second breaks it at each step and checks the
 * message.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Ui.Menus;

namespace Vardo.Ui.Tests.Menus;

public sealed class CameraWidgetSnapshotTests
{
    [Fact]
    public void A_widget_is_rendered_alone_into_a_texture_of_its_size_that_shows_it_whole()
    {
        using var test = new TestHost(480, 270);
        var screen = test.Scene.Create("Screen");
        screen.Layer = SceneLayers.IndexOf("UI");
        screen.AddComponent<CanvasRect>();
        screen.AddComponent<Canvas>();
        // A 200 x 100 widget: red, with its right half blue.
        var widget = test.Scene.Create("Widget", screen);
        widget.SetActive(false);
        var rect = widget.AddComponent<CanvasRect>();
        rect.SizeDelta = new Vector2(200, 100);
        widget.AddComponent<Image>().Color = new Vector4(1, 0, 0, 1);
        var half = test.Scene.Create("Half", widget);
        // Anchors from (0.5, 0) to (1, 1) with no offsets cover the right half of the parent, 100
        // x 100 units.
        half.AddComponent<CanvasRect>().Set(new(0.5f, 0), Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        half.AddComponent<Image>().Color = new Vector4(0, 0, 1, 1);
        var holder = test.Scene.Create("Snapshots");
        CameraWidgetSnapshot.Init(holder, "UIHidden");
        CameraWidgetSnapshot.Start(rect);
        var texture = CameraWidgetSnapshot.CreateTexture();
        Assert.Equal((200, 100), (texture.Width, texture.Height));
        // Shown at four times its size in canvas units, so that each texture pixel covers a screen pixel.
        var shown = test.Scene.Create("Shown", screen);
        shown.AddComponent<CanvasRect>().SizeDelta = new Vector2(800, 400);
        shown.AddComponent<RawImage>().Texture = texture;
        test.Step();
        var picture = test.Host.DrawFrame(supersampling: 1);
        // The canvas centre is pixel (240, 135); the shown texture spans 200 x 100 pixels around it.
        Assert.Equal(new Rgba32(255, 0, 0, 255), picture[240 - 60, 135]);
        Assert.Equal(new Rgba32(0, 0, 255, 255), picture[240 + 60, 135]);
        Assert.Equal(new Rgba32(255, 0, 0, 255), picture[240 - 97, 135 - 47]);
        Assert.Equal(new Rgba32(0, 0, 255, 255), picture[240 + 97, 135 + 47]);
        CameraWidgetSnapshot.Finish();
        // After Finish the widget is inactive and stays under the helper's own canvas; it does not
        // go back to the screen it came from.
        Assert.False(widget.ActiveSelf);
        Assert.False(holder.FindChild("CameraWidgetSnapshot")!.ActiveSelf);
        Assert.Same(holder.FindChild("CameraWidgetSnapshot")!.FindChild("Canvas"), widget.Parent);
        CameraWidgetSnapshot.ReleaseTexture(texture);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void Each_misuse_names_what_is_missing()
    {
        using var test = new TestHost(480, 270);
        var holder = test.Scene.Create("Snapshots");
        CameraWidgetSnapshot.Init(holder, "UIHidden");
        Assert.Equal(
            "Error: Source widget is null",
            Assert.Throws<UsageErrorException>(() => CameraWidgetSnapshot.Start(null)).Message
        );
        Assert.Equal(
            "Error: Camera is not active",
            Assert.Throws<UsageErrorException>(CameraWidgetSnapshot.CreateTexture).Message
        );
        // Switching the helper on by hand passes the check for an active camera, so the next
        // check, for a missing widget, is the one that fails.
        holder.FindChild("CameraWidgetSnapshot")!.SetActive(true);
        Assert.Equal(
            "Error: Source widget was not set",
            Assert.Throws<UsageErrorException>(CameraWidgetSnapshot.CreateTexture).Message
        );
        // Destroying the holder takes the helper with it, which leaves Finish without a camera.
        test.Scene.DestroyNow(holder);
        Assert.Equal("Error: Camera not set", Assert.Throws<UsageErrorException>(CameraWidgetSnapshot.Finish).Message);
    }
}
