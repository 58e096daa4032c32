/*
 * Measures the cost of the lobby's main screen at rest and of opening dialogs over it, in an
 * engine host without a window. Run calls Prepare to build a complete lobby with made-up player
 * data, warms it up, then records time and allocated bytes for each of 3000 steps. After that it
 * opens the crate dialog twice and the message dialog once, counting long frames. Prepare is also
 * the starting point for other benchmarks, which rely on the static client, player and lobby
 * instances it leaves behind. It has to follow its order: content first, then client settings,
 * menus, player and crates.
 */
using System.Diagnostics;
using System.Globalization;
using Corvane.Client.Lobby.Main;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Lobby.Supplies;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Records.Profiles;
using Corvane.LocalServer.Players;
using Vardo.Engine;
using Vardo.Engine.Content;
using Vardo.Engine.Platform;
using Vardo.Engine.Rendering;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Processes;
using Vardo.Framework.Resources;
using Vardo.Ui.Content;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Bench.Client;

/// <summary>
/// The lobby's main screen standing idle (crates decrypting, timers counting), windowless: update plus draw list
/// and the bytes allocated a frame; then the frames in which the crate dialog opens.
/// </summary>
public static class MainScreenBench
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3000;
    private const int DialogFrames = 30;
    /// <summary>
    /// Compared with the median frame, while the byte target below is compared with the mean over
    /// the measured frames.
    /// </summary>
    private const double FrameTargetMilliseconds = 1.5;
    private const long BytesTarget = 1024;
    /// <summary>
    /// One frame at 60 a second, about 16.67 ms; Open divides by it to count dropped frames.
    /// </summary>
    private const double FrameMilliseconds = 1000.0 / 60;

    public static int Run(string? picturePath, int width, int height)
    {
        // A fault in the screen would end the run's scene; it must show, not pass as a fast empty frame.
        var faults = 0;
        // Subscribed before the host is made, so that errors logged while the lobby is being
        // prepared are counted too.
        Vardo.Engine.Diagnostics.Log.Written += entry =>
        {
            if (entry.Type < Vardo.Engine.Diagnostics.LogType.Error)
                return;
            faults++;
            Console.Error.WriteLine(entry.Message);
        };
        using var host = EngineHost.Headless(width, height);
        host.Clock.TargetFrameRate = 60;
        host.Clock.CaptureFrameRate = 60;
        var screen = Prepare(host);
        for (var i = 0; i < WarmUpFrames; i++)
            host.Step();

        // Errors during preparation or warm-up end the run here with exit code 1, before any
        // figure is printed that might come from a broken screen.
        if (faults > 0)
            return 1;
        // Both arrays are made before the loop, so that storing the results adds nothing to the
        // bytes being counted.
        var times = new double[MeasuredFrames];
        var bytes = new long[MeasuredFrames];
        var collections = GC.CollectionCount(0);
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // The byte counter is read outside the timed stretch, before the clock starts and
            // after it is read, so its own cost stays out of the frame time. It covers only this
            // thread: allocations made by others do not show up.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var begin = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        // Turns the count taken before the loop into the number of collections during it. The
        // runtime's count for generation 0 includes collections of the older generations.
        collections = GC.CollectionCount(0) - collections;
        var sorted = times.Order().ToArray();
        var perFrame = bytes.Sum() / (double)MeasuredFrames;
        Console.WriteLine(
            Invariant(
                $"idle main screen, {MeasuredFrames} frames: mean {times.Average():0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.00} ms, max {sorted[^1]:0.00} ms; {perFrame:0} bytes a frame on average, most {bytes.Max()} in one frame (the once-a-second timers), {collections} collections"
            )
        );
        // The median is judged, not the maximum, so a few slow frames do not fail the target.
        // Bytes go by the mean: 60 frames with a single one allocating 30,000 bytes average 500
        // and pass.
        Console.WriteLine(
            Invariant(
                $"target: under {FrameTargetMilliseconds} ms and under {BytesTarget} bytes a frame: {(sorted[sorted.Length / 2] < FrameTargetMilliseconds && perFrame < BytesTarget ? "met" : "MISSED")} (median, mean bytes)"
            )
        );

        var dialog = MenuManager.Get<LobbySupplyMenu>();
        // The first opening rasterises the dialog's pictures and texts; a later one finds them made.
        foreach (var (slot, which) in new[] { (1, "first"), (2, "second") })
        {
            // Each opening uses a different slot, so the second run fills the dialog with another
            // crate while reusing what the first one has made.
            var (worst, dropped) = OpenDialog(host, dialog, slot);
            Console.WriteLine(
                Invariant(
                    $"opening the crate dialog ({which} time): longest frame {worst:0.0} ms, {dropped} frames of 60 a second dropped; target no more than two: {(dropped <= 2 ? "met" : "MISSED")}"
                )
            );
            if (which == "first")
            {
                // The dialog must be closed and given frames to go away, or the second opening
                // would be timed on a dialog that is already up. The second closing comes after
                // the loop for the same reason, ahead of the message dialog.
                dialog.OnClose();
                for (var i = 0; i < DialogFrames; i++)
                    host.Step();
            }
        }
        // For comparison, the plain message dialog on the same blurred backdrop.
        dialog.OnClose();
        for (var i = 0; i < DialogFrames; i++)
            host.Step();
        var message = MenuManager.Get<Corvane.Client.Lobby.Messages.LobbyMessageMenu>();
        // The text is set here, before the clock starts in Open, which is why the prepare action
        // passed below is empty.
        message.SetInfoMode("Bench", null);
        var (messageWorst, messageDropped) = Open<Corvane.Client.Lobby.Messages.LobbyMessageMenu>(host, () => { });
        Console.WriteLine(
            Invariant(
                $"opening the message dialog (first time), for comparison: longest frame {messageWorst:0.0} ms, {messageDropped} frames dropped"
            )
        );
        if (picturePath is not null)
        {
            host.SaveFramePng(picturePath, supersampling: 1);
            Console.WriteLine($"wrote {picturePath}");
        }
        // Keeps the screen reachable up to this point, so the collector cannot treat the local
        // variable as dead during the measurement.
        GC.KeepAlive(screen);
        return 0;
    }

    /// <summary>
    /// The slot is set inside the prepare action, so filling the dialog counts towards its first
    /// frame.
    /// </summary>
    private static (double Worst, int Dropped) OpenDialog(EngineHost host, LobbySupplyMenu dialog, int slot) =>
        Open<LobbySupplyMenu>(host, () => dialog.SetSupplyIndex(slot));

    /// <summary>The longest frame and the frames dropped from the call that shows a dialog until it stands.</summary>
    private static (double Worst, int Dropped) Open<T>(EngineHost host, Action prepare)
        where T : Menu
    {
        // The first interval runs from before prepare to the end of the first step, so it holds
        // the filling and the showing; each later one covers a single step.
        var dropped = 0;
        var worst = 0.0;
        var begin = Stopwatch.GetTimestamp();
        prepare();
        MenuManager.Show<T>();
        for (var i = 0; i < DialogFrames; i++)
        {
            host.Step();
            var ms = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            worst = Math.Max(worst, ms);
            // The cast cuts off the fraction, so only whole missed frames count: 16 ms adds 0, 20
            // ms adds 1 and 40 ms adds 2.
            dropped += (int)(ms / FrameMilliseconds);
            begin = Stopwatch.GetTimestamp();
        }
        return (worst, dropped);
    }

    /// <summary>The game's content and tables, a player with four crates (one decrypting) and the lobby on the canvas.</summary>
    internal static LobbyMainScreen Prepare(EngineHost host)
    {
        var root =
            StandardLoaders.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above the benchmark's folder.");
        var store = new ResourceStore(root);
        var catalog = new ComponentCatalog()
            .AddAssembly(typeof(PooledObject).Assembly)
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
        // Frames are stepped until the assets are ready, 600 at the most; if that limit is reached
        // the code goes on and the later loads meet whatever state there is.
        for (var i = 0; i < 600 && !ResourceManager.ready; i++)
            host.Step();
        Localization.deviceLanguage = () => Language.English;
        Localization.cacheSource = () => store.Load<BuiltInTextTable>(Localization.LocalizationCacheAsset)!.Text;
        host.Scene.Create("Client").AddComponent<Localization>();
        host.Scene.Instantiate(store.Load<SceneObject>("Scenes/Interface")!);
        foreach (var folder in new[] { "Widgets", "SkinWidgets" })
        {
            // The templates are prepared by a routine on the loader component, so it advances only
            // with the steps below. The folders go one after the other, each with its own limit of
            // 600 frames.
            var pooling = loader.StartRoutine(PoolManager.PrepareTemplates(folder));
            for (var i = 0; i < 600 && pooling.IsRunning; i++)
                host.Step();
        }
        var settings = TablePackage.Load(Path.Combine(root, "Tables")).Settings;
        var client = host.Scene.Create("Controller").AddComponent<Corvane.Client.App.Client>();
        // Switched off before any frame is stepped with it. The fields that follow are then filled
        // in by hand instead of by a connection to a server.
        client.Enabled = false;
        // The fields are found by their names in strings, so renaming one in the client breaks
        // this without a compile error.
        Utilities.SetReadonlyField(client, "_settings", settings);
        Utilities.SetReadonlyField(client, "_playerId", 1L);
        // A fixed moment instead of the real clock: the crates and supplies below take their start
        // times from it, so their timers begin alike in each run.
        var now = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        Utilities.SetReadonlyField(client, "_serverUtcTimeOffset", now);
        foreach (
            var path in new[]
            {
                "Menu/Start/GlobalMenu",
                "Menu/Canvas/LobbyPlayerAvatarMenu",
                "Menu/Canvas/LobbyPlayerCountersMenu",
                "Menu/Canvas/LobbySupplyMenu",
                "Menu/Canvas/LobbyRewardMenu",
                "Menu/Canvas/LobbyMessageMenu",
                "Menu/Canvas/LobbyMenu",
                // As in the game, where it is always there: the lobby's guides show their hints on it.
                "Menu/Canvas/HintsMenu",
            }
        )
            MenuManager.AddMenu("Canvas", store.Load<SceneObject>(path), m => Localization.FixMenuTexts(m.SceneObject));
        host.Step(2);
        client.onSettingsAppeared.Raise();
        // Takes the second battle zone, so the tables must hold at least two. The same name goes
        // into the profile, the crates and the supplies to keep them consistent.
        var zone = settings.battleZones![1].name!;
        var profile = new PlayerProfile
        {
            name = "Commander",
            level = 3,
            battleZone = zone,
            maxBattleZone = zone,
            credits = 12480,
            crystals = 340,
            rating = 812,
            isFreeSupplyWatched = true,
            isStarSupplyWatched = true,
            squad = [],
            entitySkins = [],
            miniTutorialsFinished = [],
            musicListened = [],
            howToVideoEntitiesViewed = [],
            authentications = [],
        };
        // The player must exist before the event on the next line is raised, and both must come
        // before the lobby is shown.
        SceneObjectExt.Instantiate<Player>("Player", null, profile);
        client.onPlayerAppeared.Raise();
        // The lobby makes the screen, fills it at its show and tells it that it is the current one.
        MenuManager.Show<LobbyMenu>();
        // Waits for the lobby's opening transition to end, for up to 120 frames, so that the
        // screen is in place before it receives its supplies.
        for (var i = 0; i < 120 && !MenuManager.IsTransitionFinished<LobbyMenu>(MenuState.Shown); i++)
            host.Step();
        var screen =
            MenuManager.Get<LobbyMenu>().main ?? throw new InvalidOperationException("The lobby has no main screen.");
        // A null start gives a crate whose decrypting has not begun. The description is looked up
        // by name in the settings, and stays null if no supply has that name.
        PlayerSupply Crate(string name, int seed, DateTime? start) =>
            new()
            {
                name = name,
                randomSeed = seed,
                battleZone = zone,
                decryptTime = start,
                desc = Array.Find(settings.supplies!, s => s.name == name),
            };
        // The first crate is being decrypted, the next two wait, and the fourth entry is null. The
        // constant seeds give each run the same crates.
        screen.OnReceiveSupplies(
            [
                Crate("SmallSupply", 1_100_000_001, now),
                Crate("LargeSupply", 1_100_000_002, null),
                Crate("EpicSupply", 1_100_000_003, null),
                null,
            ],
            null,
            -1
        );
        screen.OnReceiveFreeSupply(now.AddMinutes(-5), 0, 1_100_000_004, ["FreeSupply", zone]);
        screen.OnReceiveStarSupply(
            new Player.StarSupplyInfo
            {
                starLastTime = now,
                progress = [7],
                randomSeed = 1_100_000_005,
                nextSupplyInfo = ["StarSupply", zone],
            }
        );
        host.Step(2);
        return screen;
    }

    /// <summary>
    /// Formats with the invariant culture, so that output from different machines can be compared.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs the resource manager's loading process.</summary>
    private sealed class Loader : NonLockableProcessorComponent;
}
