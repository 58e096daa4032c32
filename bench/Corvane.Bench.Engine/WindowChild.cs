using System.Diagnostics;
using System.Globalization;
using Corvane.Bench.Engine.Scene;
using Raylib_cs;
using Silk.NET.OpenGL;
using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Platform;

namespace Corvane.Bench.Engine;

/// <summary>
/// One windowed run in a process of its own, so that each starts cold: either a bare window that is opened and
/// cleared once, or the game's window with the bench scene, which then also counts frames a second.
/// Results go to standard output as "key value" lines for the parent to read.
/// </summary>
public static class WindowChild
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string FirstFrameKey = "first-frame-ms";
    public const string FramesPerSecondKey = "fps";
    public const string FrameTimesKey = "frame-times";
    public const string RendererKey = "renderer";

    /// <summary>Where the scene's start-up notes which code it compiles, for the next start to compile ahead.</summary>
    public static string StartUpNotes => Path.Combine(AppContext.BaseDirectory, "startup");

    private const double FrameCountSeconds = 8;
    private const int WarmFrames = 30;

    public static int Run(string kind, long processStart)
    {
        return kind switch
        {
            "bare" => Bare(processStart),
            "scene" => Scene(processStart),
            _ => throw new ArgumentException("window child kind is bare or scene, not " + kind),
        };
    }

    private static int Bare(long start)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(Width, Height, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Report(FirstFrameKey, Timings.MillisecondsSince(start).ToString("0.0", CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }

    private static int Scene(long start)
    {
        StartUpCompilation.Begin(StartUpNotes, "scene");
        // The content loads on workers while this thread opens the window and readies GL.
        var load = BenchLoad.Start();
        using var display = DesktopDisplay.Open(Width, Height);
        using var host = new EngineHost(display, TimeProvider.System);
        host.LoadFirstScene(static _ => { });
        load.PrepareGl(display);
        BenchScene.Build(host, load.Join());
        host.RunFrame();
        Report(FirstFrameKey, Timings.MillisecondsSince(start).ToString("0.0", CultureInfo.InvariantCulture));
        _ = StartUpCompilation.End();
        Report(
            RendererKey,
            $"{display.Backend.Gl.GetStringS(StringName.Renderer)}, OpenGL {display.Backend.Gl.GetStringS(StringName.Version)}"
        );

        for (var i = 0; i < WarmFrames; i++)
            host.RunFrame();
        var timings = new Timings(100_000);
        var begin = Stopwatch.GetTimestamp();
        while (Timings.MillisecondsSince(begin) < FrameCountSeconds * 1000 && !display.CloseRequested)
        {
            var frame = Stopwatch.GetTimestamp();
            host.RunFrame();
            timings.Add(Timings.MillisecondsSince(frame));
        }
        var seconds = Timings.MillisecondsSince(begin) / 1000;
        Report(FramesPerSecondKey, (timings.Count / seconds).ToString("0.0", CultureInfo.InvariantCulture));
        Report(
            FrameTimesKey,
            timings.Summary() + $"; {BenchScene.CountParticles()} particles, {display.Width} x {display.Height}"
        );
        return 0;
    }

    private static void Report(string key, string value) => Console.WriteLine($"{key} {value}");
}
