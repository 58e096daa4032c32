/*
 * Measures the frame time of the lobby's ranking list while it scrolls. Run takes the lobby from
 * MainScreenBench.Prepare, unlocks the top screen, switches it to the player ranking and fills in
 * 100 invented players. One warm-up pass goes down the list, then 1200 steps are timed on the way
 * down and back up. Errors written to the log are counted from the start and turn the exit code
 * into 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Core.Records.Profiles;
using Vardo.Engine;
using Vardo.Engine.Rendering;

namespace Corvane.Bench.Client;

/// <summary>
/// The top screen's player ranking of 100 rows scrolled from end to end and back, windowless: update plus draw list
/// a frame while the list moves.
/// </summary>
public static class TopScreenBench
{
    private const int Rows = 100;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 1200;
    /// <summary>
    /// Held against the 95th percentile, so at 1200 frames up to 60 may be slower without missing
    /// it.
    /// </summary>
    private const double FrameTargetMilliseconds = 3.0;
    /// <summary>
    /// Used as an index into the screen's mode toggles, so it depends on their order.
    /// </summary>
    private const int PlayersMode = 2;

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
        var lobby = LobbyMenu.instance ?? throw new InvalidOperationException("No lobby.");
        var top = lobby.top ?? throw new InvalidOperationException("The lobby has no top screen.");
        // A player past the battles that open the screen, so that no lock veils the list.
        Corvane.Client.Model.Players.Player.instance!.profile.wins = 5;
        lobby.ScrollToReplayTopMenu();
        // Has to come after the wins are changed, so that the lock is worked out from the new
        // number.
        top.RefreshLockedScreen();
        top.modeToggles[PlayersMode].isOn = true;
        // Gives the scrolling and the change of mode sixty frames to settle before the rows are
        // put in.
        host.Step(60);
        // The rows vary in a fixed way, so each run draws the same list: ratings fall from 3000 to
        // 1020, levels go round from 1 to 13, and every third player has no clan.
        var players = new PlayerShortProfile[Rows];
        for (var i = 0; i < Rows; i++)
            players[i] = new PlayerShortProfile
            {
                id = 1000 + i,
                name = "Player " + i.ToString(CultureInfo.InvariantCulture),
                avatar = "avatar_scout",
                clanName = i % 3 == 0 ? "" : "Iron Wardens",
                rating = 3000 - i * 20,
                level = 1 + i % 13,
            };
        top.FillItems(players, top.FillPlayerInfo);
        var list = top.items;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            // Moves from the top almost to the bottom, ending at 1/120, so that the rows have come
            // into view once before timing begins.
            list.NormalizedPosition = new Vector2(0, 1f - (float)i / WarmUpFrames);
            host.Step();
        }
        if (faults > 0)
            return 1;
        var times = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // One end to the other in 600 frames (ten seconds), then back.
            var phase = i % 1200 / 600f;
            var t = phase <= 1f ? phase : 2f - phase;
            list.NormalizedPosition = new Vector2(0, 1f - t);
            // Started after the position is set, so only the step that reacts to the move is
            // timed.
            var begin = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        }
        var sorted = times.Order().ToArray();
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"player ranking of {Rows} rows scrolling, {MeasuredFrames} frames: mean {times.Average():0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.00} ms, max {sorted[^1]:0.00} ms; under {FrameTargetMilliseconds} ms: {(sorted[(int)(sorted.Length * 0.95)] < FrameTargetMilliseconds ? "met" : "MISSED")} (p95)"
            )
        );
        if (picturePath is not null)
        {
            // Taken after the timing, when the list is almost back at the top.
            host.SaveFramePng(picturePath, supersampling: 1);
            Console.WriteLine($"wrote {picturePath}");
        }
        return faults > 0 ? 1 : 0;
    }
}
