using Corvane;
using SkiaSharp;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Rendering;
using Vardo.Testing;

namespace Vardo.Desktop.Tests;

public sealed class TankDemoTests
{
    [Fact]
    public void Capture()
    {
        using var test = new TestHost(1600, 900);
        var host = test.Host;
        var store = new ResourceStore(StandardLoaders.FindContentRoot(AppContext.BaseDirectory)!);
        store.AddEngineLoaders(GameComponents.Catalog());
        store.Attach(host);
        host.LoadFirstScene(FirstScene.Build);
        host.Step(2);
        if (Environment.GetEnvironmentVariable("LOOK_ONLY") is not null)
        {
            host.SaveFramePng("/tmp/look/demo.png");
            Crop("/tmp/look/demo.png", "/tmp/look/line_crop.png", 300, 340, 300, 50, 4);
            return;
        }
        host.SaveFramePng("/tmp/look/demo.png");
        Crop("/tmp/look/demo.png", "/tmp/look/tank_crop.png", 660, 340, 280, 200, 3);
        Crop("/tmp/look/demo.png", "/tmp/look/line_crop.png", 300, 340, 300, 50, 4);
        Crop("/work/shared/look/battle.png", "/tmp/look/sketch_crop.png", 460, 500, 200, 160, 4);
        var gunner = host.Scene.FindComponent<Corvane.Demo.TankGunner>()!;
        gunner.FireAt(new Vector3(-4, 0, 3));
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (i is 18 or 30)
            {
                host.SaveFramePng($"/tmp/look/shot{i:00}.png");
                Crop($"/tmp/look/shot{i:00}.png", $"/tmp/look/shot{i:00}_crop.png", 500, 250, 480, 300, 2);
            }
        }
        Assert.Empty(test.Errors);
    }

    private static void Crop(string from, string to, int x, int y, int w, int h, int zoom)
    {
        using var source = SKImage.FromEncodedData(from);
        using var target = new SKBitmap(w * zoom, h * zoom);
        using (var canvas = new SKCanvas(target))
            canvas.DrawImage(
                source,
                new SKRect(x, y, x + w, y + h),
                new SKRect(0, 0, w * zoom, h * zoom),
                new SKSamplingOptions(SKCubicResampler.Mitchell)
            );
        using var file = File.Create(to);
        target.Encode(file, SKEncodedImageFormat.Png, 90);
    }
}
