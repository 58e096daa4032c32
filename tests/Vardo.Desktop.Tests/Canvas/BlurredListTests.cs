using SkiaSharp;
using Vardo.Desktop.Tests.Windowing;

namespace Vardo.Desktop.Tests.Canvas;

[Collection(WindowCollection.Name)]
public sealed class BlurredListTests(WindowFixture window)
{
    // Each picture is 480 x 640 units, 267 x 356 pixels of the 800 x 600 window, centred 300 units left and
    // right of the middle. Inside it the viewport leaves a margin of 40 units at the sides and 80 at the top and
    // bottom. Pixel rows and columns below are counted from the window's top left.
    private const int Top = 122;
    private const int ViewTop = 167;
    private const int ViewBottom = 433;
    private const int Bottom = 478;
    private static readonly SKColor Panel = new(0x11, 0x1A, 0x33);
    private static readonly SKColor Energy = new(0xFF, 0xE1, 0x4D);
    private static readonly SKColor Enemy = new(0xFF, 0x5A, 0x52);

    [Theory]
    [InlineData("sharp", 233, 0)]
    [InlineData("blurred", 567, 12)]
    public void A_stencil_masked_list_drawn_into_a_render_texture_comes_out_masked_and_upright(
        string picture,
        int centre,
        int tolerance
    )
    {
        using var test = new CanvasWindow(window);
        test.Show("Tests/Canvas/BlurredList");
        test.Frames(4);
        using var shown = test.Capture("blurred-list");

        // Upright: the cut top row (yellow) at the top of the viewport, the cut red row at its bottom.
        AssertNear(Energy, shown.GetPixel(centre, ViewTop + 9), tolerance, $"{picture} top row");
        AssertNear(Enemy, shown.GetPixel(centre, ViewBottom - 11), tolerance, $"{picture} bottom row");
        // Masked: the rest of those rows and the rows beyond them stay out of the panel's margins.
        var blur = tolerance == 0 ? 2 : 8;
        for (var x = centre - 130; x <= centre + 130; x += 2)
        {
            for (var y = Top + 4; y < ViewTop - blur; y++)
                AssertNear(Panel, shown.GetPixel(x, y), tolerance, $"{picture} ({x}, {y}) above the viewport");
            for (var y = ViewBottom + blur; y < Bottom - 4; y++)
                AssertNear(Panel, shown.GetPixel(x, y), tolerance, $"{picture} ({x}, {y}) below the viewport");
        }
        for (var y = ViewTop; y < ViewBottom; y += 2)
        {
            AssertNear(Panel, shown.GetPixel(centre - 128, y), tolerance, $"{picture} left of the viewport");
            AssertNear(Panel, shown.GetPixel(centre + 128, y), tolerance, $"{picture} right of the viewport");
        }
    }

    private static void AssertNear(SKColor expected, SKColor actual, int tolerance, string where)
    {
        var difference = Math.Max(
            Math.Abs(expected.Red - actual.Red),
            Math.Max(Math.Abs(expected.Green - actual.Green), Math.Abs(expected.Blue - actual.Blue))
        );
        Assert.True(difference <= tolerance + 2, $"{where}: {actual}, not {expected}");
    }
}
