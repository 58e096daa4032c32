/*
 * Steps a headless host through the bench screen and prints counters and times for three kinds of
 * work: layout, batch building and vertex building. Run builds one screen, lets it settle,
 * measures it unchanged in Still, then passes it to Changing once for each label. These calls
 * share the host and the screen, so Changing has to put its label back before the next one starts.
 * Figures come from differences between running counters read before and after a loop, except
 * LayoutProbe, which is cleared first.
 */
using System.Diagnostics;
using System.Globalization;
using Corvane.Bench.Engine.Screen;
using Vardo.Engine;
using Vardo.Engine.Canvas.Graphics;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Canvas.Text;
using Vardo.Engine.Rendering;

namespace Corvane.Bench.Engine;

/// <summary>
/// The canvas figures: a still screen of 1,500 graphics (layout work, bytes allocated, time and draw calls a
/// frame), then the same screen with one label's text changed every frame, for three labels in different
/// places: what is laid out again, what is built again, and the time.
/// </summary>
public static class CanvasBench
{
    private const int Width = 1920;
    /// <summary>
    /// BenchScreen works out its header and footer insets from a height of 1080, so a different
    /// height here would change how tall those two bars come out.
    /// </summary>
    private const int Height = 1080;
    private const int WarmFrames = 300;
    private const int StillFrames = 3000;
    private const int ChangedFrames = 1000;
    private const double TargetMilliseconds = 1.0;
    private const int TargetDraws = 40;

    public static int Run()
    {
        using var host = EngineHost.Headless(Width, Height);
        host.Clock.TargetFrameRate = 60;
        var build = Stopwatch.GetTimestamp();
        var screen = BenchScreen.Build(host);
        Console.WriteLine($"screen built in {Timings.MillisecondsSince(build):0} ms");
        // Timed apart from the rest because it carries the one-off work of laying out and building
        // everything, which would distort a steady average.
        var first = Stopwatch.GetTimestamp();
        host.Step();
        Console.WriteLine($"first frame (layout, text, batches) in {Timings.MillisecondsSince(first):0.0} ms");
        host.Step(WarmFrames);
        Still(host, screen);
        var texts = Numbers();
        Changing(host, screen, screen.RowCount, "a count in a row of the scrolled list", texts);
        Changing(host, screen, screen.CardPrice, "a price on a card of the grid", texts);
        Changing(host, screen, screen.Clock, "the clock, under no group", texts);
        // A missed target shows in the printed text only; the exit code is 0 either way.
        return 0;
    }

    /// <summary>Draws a still frame of the screen with the software rasteriser, to see what is measured.</summary>
    public static int SavePicture(string path)
    {
        using var host = EngineHost.Headless(Width, Height);
        host.Clock.TargetFrameRate = 60;
        BenchScreen.Build(host);
        host.Step(2);
        host.SaveFramePng(path, supersampling: 1);
        Console.WriteLine($"wrote {path}");
        return 0;
    }

