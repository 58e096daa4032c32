using SkiaSharp;
using Vardo.Desktop.Tests.Windowing;
using Vardo.Engine.Canvas.Text;

namespace Vardo.Desktop.Tests.Canvas;

[Collection(WindowCollection.Name)]
public sealed class TypedMarkupTests(WindowFixture window)
{
    private const string Tagged = "<size=90>Big</size> words";

    [Fact]
    public void A_size_tag_in_a_label_without_markup_shows_as_typed()
    {
        using var test = new CanvasWindow(window);
        var screen = test.Show("Tests/Canvas/TypedMarkup");
        var typed = screen.Find("Typed")!.GetComponent<Label>()!;
        test.Frames(3);
        using var picture = test.Capture("typed-markup");

        Assert.Equal(Tagged, typed.Layout.VisibleText);
        // The two labels stand 180 units above and below the middle of the 600-pixel-high window.
        var shown = InkBounds(picture, 144, 256);
        var read = InkBounds(picture, 344, 456);
        // The same text drawn plainly by the font itself, at the label's size in pixels.
        var face = typed.Layout.Fonts.Face(typed.Weight);
        using var font = new SKFont(face.Typeface, typed.FontSize * 600f / 1080f);
        font.MeasureText(Tagged, out var plain);
        Assert.InRange(shown.Width, plain.Width - 4, plain.Width + 4);
        Assert.InRange(shown.Height, plain.Height - 3, plain.Height + 3);
        // Read as markup, "Big" is 90 units high and the tags are gone: proof that the picture tells them apart.
        Assert.True(read.Height > 2 * shown.Height, $"markup {read.Height} high, typed {shown.Height}");
        Assert.True(read.Width < shown.Width, $"markup {read.Width} wide, typed {shown.Width}");
    }

    /// <summary>The box of the pixels between two rows that are not the background.</summary>
    private static SKRectI InkBounds(SKBitmap picture, int top, int bottom)
    {
        var background = picture.GetPixel(2, top);
        int left = int.MaxValue,
            right = -1,
            high = int.MaxValue,
            low = -1;
        for (var y = top; y < bottom; y++)
        for (var x = 0; x < picture.Width; x++)
        {
            var c = picture.GetPixel(x, y);
            if (
                Math.Abs(c.Red - background.Red)
                    + Math.Abs(c.Green - background.Green)
                    + Math.Abs(c.Blue - background.Blue)
                < 48
            )
                continue;
            (left, right) = (Math.Min(left, x), Math.Max(right, x));
            (high, low) = (Math.Min(high, y), Math.Max(low, y));
        }
        Assert.True(right >= 0, $"nothing drawn between rows {top} and {bottom}");
        return new SKRectI(left, high, right + 1, low + 1);
    }
}
