using System.Diagnostics;

namespace Vardo.Desktop.Tests.Windowing;

/// <summary>Drives the X display from outside, as a player would: pointer, keys, window size and closing.</summary>
public static class XTool
{
    public static string Run(params string[] arguments)
    {
        using var process = Start(arguments);
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000) || process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed: {error}");
        return output.Trim();
    }

    /// <summary>Starts xdotool without waiting, for input that the window must read while it arrives.</summary>
    public static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
    }

    /// <summary>The first window of a process, waiting for it to appear.</summary>
    public static string WindowOf(int processId)
    {
        for (var i = 0; i < 200; i++)
        {
            try
            {
                var found = Run(
                    "search",
                    "--pid",
                    processId.ToString(System.Globalization.CultureInfo.InvariantCulture)
                );
                if (found.Length > 0)
                    return found.Split('\n')[0];
            }
            catch (InvalidOperationException)
            {
                // Not there yet.
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException($"Process {processId} showed no window.");
    }
}
