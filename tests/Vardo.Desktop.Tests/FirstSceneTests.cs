using SkiaSharp;
using Vardo.Desktop.Tests.Windowing;
using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Rendering;
using Vardo.Engine.Rendering.Software;
using Vardo.Engine.Timing;

namespace Vardo.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class FirstSceneTests(WindowFixture window)
{
    [Fact]
    public void The_window_shows_the_tank_scene_as_the_software_rasteriser_does_at_rest_and_in_a_shot()
    {
        using var faults = new Faults();
        using var host = new EngineHost(new BorrowedDisplay(window.Display), new ManualTimeProvider());
        DemoScene.Load(host);
        host.Step(2);
        AssertSamePicture(host, "rest");
        // The tank stands in the middle.
        var tankScreen = Camera.Main!.WorldToScreenPoint(host.Scene.Find("TankDemo/Tank")!.Position);
        Assert.InRange(tankScreen.X, host.Display.Width * 0.4f, host.Display.Width * 0.6f);
        Assert.InRange(tankScreen.Y, host.Display.Height * 0.3f, host.Display.Height * 0.7f);

        // The turret turned, the barrel back in its recoil, the tank rolling, the blast in full flame.
        var gunner = DemoScene.Gunner(host);
        gunner.FireAt(DemoScene.Target);
        host.StepUntil(() => gunner.ShotsFired == 1, 120);
        host.Step(6);
        AssertSamePicture(host, "shot");
        Assert.Empty(faults.Messages);
    }

    [Fact]
    public void Reloading_the_scene_50_times_in_the_window_leaves_nothing_behind_on_the_GPU_either()
    {
        using var faults = new Faults();
        using var host = new EngineHost(new BorrowedDisplay(window.Display), new ManualTimeProvider());
        DemoScene.Load(host);
        SceneCensus Round()
        {
            host.Step(2);
            var gunner = DemoScene.Gunner(host);
            gunner.FireAt(DemoScene.Target);
            host.StepUntil(() => gunner.ShotsFired == 1, 120);
            host.Step(5);
            return SceneCensus.Take(host, window.Display.Backend);
        }
        // The window is shared with earlier tests, whose leftovers the back end sweeps at the first reload: count
        // from the second load on.
        Round();
        host.ReloadScene();
        var first = Round();
        for (var i = 0; i < 49; i++)
        {
            host.ReloadScene();
            Round();
        }
        host.ReloadScene();
        var last = Round();

        Assert.Equal(first, last);
        Assert.True(first.GpuMeshes > 0 && first.GpuTextures > 0, first.ToString());
        Assert.Empty(faults.Messages);
    }

    /// <summary>The window's last frame against the software rasteriser's picture of the same state.</summary>
    private void AssertSamePicture(EngineHost host, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), $"corvane-first-scene-{name}.png");
        ScreenCapture.SavePng(window.Display, path);
        using var shown = SKBitmap.Decode(path);
        var drawn = host.DrawFrame();
        PngWriter.Write(drawn, Path.Combine(Path.GetTempPath(), $"corvane-first-scene-{name}-drawn.png"));
        Assert.Equal((drawn.Width, drawn.Height), (shown.Width, shown.Height));
        // Edges differ a little between 4x multisampling and 2 x 2 supersampling, and the board is full of thin
        // seams: compare the means of 8 x 8 blocks, which a missing or misplaced part still moves.
        const int block = 8;
        var (differing, blocks) = (0, 0);
        for (var y = 0; y + block <= shown.Height; y += block)
        for (var x = 0; x + block <= shown.Width; x += block)
        {
            blocks++;
            var (r, g, b) = (0, 0, 0);
            for (var j = 0; j < block; j++)
            for (var i = 0; i < block; i++)
            {
                var a = shown.GetPixel(x + i, y + j);
                var c = drawn[x + i, y + j];
                (r, g, b) = (r + a.Red - c.R, g + a.Green - c.G, b + a.Blue - c.B);
            }
            if ((Math.Abs(r) + Math.Abs(g) + Math.Abs(b)) / (block * block) > 24)
                differing++;
        }
        Assert.True(differing < blocks / 50, $"{name}: {differing} of {blocks} blocks differ");
    }

    /// <summary>Warnings and errors logged while it lives.</summary>
    private sealed class Faults : IDisposable
    {
        public Faults() => Log.Written += Note;

        public List<string> Messages { get; } = [];

        public void Dispose() => Log.Written -= Note;

        private void Note(LogEntry entry)
        {
            if (entry.Type >= LogType.Warning)
                Messages.Add(entry.Message);
        }
    }
}
