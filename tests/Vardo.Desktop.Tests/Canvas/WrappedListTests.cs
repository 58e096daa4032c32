using SkiaSharp;
using Vardo.Desktop.Tests.Windowing;
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Controls;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Scene;

namespace Vardo.Desktop.Tests.Canvas;

[Collection(WindowCollection.Name)]
public sealed class WrappedListTests(WindowFixture window)
{
    private static readonly string[] Words =
    [
        "Supply",
        "crates",
        "arrive",
        "at",
        "dawn,",
        "and",
        "the",
        "convoy",
        "waits",
        "for",
        "a",
        "clear",
        "road",
        "through",
        "the",
        "canyon.",
    ];

    // The list's panel is 960 x 720 canvas units in the middle of an 800 x 600 window (1440 x 1080 units), with
    // a viewport 16 units inside it: in window pixels from the top left the panel spans 133..667 by 100..500.
    private static readonly Vector2 Middle = new(400, 300);
    private static readonly SKColor Ink = new(0x07, 0x0B, 0x18);
    private static readonly SKColor Panel = new(0x11, 0x1A, 0x33);
    private static readonly SKColor Raised = new(0x1B, 0x28, 0x50);

    [Fact]
    public void A_drag_moves_the_list_under_the_finger_and_it_coasts_after_the_release()
    {
        using var test = new CanvasWindow(window);
        var (view, content) = ShowList(test);
        test.Frames(3);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        test.Drag(Middle + new Vector2(0, 120), Middle - new Vector2(0, 120), steps: 6, release: false);
        // The drag begins at the first step of 40 pixels, past the threshold; from there the content follows the
        // finger exactly, 200 pixels or 360 units.
        Assert.Equal(200f * 1080f / 600f, content.AnchoredPosition.Y, 0.5f);
        XTool.Run("mouseup", "1");
        test.Frames(1);
        var released = content.AnchoredPosition.Y;
        Assert.True(view.Velocity.Y > 200f, $"velocity {view.Velocity.Y} at the release");
        test.Frames(10);
        var coasted = content.AnchoredPosition.Y;
        Assert.True(coasted > released + 50f, $"coasted from {released} to {coasted}");
        Assert.True(test.FramesUntil(() => view.Velocity == Vector2.Zero), "never came to rest");
        Assert.True(content.AnchoredPosition.Y > coasted);
        using var picture = test.Capture("wrapped-list-coasted");
    }

    [Fact]
    public void Pulled_past_either_end_the_list_stretches_and_springs_back()
    {
        using var test = new CanvasWindow(window);
        var (view, content) = ShowList(test);
        test.Frames(3);

        // Past the top: the content follows less and less (the 200 pixels after the first step are 360 units),
        // well past 120 units, then springs back to the top.
        test.Drag(Middle - new Vector2(0, 120), Middle + new Vector2(0, 120), steps: 6, release: false);
        var pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -200f * 1080f / 600f + 1f, -120f);
        using (test.Capture("wrapped-list-pulled-down")) { }
        XTool.Run("mouseup", "1");
        Assert.True(
            test.FramesUntil(() => MathF.Abs(content.AnchoredPosition.Y) < 0.01f && view.Velocity == Vector2.Zero),
            $"at {content.AnchoredPosition.Y}, moving at {view.Velocity.Y}"
        );
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        // Past the bottom.
        view.VerticalNormalizedPosition = 0f;
        test.Frames(2);
        var bottom = content.AnchoredPosition.Y;
        Assert.True(bottom > 10_000f, $"200 rows end at {bottom}");
        test.Drag(Middle + new Vector2(0, 120), Middle - new Vector2(0, 120), steps: 6, release: false);
        Assert.InRange(content.AnchoredPosition.Y, bottom + 120f, bottom + 360f - 1f);
        XTool.Run("mouseup", "1");
        Assert.True(
            test.FramesUntil(() =>
                MathF.Abs(content.AnchoredPosition.Y - bottom) < 0.01f && view.Velocity == Vector2.Zero
            )
        );
        Assert.Equal(0f, view.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_wheel_moves_the_list_a_row_a_step_and_nothing_shows_outside_the_viewport()
    {
        using var test = new CanvasWindow(window);
        var (view, content) = ShowList(test);
        test.Frames(2);
        view.VerticalNormalizedPosition = 0.5f;
        test.Frames(2);
        test.MoveTo(Middle.X, Middle.Y);
        var start = content.AnchoredPosition.Y;

        // Down reveals what is below: the content moves up by the view's 80 units a step.
        XTool.Run("click", "--repeat", "3", "--delay", "30", "5");
        Assert.True(
            test.FramesUntil(() => content.AnchoredPosition.Y >= start + 240f - 0.01f),
            $"from {start} to {content.AnchoredPosition.Y}"
        );
        test.Frames(3);
        Assert.Equal(start + 240f, content.AnchoredPosition.Y, 0.01f);
        XTool.Run("click", "4");
        Assert.True(test.FramesUntil(() => content.AnchoredPosition.Y <= start + 160f + 0.01f));

        test.Frames(2);
        using var picture = test.Capture("wrapped-list-middle");
        var rowPixels = 0;
        for (var x = 136; x < 664; x++)
        {
            // The panel's margin above and below the viewport, and the screen above and below the panel.
            foreach (var y in (int[])[102, 105, 107, 493, 495, 498])
                Assert.True(picture.GetPixel(x, y) == Panel, $"({x}, {y}) is {picture.GetPixel(x, y)}");
            foreach (var y in (int[])[60, 95, 505, 560])
                Assert.True(picture.GetPixel(x, y) == Ink, $"({x}, {y}) is {picture.GetPixel(x, y)}");
            for (var y = 110; y < 490; y += 7)
                if (picture.GetPixel(x, y) == Raised)
                    rowPixels++;
        }
        Assert.True(rowPixels > 5000, $"{rowPixels} row pixels");
    }

    private static (ScrollView View, CanvasRect Content) ShowList(CanvasWindow test)
    {
        var screen = test.Show("Tests/Canvas/WrappedList");
        var view = screen.Find("List")!.GetComponent<ScrollView>()!;
        var content = view.Content!;
        var row = test.Store.Load<SceneObject>("Tests/Canvas/WrappedRow")!;
        for (var i = 0; i < 200; i++)
        {
            var copy = test.Host.Scene.Instantiate(row, content.SceneObject);
            copy.Name = $"Row{i}";
            copy.Find("Number")!.GetComponent<Label>()!.Text = (i + 1).ToString(
                System.Globalization.CultureInfo.InvariantCulture
            );
            // Lengths from three words to several lines.
            var count = 3 + i * 7 % 40;
            copy.Find("Text")!.GetComponent<Label>()!.Text = string.Join(
                ' ',
                Enumerable.Range(i, count).Select(k => Words[k % Words.Length])
            );
        }
        return (view, content);
    }
}
