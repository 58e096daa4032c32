using Corvane;
using SkiaSharp;
using Vardo.Desktop.Tests.Windowing;
using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Rendering;

namespace Vardo.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class FirstSceneTests(WindowFixture window)
{
    [Fact]
    public void The_window_shows_the_tank_scene_as_the_software_rasteriser_does()
    {
        var faults = new List<string>();
        void Note(LogEntry entry)
        {
            if (entry.Type >= LogType.Warning)
                faults.Add(entry.Message);
        }
        Log.Written += Note;
        try
        {
            using var host = new EngineHost(new BorrowedDisplay(window.Display), TimeProvider.System);
            var store = new ResourceStore(StandardLoaders.FindContentRoot(AppContext.BaseDirectory)!);
            store.AddEngineLoaders(GameComponents.Catalog());
            store.Attach(host);
            host.LoadFirstScene(FirstScene.Build);
            host.RunFrame();
            host.RunFrame();
            var path = Path.Combine(Path.GetTempPath(), "corvane-first-scene.png");
            ScreenCapture.SavePng(window.Display, path);
            using var shown = SKBitmap.Decode(path);
            var drawn = host.DrawFrame();

            Assert.Empty(faults);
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
            Assert.True(differing < shown.Width * shown.Height / 16 / 50, $"{differing} sampled pixels differ");
            // The tank stands in the middle, in the team colour; the rock rim is in a corner.
            var tankScreen = Camera.Main!.WorldToScreenPoint(host.Scene.Find("TankDemo/Tank")!.Position);
            Assert.InRange(tankScreen.X, shown.Width * 0.4f, shown.Width * 0.6f);
            Assert.InRange(tankScreen.Y, shown.Height * 0.3f, shown.Height * 0.7f);
        }
        finally
        {
            Log.Written -= Note;
        }
    }
}
