/*
 * Times one stretch of code between Start and End through a single static start time, so sections
 * cannot nest or overlap.
 */
using System.Globalization;
using Vardo.Engine.Diagnostics;

namespace Vardo.Framework.Timing;

/// <summary>A development tool: one code section timed and written to the log.</summary>
public static class SimpleTimeProfiler
{
    /// <summary>
    /// Null while no section runs, which is the state Start requires and End restores.
    /// </summary>
    public static DateTime? startTime;

    public static void Start()
    {
        Utilities.Assert(startTime is null, "Start time already exists");
        startTime = FrameworkTime.UtcNow;
    }

    public static void End(string? debugInfo)
    {
        Utilities.Assert(startTime is not null, "Start time doesn't exist");
        var elapsed = FrameworkTime.UtcNow - startTime!.Value;
        // Cleared before logging, so the next Start passes its assertion.
        startTime = null;
        Log.Info(
            "Profile result - "
                + (debugInfo is null ? "" : debugInfo + " ")
                + elapsed.TotalSeconds.ToString("F5", CultureInfo.InvariantCulture)
                + " sec."
        );
    }
}
