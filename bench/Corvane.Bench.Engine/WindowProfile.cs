/*
 * Times the windowed scene in two ways and prints the results to the console. Run first clocks
 * each start-up step, from opening the window to the second frame, then passes the live scene to
 * Measure four times. Between those passes it strips the scene down, and since nothing is switched
 * back on, each pass measures what the earlier ones left. Measure drives the frame by hand instead
 * of calling RunFrame, so that it can take a timestamp between the stages.
 */
using System.Diagnostics;
using Corvane.Bench.Engine.Scene;
using Raylib_cs;
using Silk.NET.OpenGL;
using Vardo.Desktop.Windowing;
using Vardo.Engine;
using Vardo.Engine.Rendering;

namespace Corvane.Bench.Engine;

/// <summary>
/// Where the windowed scene spends its time: the steps to the first frame, then a steady frame cut into the
/// draw list, the GL calls that submit it, the GPU finishing it and the swap.
/// </summary>
public static class WindowProfile
{
    private const int Frames = 120;

    /// <summary>
    /// The start argument is a Stopwatch timestamp taken by the caller, used for the "since Main"
    /// figures. The local t is reset before each step, so the other figures cover one step alone.
    /// </summary>
    public static int Run(long start)
    {
        Vardo.Engine.Platform.StartUpCompilation.Begin(WindowChild.StartUpNotes, "scene");
        var t = Stopwatch.GetTimestamp();
        // Loading begins before the window opens so that the two overlap. The later waits
        // therefore show only what is left of the loading by then, not its full cost.
        var load = BenchLoad.Start();
        using var display = DesktopDisplay.Open(WindowChild.Width, WindowChild.Height);
        Console.WriteLine(
            $"open the window and GL (content loading on workers): {Timings.MillisecondsSince(t):0} ms (since Main: {Timings.MillisecondsSince(start):0})"
        );
        t = Stopwatch.GetTimestamp();
        using var host = new EngineHost(display, TimeProvider.System);
        // Uploading a mesh needs the GL context, so this has to follow the opening of the display.
        load.PrepareGl(display);
        Console.WriteLine($"wait for the tank and upload its mesh: {Timings.MillisecondsSince(t):0} ms");
        t = Stopwatch.GetTimestamp();
        var content = load.Join();
        Console.WriteLine($"wait for the rest of the content: {Timings.MillisecondsSince(t):0} ms");
        t = Stopwatch.GetTimestamp();
        BenchScene.Build(host, content);
        Console.WriteLine($"build the scene: {Timings.MillisecondsSince(t):0} ms");
        t = Stopwatch.GetTimestamp();
        host.RunFrame();
        Console.WriteLine(
            $"first frame: {Timings.MillisecondsSince(t):0} ms (since Main: {Timings.MillisecondsSince(start):0})"
        );
        _ = Vardo.Engine.Platform.StartUpCompilation.End();
        t = Stopwatch.GetTimestamp();
        host.RunFrame();
        Console.WriteLine($"second frame: {Timings.MillisecondsSince(t):0} ms");

        // Only the first model with a mesh is reported. Three indices make a triangle, so 3000
        // indices print as 1000 triangles.
        foreach (var r in RenderWorld.Current.Renderers)
            if (r is Vardo.Engine.Models.ModelRenderer { Mesh: { } mesh })
            {
                Console.WriteLine($"a tank: {mesh.VertexCount} vertices, {mesh.Indices.Length / 3} triangles");
                break;
            }
        Measure(host, display, "whole scene");
        // The loop walks a copy made by ToArray, so it stays valid even if switching a renderer
        // changes the live collection.
        foreach (var r in RenderWorld.Current.Renderers.ToArray())
            if (r is Vardo.Engine.Particles.ParticleRenderer)
                r.Enabled = false;
        Measure(host, display, "tanks only");
        // Each model renderer is swapped for a plain mesh renderer with the same mesh and
        // material, so the difference from the previous pass is the cost of how the model is
        // drawn.
        foreach (var r in RenderWorld.Current.Renderers.ToArray())
            if (r is Vardo.Engine.Models.ModelRenderer { Mesh: { } whole } model)
            {
                var material = model.SharedMaterial;
                model.Enabled = false;
                model.SceneObject.AddComponent<MeshHolder>().Mesh = whole;
                model.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
        Measure(host, display, "each tank in one draw");
        var tanks = 0;
        // The counter rises only for renderers still enabled, because && skips the increment for
        // the others. With eight enabled, the first six stay on and the last two go off.
        foreach (var r in RenderWorld.Current.Renderers.ToArray())
            if (r.Enabled && ++tanks > 6)
                r.Enabled = false;
        Measure(host, display, "6 tanks only");
        return 0;
    }

    private static void Measure(EngineHost host, DesktopDisplay display, string what)
    {
        Console.WriteLine(what + ":");
        long t;
        var gl = display.Backend.Gl;
        var list = new Timings(Frames);
        var submit = new Timings(Frames);
        var finish = new Timings(Frames);
        var swap = new Timings(Frames);
        for (var i = 0; i < Frames; i++)
        {
            // The step runs before the first timestamp, so its time enters none of the four
            // figures.
            host.Step();
            t = Stopwatch.GetTimestamp();
            var frame = RenderWorld.Current.BuildFrame(display.Width, display.Height);
            list.Add(Timings.MillisecondsSince(t));
            t = Stopwatch.GetTimestamp();
            display.Backend.Execute(frame, display.Width, display.Height);
            submit.Add(Timings.MillisecondsSince(t));
            t = Stopwatch.GetTimestamp();
            // Finish blocks until the GPU has completed the submitted commands. Without it, that
            // work would leak into the swap figure or into the next frame.
            gl.Finish();
            finish.Add(Timings.MillisecondsSince(t));
            t = Stopwatch.GetTimestamp();
            Raylib.SwapScreenBuffer();
            swap.Add(Timings.MillisecondsSince(t));
        }
        Console.WriteLine($"update (whole frame, headless part): see frame bench");
        Console.WriteLine($"draw list: {list.Summary()}");
        Console.WriteLine($"GL submit: {submit.Summary()}");
        Console.WriteLine($"GPU finish: {finish.Summary()}");
        Console.WriteLine($"swap: {swap.Summary()}");
    }
}
