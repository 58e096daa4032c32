using Corvane;
using SkiaSharp;
using Vardo.Desktop.Tests.Windowing;
using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class FirstSceneTests(WindowFixture window)
{
    [Fact]
    public void The_window_shows_the_same_picture_as_the_software_rasteriser()
    {
        using var host = new EngineHost(new BorrowedDisplay(window.Display), TimeProvider.System);
        host.LoadFirstScene(FirstScene.Build);
        host.RunFrame();
        host.RunFrame();
        var path = Path.Combine(Path.GetTempPath(), "corvane-first-scene.png");
        ScreenCapture.SavePng(window.Display, path);
        using var shown = SKBitmap.Decode(path);
        var drawn = host.DrawFrame();

        Assert.Equal((drawn.Width, drawn.Height), (shown.Width, shown.Height));
        var differing = 0;
        for (var y = 0; y < shown.Height; y += 4)
        for (var x = 0; x < shown.Width; x += 4)
        {
            var a = shown.GetPixel(x, y);
            var b = drawn[x, y];
            // Edges differ a little between 4x multisampling and 2 x 2 supersampling.
            if (Math.Abs(a.Red - b.R) + Math.Abs(a.Green - b.G) + Math.Abs(a.Blue - b.B) > 24)
                differing++;
        }
        Assert.True(differing < shown.Width * shown.Height / 16 / 100, $"{differing} sampled pixels differ");
        var centre = shown.GetPixel(shown.Width / 2, shown.Height / 2);
        Assert.Equal(new SKColor(0x2F, 0x7D, 0xE0), centre);
        Assert.Equal(new SKColor(0x07, 0x0B, 0x18), shown.GetPixel(2, 2));
    }
}
