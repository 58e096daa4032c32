/*
 * Measures how long the real game takes from launch to its first playable state, by running it as
 * a separate process and watching its log. Run launches it several times on one temporary data
 * folder, and Once handles a single launch: it starts the process, polls the log through
 * LobbyLine, then ends the game. The launches share a log file, so each one reads only what was
 * added after its own beginning. The first start creates the account and is reported on its own,
 * while the later ones make up the summary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Corvane.Bench.Client;

/// <summary>
/// Starts the real game several times on one fresh data folder and times, for each start, process launch to the
/// first state the player plays in (the Lobby, or the tutorial's battle that a new account begins in), with the
/// longest frame the loading screen showed before it, both read from the game's log.
/// </summary>
public static partial class StartupBench
{
    private const double TargetSeconds = 4.0;
    private const double FrameTargetMilliseconds = 100.0;
    /// <summary>
    /// The limit for a single start, not for the whole run.
    /// </summary>
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(60);

    public static int Run(string game, int starts)
    {
        var data = Path.Combine(Path.GetTempPath(), "corvane-startup-" + Guid.NewGuid().ToString("N"));
        var log = Path.Combine(data, "logs", "corvane.log");
        var seconds = new List<double>();
        var frames = new List<double>();
        try
        {
            for (var start = 1; start <= starts; start++)
            {
                // The pattern fails when Once returns null, meaning the game exited or ran out of
                // time before the line was seen. The run then stops with 1, and the finally block
                // still removes the data folder.
                if (Once(game, data, log) is not var (total, state, atState, frame))
                {
                    Console.Error.WriteLine($"start {start}: no Lobby or Battle state within {GiveUp.TotalSeconds} s");
                    return 1;
                }
                Console.WriteLine(
                    string.Create(
                        CultureInfo.InvariantCulture,
                        $"start {start}{(start == 1 ? " (new account, tables downloaded)" : "")}: launch to {state} {total:F2} s (engine clock {atState:F2} s), longest loading-screen frame {frame:F0} ms"
                    )
                );
                // The first start does work that the others do not repeat, so it would distort the
                // median; four starts give three samples.
                if (start > 1)
                {
                    seconds.Add(total);
                    frames.Add(frame);
                }
            }
        }
        finally
        {
            // Once has waited for the game to exit by the time it returns, so the process no
            // longer holds files in the folder.
            Directory.Delete(data, true);
        }
        // With a single start there is nothing to sum up, and the line printed for it is the whole
        // result.
        if (seconds.Count == 0)
            return 0;
        seconds.Sort();
        // With three samples this is the middle one; with an even number it is the upper of the
        // two in the middle.
        var median = seconds[seconds.Count / 2];
        var longest = frames.Max();
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"later starts: launch to the first state median {median:F2} s (min {seconds[0]:F2}, max {seconds[^1]:F2}), under {TargetSeconds} s: {(median < TargetSeconds ? "met" : "MISSED")}; longest frame {longest:F0} ms, under {FrameTargetMilliseconds} ms: {(longest <= FrameTargetMilliseconds ? "met" : "MISSED")}"
            )
        );
        return 0;
    }

    /// <summary>
    /// One start: the seconds from launch to the first Lobby or Battle line, that state, the engine's own time then,
    /// the longest frame.
    /// </summary>
    private static (double Total, string State, double AtState, double Frame)? Once(
        string game,
        string data,
        string log
    )
    {
        // The log's length before launch. Text up to here belongs to earlier starts, and their
        // state line would otherwise match at once.
        var offset = File.Exists(log) ? new FileInfo(log).Length : 0;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { game, "-data", data })
            info.ArgumentList.Add(argument);
        // Taken before the process is created, so the time the system and the runtime need to
        // start it is included.
        var launched = TimeProvider.System.GetTimestamp();
        using var process = Process.Start(info)!;
        // The output is thrown away but must still be read: once the redirected pipe is full, the
        // game would block on its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            // Data is null when the stream ends, so the pattern skips that call along with empty
            // lines.
            if (e.Data is { Length: > 0 })
                Console.Error.WriteLine("  game: " + e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            while (TimeProvider.System.GetElapsedTime(launched) < GiveUp && !process.HasExited)
            {
                if (LobbyLine(log, offset) is { } match)
                {
                    var total = TimeProvider.System.GetElapsedTime(launched).TotalSeconds;
                    return (
                        total,
                        match.Groups[1].Value,
                        double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture),
                        double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture)
                    );
                }
                // A short pause between polls, so the reading of the log does not compete with the
                // game for the processor. It can add some milliseconds to the measured total.
                Task.Delay(5).GetAwaiter().GetResult();
            }
            return null;
        }
        finally
        {
            // Runs on success, on time-out and on an exception. The whole process tree is killed
            // and waited for, so that the next start does not overlap with this one.
            if (!process.HasExited)
                process.Kill(true);
            process.WaitForExit();
        }
    }

    private static Match? LobbyLine(string log, long offset)
    {
        if (!File.Exists(log))
            return null;
        // The sharing flags let the game go on writing to the log, or delete it, while it is open
        // here.
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length <= offset)
            return null;
        stream.Seek(offset, SeekOrigin.Begin);
        // Reads from the offset to the present end. A line only half written does not match, as
        // the pattern runs to the closing "ms", and the next poll reads it again in full.
        var text = new StreamReader(stream).ReadToEnd();
        var match = LobbyPattern().Match(text);
        return match.Success ? match : null;
    }

    /// <summary>
    /// The groups are the state, the engine clock in seconds and the longest frame in whole
    /// milliseconds. "Client state Lobby at 2.41 s; longest frame before it 38 ms" gives Lobby,
    /// 2.41 and 38. The wording must stay in step with what the game logs.
    /// </summary>
    [GeneratedRegex(@"Client state (Lobby|Battle) at ([0-9.]+) s; longest frame before it ([0-9]+) ms")]
    private static partial Regex LobbyPattern();
}