    private static void Still(EngineHost host, BenchScreen screen)
    {
        var batcher = screen.Batcher;
        var draws = DrawCalls();
        var graphics = screen.Canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true).Length;
        Console.WriteLine(
            $"still screen: {graphics} graphics, {batcher.DrawOrder.Count} in drawing order, {batcher.BatchCount} batches, {draws} draw calls"
        );
        // RebuildCount and BuildCount keep running across measurements, so their starting values
        // are kept here and subtracted after the loop.
        var layouts = LayoutRebuilder.RebuildCount;
        LayoutProbe.Clear();
        var builds = batcher.BuildCount;
        var meshes = MeshVersions(host);
        var timings = new Timings(StillFrames);
        // Garbage from building the screen is collected now, and the baselines are read
        // afterwards, so neither this forced collection nor the Timings object counts against the
        // frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < StillFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            timings.Add(Timings.MillisecondsSince(start));
        }
        // Read before anything is printed, since formatting the report and walking the scene for
        // mesh versions could allocate on this same thread. Work done on other threads is not in
        // this figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        collections = GC.CollectionCount(0) - collections;
        layouts = LayoutRebuilder.RebuildCount - layouts;
        Console.WriteLine(
            $"  over {StillFrames} frames: {layouts} layout passes, {LayoutProbe.Total} groups laid out, "
                + $"{batcher.BuildCount - builds} batch builds, {MeshVersions(host) - meshes} graphics built again"
        );
        Console.WriteLine($"  frame (update + draw list): {timings.Summary()}");
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"  allocated: {allocated} bytes in {StillFrames} frames ({(double)allocated / StillFrames:0.#} a frame), {collections} gen-0 collections"
            )
        );
        Console.WriteLine($"  target: no layout work: {(layouts == 0 && LayoutProbe.Total == 0 ? "met" : "MISSED")}");
        Console.WriteLine($"  target: 0 bytes a frame: {(allocated == 0 ? "met" : "MISSED")}");
        Console.WriteLine(
            $"  target: under {TargetMilliseconds} ms a frame: {(timings.Mean < TargetMilliseconds ? "met" : "MISSED")}"
        );
        Console.WriteLine($"  target: under {TargetDraws} draw calls: {(draws < TargetDraws ? "met" : "MISSED")}");
    }

    /// <summary>
    /// Measures one label in two loops. The first lets a TextTicker drive the text and times whole
    /// steps, which also gives the counters and the allocated bytes. The second sets the text by
    /// hand and times layout, batches and the remaining step separately. The parts therefore come
    /// from different frames than the whole and need not add up to it exactly.
    /// </summary>
    private static void Changing(EngineHost host, BenchScreen screen, Label label, string what, string[] texts)
    {
        var batcher = screen.Batcher;
        var original = label.Text;
        Console.WriteLine($"one label changed every frame: {what} ({Path(label)})");
        // Every text once before measuring, so that its glyphs are in the atlas and every buffer has grown.
        var ticker = label.SceneObject.AddComponent<TextTicker>();
        ticker.Texts = texts;
        host.Step(texts.Length);
        var layouts = LayoutRebuilder.RebuildCount;
        LayoutProbe.Clear();
        var builds = batcher.BuildCount;
        var meshes = MeshVersions(host);
        var whole = new Timings(ChangedFrames);
        var layout = new Timings(ChangedFrames);
        var batches = new Timings(ChangedFrames);
        var rest = new Timings(ChangedFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < ChangedFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            whole.Add(Timings.MillisecondsSince(start));
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The ticker must stop here, or it would go on changing the label during the second loop's
        // steps, beside the changes made by hand.
        ticker.Enabled = false;
        layouts = LayoutRebuilder.RebuildCount - layouts;
        var reached = LayoutProbe.Total;
        // Integer division gives whole layouts a frame for each name: 2,000 over 1,000 frames
        // prints 2, while 999 prints 0. Sorting by ordinal name keeps the order the same from run
        // to run.
        var groups = string.Join(
            ", ",
            LayoutProbe
                .Reached.OrderBy(p => p.Key, StringComparer.Ordinal)
                .Select(p => $"{p.Key} {p.Value / ChangedFrames}")
        );
        var rebuilt = (double)(MeshVersions(host) - meshes) / ChangedFrames;
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"  a frame: {(double)layouts / ChangedFrames:0.##} layout passes, {(double)reached / ChangedFrames:0.#} groups laid out ({(groups.Length == 0 ? "none" : groups)}), "
                    + $"{(double)(batcher.BuildCount - builds) / ChangedFrames:0.##} batch builds, {rebuilt:0.#} graphics built again"
            )
        );
        Console.WriteLine($"  frame (update + draw list): {whole.Summary()}");
        // The same change made between frames, with the layout stage's two parts run by hand, to time each.
        for (var i = 0; i < ChangedFrames; i++)
        {
            // Set before the clock is read, so the assignment itself is not timed. Neighbouring
            // entries differ, so each pass really changes the text; i = 0 starts at entry 7,
            // "2779".
            label.Text = texts[(i + 7) % texts.Length];
            var start = Stopwatch.GetTimestamp();
            // Layout runs before the batches because they are built from the sizes it settles.
            // With both done by hand, the step that follows is left with the rest of the frame's
            // work.
            LayoutRebuilder.RunPending();
            layout.Add(Timings.MillisecondsSince(start));
            start = Stopwatch.GetTimestamp();
            batcher.Update();
            batches.Add(Timings.MillisecondsSince(start));
            start = Stopwatch.GetTimestamp();
            host.Step();
            rest.Add(Timings.MillisecondsSince(start));
        }
        Console.WriteLine($"  of which layout: {layout.Summary()}");
        Console.WriteLine($"  of which building the batches: {batches.Summary()}");
        Console.WriteLine($"  the rest of that frame: {rest.Summary()}");
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"  allocated: {(double)allocated / ChangedFrames:0} bytes a frame"
            )
        );
        // Removes the ticker, restores the text and runs two frames, so that the next label is
        // measured on a settled screen without this one's changes.
        ticker.Destroy();
        label.Text = original;
        host.Step(2);
    }

    /// <summary>The draw calls of a frame: the meshes in its draw list.</summary>
    private static int DrawCalls()
    {
        // Builds a draw list of its own rather than reading one from a step, and counts mesh
        // commands only, so commands of other kinds do not add to the total.
        var frame = RenderWorld.Current.BuildFrame(Width, Height);
        var draws = 0;
        foreach (var command in frame.Commands)
            if (command.Kind == DrawCommandKind.DrawMesh)
                draws++;
        return draws;
    }

    /// <summary>The sum of every graphic's mesh version: how many vertex builds there have been.</summary>
    private static long MeshVersions(EngineHost host)
    {
        // Only the difference between two sums means anything, and only while the set of graphics
        // stays the same: removing one would take its past builds out of the sum. Inactive
        // graphics are included for that reason.
        long sum = 0;
        foreach (var root in host.Scene.Roots)
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(includeInactive: true))
            sum += graphic.MeshVersion;
        return sum;
    }

    private static string Path(Label label)
    {
        var names = new List<string>();
        // Climbs from the label to the root and then reverses the names, so the clock gives
        // Canvas/Background/Clock.
        for (var node = label.SceneObject; node is not null; node = node.Parent)
            names.Add(node.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Texts made before the timing, so that making them is not measured: counts of one to four digits.</summary>
    private static string[] Numbers()
    {
        var texts = new string[64];
        // 397 shares no factor with 5000, so all 64 values differ. Entry 1 is 397, entry 12 is
        // 4764 and entry 13 wraps from 5161 to 161, so the text's width keeps changing too.
        for (var i = 0; i < texts.Length; i++)
            texts[i] = (i * 397 % 5000).ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
