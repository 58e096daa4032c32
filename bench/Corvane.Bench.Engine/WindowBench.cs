/*
 * Starts this same program again as child processes, a bare window and then the scene in each
 * round, and compares the medians of what they print. RunChild launches one child, reads its "key
 * value" lines and also times the first frame from the parent's side, which includes process
 * start-up. Missed targets are only printed; a child that fails ends the whole run with an
 * exception.
 */
using System.Diagnostics;
using System.Globalization;

namespace Corvane.Bench.Engine;

/// <summary>
/// The windowed figures: time to the first frame of a bare window and of the game's window with the bench scene,
/// each in fresh processes taken in turn, and the scene's frames a second. Needs a display (bench/run gives a
/// virtual one).
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Odd, so that the median is the middle round and one slow start cannot move it far.
    /// </summary>
    private const int Rounds = 3;
    private const double TargetFramesPerSecond = 30;
    private const double FirstFrameRatio = 2;

    public static int Run()
    {
        var bare = new Timings(Rounds);
        var scene = new Timings(Rounds);
        var bareLaunch = new Timings(Rounds);
        var sceneLaunch = new Timings(Rounds);
        var fps = new Timings(Rounds);
        for (var round = 0; round < Rounds; round++)
        {
            var b = RunChild("bare", out var bLaunch);
            bare.Add(Number(b, WindowChild.FirstFrameKey));
            bareLaunch.Add(bLaunch);
            var s = RunChild("scene", out var sLaunch);
            scene.Add(Number(s, WindowChild.FirstFrameKey));
            sceneLaunch.Add(sLaunch);
            fps.Add(Number(s, WindowChild.FramesPerSecondKey));
            if (round == 0)
            {
                Console.WriteLine($"GL renderer: {s[WindowChild.RendererKey]}");
            }
            Console.WriteLine($"round {round + 1}: scene frames {s[WindowChild.FrameTimesKey]}");
        }
        // This ratio, from the times the children report themselves, decides the target below. The
        // one from process launch is only shown.
        var ratio = scene.Percentile(50) / bare.Percentile(50);
        Console.WriteLine(
            Invariant($"frames a second at {WindowChild.Width} x {WindowChild.Height}: median {fps.Percentile(50):0.0}")
        );
        Console.WriteLine(
            Invariant(
                $"first frame from Main: bare window median {bare.Percentile(50):0} ms, bench scene median {scene.Percentile(50):0} ms, ratio {ratio:0.00}"
            )
        );
        Console.WriteLine(
            Invariant(
                $"first frame from process launch: bare window median {bareLaunch.Percentile(50):0} ms, bench scene median {sceneLaunch.Percentile(50):0} ms, ratio {sceneLaunch.Percentile(50) / bareLaunch.Percentile(50):0.00}"
            )
        );
        Console.WriteLine(
            $"target: 30 frames a second or more: {(fps.Percentile(50) >= TargetFramesPerSecond ? "met" : "MISSED")}"
        );
        Console.WriteLine(
            $"target: first frame within twice a bare window's: {(ratio <= FirstFrameRatio ? "met" : "MISSED")}"
        );
        return 0;
    }

    private static Dictionary<string, string> RunChild(string kind, out double launchToFirstFrame)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, so the assembly to run must
        // come before the child's arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        info.ArgumentList.Add("window-child");
        info.ArgumentList.Add(kind);
        var results = new Dictionary<string, string>();
        // Taken before the start call so that creating the process is included.
        var launched = Stopwatch.GetTimestamp();
        launchToFirstFrame = double.NaN;
        using var child = Process.Start(info)!;
        // Reading to the end of the output before waiting keeps the child from blocking on a full
        // pipe.
        while (child.StandardOutput.ReadLine() is { } line)
        {
            // Splits at the first space only, so values may hold spaces: "fps 61.2" gives "fps"
            // and "61.2". Lines without a space are skipped.
            var space = line.IndexOf(' ');
            if (space < 0)
                continue;
            var key = line[..space];
            if (key == WindowChild.FirstFrameKey)
                launchToFirstFrame = Timings.MillisecondsSince(launched);
            results[key] = line[(space + 1)..];
        }
        child.WaitForExit();
        // A clean exit without a first-frame line also counts as failure, so the caller can rely
        // on that key and on a launch time that is not NaN.
        if (child.ExitCode != 0 || !results.ContainsKey(WindowChild.FirstFrameKey))
            throw new InvalidOperationException($"the {kind} window run failed with exit code {child.ExitCode}");
        return results;
    }

    private static double Number(Dictionary<string, string> results, string key) =>
        double.Parse(results[key], CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
