/*
 * Measures how long each frame of the loading menu takes in an engine host that has no window. Run
 * has Prepare build the content store, localization and menus, then times the frame that shows the
 * menu and 600 more while it raises the progress bar through the start-up bands. The engine moves
 * on only when the code calls host.Step, so a frame's time is the time around one such call.
 * ResourceManager, Localization and MenuManager are static and shared, so Prepare must finish
 * before a menu is shown.
 */
using System.Diagnostics;
using System.Globalization;
using Corvane.Client.Ui.Menus;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework.Processes;
using Vardo.Framework.Resources;
using Vardo.Ui.Content;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Bench.Client;

/// <summary>
/// The loading screen's frames, from the one that first shows it (its picture, emblem and texts rasterised then)
/// through a whole start-up's progress bands, timed one by one: no frame of it may take over 100 ms.
/// </summary>
public static class LoadingBench
{
    private const int Width = 1920;
    private const int Height = 1080;
    /// <summary>
    /// Integer division by the seven bands gives 85 frames to a band: they are set on frames 85,
    /// 170 and so on up to 595, and the last five frames run on the final one.
    /// </summary>
    private const int BandFrames = 600;
    private const double TargetMilliseconds = 100.0;

    /// <summary>The bands a start-up sets, with the title of each, as the controller goes through them.</summary>
    private static readonly (float Value, string Title)[] Bands =
    [
        (0.07f, "Connect to server"),
        (0.1f, "Loading"),
        (0.2f, "Loading"),
        (0.35f, "Loading"),
        (0.8f, "Loading"),
        (0.95f, "Loading"),
        (1f, "Enter to game"),
    ];

    /// <summary>
    /// The verdict against the target is only printed: the method returns 0 whether it was met or
    /// missed. A null picturePath means no picture is written.
    /// </summary>
    public static int Run(string? picturePath)
    {
        using var host = EngineHost.Headless(Width, Height);
        host.Clock.TargetFrameRate = 60;
        host.Clock.CaptureFrameRate = 60;
        var prepare = Stopwatch.GetTimestamp();
        var loading = Prepare(host);
        Console.WriteLine($"content, scene and menus ready in {Milliseconds(prepare):0} ms");

        var times = new List<double>(BandFrames + 1);
        // The clock starts before the texts are set and the menu is shown, so the first entry in
        // the list holds that work as well as the step itself.
        var start = Stopwatch.GetTimestamp();
        loading.SetStatusText("");
        loading.SetProgressValue(0, true);
        MenuManager.Show<LoadingMenu>();
        host.Step();
        times.Add(Milliseconds(start));
        for (var frame = 1; frame <= BandFrames; frame++)
        {
            var begin = Stopwatch.GetTimestamp();
            // The second test keeps the index inside the array when the division leaves a
            // remainder. With 20 frames and seven bands a band would last 2 frames, and frame 16
            // would ask for index 7, one past the end.
            if (frame % (BandFrames / Bands.Length) == 0 && frame / (BandFrames / Bands.Length) - 1 < Bands.Length)
            {
                var (value, title) = Bands[frame / (BandFrames / Bands.Length) - 1];
                loading.SetProgressTitle(title);
                loading.SetProgressValue(value, true);
            }
            host.Step();
            times.Add(Milliseconds(begin));
        }
        // The first frame is left out of the mean, median and percentile because it has its own
        // line, but it still counts towards the worst frame that is held against the target.
        var sorted = times.Skip(1).Order().ToArray();
        var worst = times.Max();
        Console.WriteLine(Invariant($"first frame (picture and texts rasterised): {times[0]:0.0} ms"));
        Console.WriteLine(
            Invariant(
                $"the next {BandFrames} frames: mean {sorted.Average():0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.00} ms, max {sorted[^1]:0.00} ms"
            )
        );
        Console.WriteLine(
            Invariant(
                $"target: no frame over {TargetMilliseconds:0} ms: {(worst <= TargetMilliseconds ? "met" : "MISSED")} (worst {worst:0.0} ms)"
            )
        );
        if (picturePath is not null)
        {
            // Saved after the last timed step, so writing the file costs no frame anything; the
            // picture shows the bar at its final band.
            host.SaveFramePng(picturePath, supersampling: 1);
            Console.WriteLine($"wrote {picturePath}");
        }
        return 0;
    }

    /// <summary>The repository's content, the first scene's interface and the start-up menus, as the game has them.</summary>
    private static LoadingMenu Prepare(EngineHost host)
    {
        var root =
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above the benchmark's folder.");
        var store = new ResourceStore(root);
        var catalog = new ComponentCatalog()
            .AddAssembly(typeof(Vardo.Framework.Pools.PooledObject).Assembly)
            .AddAssembly(typeof(UiContent).Assembly)
            .AddAssembly(typeof(LoadingMenu).Assembly);
        var loaders = store.AddEngineLoaders(catalog);
        host.Register(loaders.Sprites);
        store.AddUiLoaders();
        store.Attach(host);
        host.Register(new Preferences(null, host.Clock.Provider));
        ResourceManager.store = store;
        var loader = host.Scene.Create("Loader").AddComponent<Loader>();
        ResourceManager.InitializeAssets(null, loader, []);
        // Loading moves forward only as frames are stepped, so the loop drives it until the
        // manager is ready, with a limit of 600 frames so that it cannot spin for ever.
        for (var i = 0; i < 600 && !ResourceManager.ready; i++)
            host.Step();
        Localization.deviceLanguage = () => Language.English;
        // Both delegates are set before the Localization component is created below. The fixed
        // English keeps the texts, and so the work of drawing them, the same on machines with
        // another language.
        Localization.cacheSource = () => store.Load<BuiltInTextTable>(Localization.LocalizationCacheAsset)!.Text;
        host.Scene.Create("Client").AddComponent<Localization>();
        host.Scene.Instantiate(store.Load<SceneObject>("Scenes/Interface")!);
        // The callback passes each menu's scene object through the localization as it is added, so
        // this must come after the Localization component exists.
        foreach (var path in new[] { "Menu/Start/LoadingMenu", "Menu/Start/GlobalMenu" })
            MenuManager.AddMenu("Canvas", store.Load<SceneObject>(path), m => Localization.FixMenuTexts(m.SceneObject));
        host.Step(2);
        return MenuManager.Get<LoadingMenu>();
    }

    private static double Milliseconds(long start) => Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so the figures
    /// have a decimal point whatever the machine's settings.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs the resource manager's loading process.</summary>
    private sealed class Loader : NonLockableProcessorComponent;
}
