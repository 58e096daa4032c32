/*
 * Adds up the time between paired StartProfile and EndProfile calls in a static dictionary keyed
 * by name. Sections with different names may nest or overlap, but one name must end before it
 * starts again. PrintResults logs the totals without clearing them.
 */
using System.Globalization;
using Vardo.Engine.Diagnostics;

namespace Vardo.Framework.Timing;

/// <summary>A development tool: named code sections timed across calls and written to the log.</summary>
public static class TimeProfiler
{
    public static readonly Dictionary<string, ProfilePoint> profiles = new(StringComparer.Ordinal);

    public static void StartProfile(string name)
    {
        if (!profiles.TryGetValue(name, out var point))
            profiles[name] = point = new ProfilePoint();
        Utilities.Assert(point.startTime is null, "Can't start profiling twice");
        point.startTime = FrameworkTime.UtcNow;
    }

    public static void EndProfile(string name)
    {
        if (!profiles.TryGetValue(name, out var point))
        {
            Log.Error("Can't end profiling which has not been started yet");
            return;
        }
        // A known name that is not running throws, while an unknown name only logs an error.
        var start =
            point.startTime ?? throw new InvalidOperationException("Profiling of '" + name + "' is not running.");
        // Runs accumulate: 0.2 s and then 0.3 s give 0.5 s.
        point.result += FrameworkTime.UtcNow - start;
        point.startTime = null;
    }

    /// <summary>
    /// Drops running sections too, so ending one afterwards logs the error.
    /// </summary>
    public static void Reset() => profiles.Clear();

    public static void PrintResults()
    {
        Log.Info("====== Profiling start =======");
        foreach (var (name, point) in profiles)
            Log.Info(name + " " + point.result.TotalSeconds.ToString("F5", CultureInfo.InvariantCulture) + " s");
        Log.Info("====== Profiling end =======");
    }

    /// <summary>One section: when it started, if running, and its total so far.</summary>
    public sealed class ProfilePoint
    {
        public DateTime? startTime;
        public TimeSpan result;
    }
}
