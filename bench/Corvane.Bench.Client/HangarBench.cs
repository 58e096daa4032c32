/*
 * Measures frame times and allocations while the hangar's list keeps scrolling in a headless
 * lobby. OpenHangar gives the player the entities to show, switches the lobby to the hangar and
 * returns the list; Swing then moves that list and steps one frame, first for the warm-up and then
 * for the measured frames. A logged error in either phase ends the run with 1 before figures are
 * printed. The time target is only reported and leaves the exit code alone.
 */
using System.Diagnostics;
using System.Globalization;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Players;
using Corvane.Core.Data;
using Corvane.Core.Records.Possessions;
using Corvane.Core.Rules;
using Vardo.Engine;
using Vardo.Engine.Rendering;
using Vardo.Ui.Controls;

namespace Corvane.Bench.Client;

/// <summary>
/// The hangar scrolled up and down without a pause, windowless: update plus draw list a frame while the list moves
/// and its cards come into view and leave it.
/// </summary>
public static class HangarBench
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 3000;
    /// <summary>
    /// Frames for one way, so a full cycle takes 240 and the 3000 measured frames make twelve and a
    /// half cycles.
    /// </summary>
    private const int SwingFrames = 120;
    private const double FrameTargetMilliseconds = 3;

    public static int Run(string? picturePath, int width, int height)
    {
        var faults = 0;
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
        MainScreenBench.Prepare(host);
        var list = OpenHangar(host);
        for (var i = 0; i < WarmUpFrames; i++)
            Swing(host, list, i);
        if (faults > 0)
            return 1;
        var times = new double[MeasuredFrames];
        var bytes = 0L;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Read outside the timed stretch, before the clock starts and after it stops. The
            // counter covers this thread only, so allocations on other threads are not in the
            // figure.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var begin = Stopwatch.GetTimestamp();
            Swing(host, list, i);
            times[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }
        if (faults > 0)
            return 1;
        var sorted = times.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        Console.WriteLine(
            Invariant(
                $"hangar scrolling, {MeasuredFrames} frames: mean {times.Average():0.00} ms, median {median:0.00} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.00} ms, max {sorted[^1]:0.00} ms; {bytes / (double)MeasuredFrames:0} bytes a frame on average"
            )
        );
        // Judged on the median, so a few slow frames show up in p95 and max without missing the
        // target.
        Console.WriteLine(
            Invariant(
                $"target: under {FrameTargetMilliseconds} ms a frame: {(median < FrameTargetMilliseconds ? "met" : "MISSED")} (median)"
            )
        );
        // Saved after the measuring, so it costs no frame time. The last measured frame leaves the
        // list close to its bottom, and that is what the picture shows.
        if (picturePath is not null)
        {
            host.SaveFramePng(picturePath, supersampling: 1);
            Console.WriteLine($"wrote {picturePath}");
        }
        return 0;
    }

    /// <summary>Every unit of the tables owned, six in the squad; the lobby turned to its hangar.</summary>
    private static SingleTouchScrollRect OpenHangar(EngineHost host)
    {
        var player = Player.instance!;
        var settings = Corvane.Client.App.Client.instance!.settings!;
        var owned = new List<PlayerEntity>();
        foreach (var desc in settings.entities ?? [])
        {
            // Higher levels are passed over, since each entity is handed to the player at level 1.
            if (desc.level != 1 || !GameplayHelpers.IsEntityAvailableForSquad(settings, desc))
                continue;
            // The place in squad 0 is the number of entries owned so far, so only units among the
            // first six entries get one. An entry of another kind gets no squad but still raises
            // the count.
            var units = desc.worth!.squad == SquadType.Units;
            owned.Add(
                new PlayerEntity
                {
                    name = desc.name,
                    level = 1,
                    experience = 3,
                    squads = units && owned.Count < 6 ? new Dictionary<int, int> { [0] = owned.Count } : null,
                    desc = desc,
                }
            );
        }
        player.UpdateEntitiesLocally(false, [.. owned]);
        var lobby = LobbyMenu.instance!;
        var hangar = lobby.hangar ?? throw new InvalidOperationException("The lobby has no hangar.");
        // The toggle is looked up from the hangar screen itself, so the order of the lobby's
        // screens does not matter here.
        lobby.toggles[lobby.IndexOfScreen(hangar)].isOn = true;
        // At the 60 frames a second set in Run this is two seconds for the lobby to turn to the
        // hangar before its list is used.
        for (var i = 0; i < 120; i++)
            host.Step();
        return hangar.SceneObject.Find("List")!.GetComponent<SingleTouchScrollRect>()!;
    }

    /// <summary>One frame of the list gliding from its top to its bottom and back.</summary>
    private static void Swing(EngineHost host, SingleTouchScrollRect list, int frame)
    {
        // Runs from 0 to just under 2. Position 1 is the top: frame 0 gives 1, frame 60 gives 0.5,
        // frame 120 gives 0 and frame 180 is back at 0.5.
        var phase = frame % (2 * SwingFrames) / (float)SwingFrames;
        list.VerticalNormalizedPosition = phase <= 1f ? 1f - phase : phase - 1f;
        host.Step();
    }

    /// <summary>
    /// Keeps the decimal point the same whatever the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
