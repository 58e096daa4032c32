/*
 * Measures the frame times of a clan chat in a headless lobby. Run builds the lobby and a clan
 * with a full history, scrolls once through the list as warm-up, then times a scroll there and
 * back and after that a series of arriving messages. Line makes the messages from their number
 * alone, and Report prints the figures for both series. Logged errors are counted all the way
 * through and decide the exit code; a missed time target does not.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvane.Client.Lobby.Shell;
using Corvane.Client.Model.Clans;
using Corvane.Core.Records.Clans;
using Vardo.Engine;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Pools;
using Vardo.Framework.Resources;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Bench.Client;

/// <summary>
/// The clan chat full of messages (the most a client is given), scrolled from end to end and back, windowless:
/// update plus draw list a frame; then the frames in which a new line arrives, which must not lay the list out anew.
/// </summary>
public static class ClanChatBench
{
    /// <summary>
    /// Also the base for later ids: the history takes 1 to 100, and the arriving lines go on from
    /// 101.
    /// </summary>
    private const int Messages = 100;
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 1200;
    private const int NewLines = 60;
    private const double FrameTargetMilliseconds = 3.0;

    public static int Run(int width, int height)
    {
        var faults = 0;
        // Hooked up before the host is made, so errors logged while the lobby is being built count
        // too.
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
        foreach (var path in new[] { "Menu/Canvas/LobbyClanSelectionMenu", "Menu/Canvas/LobbyInfoMenu" })
            MenuManager.AddMenu(
                "Canvas",
                ResourceManager.store!.Load<SceneObject>(path)!,
                m => Localization.FixMenuTexts(m.SceneObject)
            );
        host.Step(2);
        var lobby = LobbyMenu.instance ?? throw new InvalidOperationException("No lobby.");
        var history = new List<ClanMessage>();
        for (var i = 1; i <= Messages; i++)
            history.Add(Line(i));
        // Every line already read: the chat has nothing to report to a clan server that is not there.
        SceneObjectExt.Instantiate<Clan>(
            "Clan",
            null,
            7L,
            new ClanProfile
            {
                name = "Iron Wardens",
                badge = "badge_3",
                rating = 48210,
            },
            history,
            24,
            0,
            Messages
        );
        lobby.ScrollToClanMenu();
        host.Step(60);
        var chat = lobby.clan?.chat ?? throw new InvalidOperationException("The lobby has no clan chat.");
        var list = chat.messagesScroll;
        for (var i = 0; i < WarmUpFrames; i++)
        {
            list.NormalizedPosition = new Vector2(0, (float)i / WarmUpFrames);
            host.Step();
        }
        // Errors up to this point end the run with no figures. Errors during the measured part
        // still let both reports print, and then the result is 1.
        if (faults > 0)
            return 1;
        var times = new double[MeasuredFrames];
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // Runs from 0 up to just under 2 over 1200 frames, and the next line folds it into a
            // there-and-back movement: frame 300 gives 0.5, frame 600 gives 1 and frame 900 gives
            // 0.5 again.
            var phase = i % 1200 / 600f;
            var t = phase <= 1f ? phase : 2f - phase;
            list.NormalizedPosition = new Vector2(0, t);
            // Started after the position is set, so the time covers the frame's step and not the
            // assignment.
            var begin = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
        }
        Report($"clan chat of {Messages} messages scrolling, {MeasuredFrames} frames", times);
        var added = new double[NewLines];
        for (var i = 0; i < NewLines; i++)
        {
            // Here the clock starts before AddMessage, so the time holds the cost of adding the
            // line and of the first frame after it.
            var begin = Stopwatch.GetTimestamp();
            chat.AddMessage(Line(Messages + 1 + i));
            host.Step();
            added[i] = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            // Ten untimed frames keep work that trails behind one arrival out of the next one's
            // time.
            host.Step(10);
        }
        Report($"a new line arriving in the full chat, {NewLines} times", added);
        return faults > 0 ? 1 : 0;
    }

    /// <summary>
    /// The same id gives the same message, so runs can be compared. Every third line is the long
    /// text and the rest are short, which mixes the lengths in the list; id 3 is a long one,
    /// stamped 11:01:00.
    /// </summary>
    private static ClanMessage Line(int id) =>
        new ClanMessageString
        {
            id = id,
            type = ClanMessageType.Chat,
            creation = new DateTime(2026, 6, 1, 11, 0, 0, DateTimeKind.Utc).AddSeconds(id * 20),
            playerId = 100 + id % 7,
            playerName = "Member " + (id % 7).ToString(CultureInfo.InvariantCulture),
            playerRank = (ClanRank)(id % 4),
            text =
                id % 3 == 0
                    ? "Who is up for a friendly battle in the Foundry tonight? Bring your heaviest walkers."
                    : "gg",
        };

    private static void Report(string what, double[] times)
    {
        var sorted = times.Order().ToArray();
        // With 1200 times this is index 1140 of the sorted copy; with 60 it is index 57, so just
        // two times rank above it. The target is judged on this figure.
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{what}: mean {times.Average():0.00} ms, median {sorted[sorted.Length / 2]:0.00} ms, p95 {p95:0.00} ms, max {sorted[^1]:0.00} ms; under {FrameTargetMilliseconds} ms: {(p95 < FrameTargetMilliseconds ? "met" : "MISSED")} (p95)"
            )
        );
    }
}
