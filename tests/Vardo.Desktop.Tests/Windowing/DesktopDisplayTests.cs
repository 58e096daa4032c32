/*
 * Checks the real window from outside and inside: xdotool sends pointer, key and resize events,
 * and the tests poll the display until the input state shows them. The drawing tests present
 * hand-made draw lists and read the pixels back. The window and its input state come from a shared
 * fixture, so what one test leaves held or resized is still there for the next.
 */
using SkiaSharp;
using Vardo.Desktop.Tests.Gl;
using Vardo.Desktop.Windowing;
using Vardo.Engine.Input;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests.Windowing;

/// <summary>
/// Tests of one xUnit collection share the fixture and do not run in parallel with each other, so
/// no two of them poll the window at once.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopDisplayTests(WindowFixture window)
{
    [Fact]
    public void A_click_reaches_the_input_at_its_pixel_counted_from_the_bottom_left()
    {
        window.TakeFocus();
        XTool.Run("mousemove", "--window", window.Window, "100", "50");
        XTool.Run("mousedown", "1");
        Assert.True(window.PollUntil(i => i.IsHeld(PointerButton.Left)));
        // X counts rows from the top, the input from the bottom: in a window 600 high, row 50
        // becomes 600 - 1 - 50 = 549.
        Assert.Equal(new Vector2(100, window.Display.Height - 1 - 50), window.Input.PointerPosition);
        // Lets the button go again, or the shared input would start the next test with it held.
        XTool.Run("mouseup", "1");
        Assert.True(window.PollUntil(i => !i.IsHeld(PointerButton.Left)));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_is_pressed_in_one_frame_and_released_in_the_next()
    {
        window.TakeFocus();
        XTool.Run("mousemove", "--window", window.Window, "200", "120");
        // The move must have been read before the click is sent, so that the frames recorded below
        // start with the click alone.
        Assert.True(window.PollUntil(i => i.PointerPosition.X == 200));
        XTool.Run("click", "1");
        // Both events now wait for the same poll.
        Thread.Sleep(100);
        var frames = new List<(bool Pressed, bool Held, bool Released)>();
        // The result is not checked here: if no release comes, the list holds a frame for each
        // poll and the comparison below fails.
        window.PollUntil(i =>
        {
            frames.Add(
                (i.WasPressed(PointerButton.Left), i.IsHeld(PointerButton.Left), i.WasReleased(PointerButton.Left))
            );
            return i.WasReleased(PointerButton.Left);
        });
        Assert.Equal([(true, true, false), (false, false, true)], frames);
    }

    [Fact]
    public void Escape_is_an_ordinary_key_and_does_not_close_the_window()
    {
        window.TakeFocus();
        XTool.Run("key", "--window", window.Window, "Escape");
        Thread.Sleep(100);
        // Polling stops at the frame that shows the press, and the input keeps that state until
        // the next poll begins a new frame. The checks between the two polls therefore see exactly
        // that frame, although the release was sent long before.
        Assert.True(window.PollUntil(i => i.WasPressed(Key.Escape)));
        Assert.True(window.Input.IsHeld(Key.Escape));
        Assert.True(window.PollUntil(i => i.WasReleased(Key.Escape)));
        Assert.False(window.Input.IsHeld(Key.Escape));
        Assert.False(window.Display.CloseRequested);
    }

    [Fact]
    public void Typed_text_arrives_as_unicode()
    {
        window.TakeFocus();
        var typed = new System.Text.StringBuilder();
        // Read while the keys arrive: the tool maps each letter to a spare key only for as long as it types it.
        using var typing = XTool.Start("type", "--delay", "150", "--window", window.Window, "Aé€");
        window.PollUntil(i =>
        {
            // Letters come 150 ms apart and so land in different frames; they are gathered here
            // because the text is read anew each frame. The three characters are one UTF-16 unit
            // each, hence the length of 3.
            typed.Append(i.TypedText);
            return typed.Length >= 3;
        });
        Assert.Equal("Aé€", typed.ToString());
    }

    [Fact]
    public void The_clipboard_keeps_text_that_was_set()
    {
        var clipboard = new RaylibClipboard();
        // The umlaut and the sharp s are not ASCII, so the round trip also fails if the encoding
        // is wrong.
        clipboard.SetText("Grüße 42");
        Assert.Equal("Grüße 42", clipboard.GetText());
    }

    [Fact]
    public void After_a_resize_the_picture_fills_the_new_size_and_the_capture_shows_it()
    {
        XTool.Run("windowsize", window.Window, "1000", "400");
        // The resize reaches the window as an event some time after xdotool returns, so the size
        // is polled for before anything is drawn.
        Assert.True(window.PollUntil(_ => window.Display.Width == 1000 && window.Display.Height == 400));
        var (w, h) = (window.Display.Width, window.Display.Height);
        var list = new DrawList();
        list.Reset(w, h);
        list.BeginTarget(null, PixelDrawing.Blue);
        list.PixelCamera(w, h);
        // With y counted upwards, this covers x 900 to 1000 and y 300 to 400, the top right
        // corner.
        list.DrawMesh(
            PixelDrawing.Quad(w - 100, h - 100, w, h, 1),
            PixelDrawing.Flat(PixelDrawing.Red),
            Matrix4x4.Identity
        );
        window.Display.Present(list);
        var path = Path.Combine(Path.GetTempPath(), $"corvane-window-{Environment.ProcessId}.png");
        ScreenCapture.SavePng(window.Display, path);
        using var picture = SKBitmap.Decode(path);
        File.Delete(path);
        // The start size is restored before the picture is checked, so a wrong picture does not
        // leave the shared window resized for later tests.
        XTool.Run(
            "windowsize",
            window.Window,
            WindowFixture.StartWidth.ToString(),
            WindowFixture.StartHeight.ToString()
        );
        window.PollUntil(_ => window.Display.Width == WindowFixture.StartWidth);

        Assert.Equal((1000, 400), (picture.Width, picture.Height));
        // Pictures are stored top row first: the red corner is at the top right.
        Assert.Equal(new SKColor(255, 0, 0), picture.GetPixel(950, 50));
        // Below the square and to the left of it the clear colour must show, which proves that the
        // picture is neither flipped nor stretched.
        Assert.Equal(new SKColor(0, 0, 255), picture.GetPixel(950, 350));
        Assert.Equal(new SKColor(0, 0, 255), picture.GetPixel(50, 50));
    }

    [Fact]
    public void The_first_frame_goes_straight_into_the_window_with_hard_edges_and_the_next_is_multisampled()
    {
        var display = window.Display;
        display.DrawNextFrameInWindow();
        Assert.True(display.NextFrameInWindow);
        var (w, h) = (display.Width, display.Height);
        // A triangle with a slanted edge over a clear: only multisampling leaves pixels between the two colours.
        var triangle = new Mesh("Slant");
        // At x = 300 the triangle spans y 120 to 412, so the point (300, 250) sampled below is
        // well inside, while (50, 50) is outside.
        triangle.Set([new(100, 100, 1), new(200, 500, 1), new(600, 150, 1)], [0, 1, 2]);
        DrawList Frame(Vector4 clear)
        {
            var list = new DrawList();
            list.Reset(w, h);
            list.BeginTarget(null, clear);
            list.PixelCamera(w, h);
            list.DrawMesh(triangle, PixelDrawing.Flat(PixelDrawing.Yellow), Matrix4x4.Identity);
            return list;
        }

        display.Present(Frame(PixelDrawing.Blue));
        // Presenting uses up the request, so only one frame is drawn this way.
        Assert.False(display.NextFrameInWindow);
        var first = display.ReadScreenRgb(out var fw, out var fh);
        // Another clear colour shows that the second read returns the new frame and not the first
        // one again.
        display.Present(Frame(PixelDrawing.Magenta));
        var second = display.ReadScreenRgb(out var sw, out var sh);

        Assert.Equal((w, h), (fw, fh));
        Assert.Equal((w, h), (sw, sh));
        Assert.Equal(PixelDrawing.Bytes(PixelDrawing.Blue), PixelDrawing.At(first, w, 50, 50));
        Assert.Equal(PixelDrawing.Bytes(PixelDrawing.Yellow), PixelDrawing.At(first, w, 300, 250));
        Assert.Equal(PixelDrawing.Bytes(PixelDrawing.Magenta), PixelDrawing.At(second, w, 50, 50));
        Assert.Equal(PixelDrawing.Bytes(PixelDrawing.Yellow), PixelDrawing.At(second, w, 300, 250));
        Assert.Equal(0, Blended(first, PixelDrawing.Blue));
        // The three edges stretch over 400 to 500 pixels each, so smoothing must leave far more
        // than 100 mixed pixels.
        Assert.True(Blended(second, PixelDrawing.Magenta) > 100);
    }

    /// <summary>Pixels that are neither yellow nor the clear colour: the edges' in-between shades.</summary>
    private static int Blended(byte[] rgb, Vector4 clear)
    {
        var (yellow, background) = (PixelDrawing.Bytes(PixelDrawing.Yellow), PixelDrawing.Bytes(clear));
        var count = 0;
        // Three bytes make a pixel, and the match is exact: a shade one step off either colour
        // counts as blended.
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var pixel = (rgb[i], rgb[i + 1], rgb[i + 2]);
            if (pixel != yellow && pixel != background)
                count++;
        }
        return count;
    }
}
