using System.Diagnostics;

namespace Vardo.Engine.Diagnostics;

/// <summary>
/// The engine log. Entries go to every listener of <see cref="Written"/> (the log file, the game's error
/// handling, tests). It is static on purpose: it outlives scene reloads. A listener that throws is dropped from
/// that entry only, so logging never fails.
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();

    /// <summary>Entries below this level are not passed on.</summary>
    public static LogType MinimumLevel { get; set; } = LogType.Info;

    public static event Action<LogEntry>? Written;

    public static void Info(string message, object? context = null) => Write(LogType.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogType.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogType.Error, message, context);

    /// <summary>An uncaught exception: the game treats it as fatal.</summary>
    public static void Exception(Exception exception, object? context = null) =>
        Emit(
            new LogEntry(
                LogType.Exception,
                exception.GetType().Name + ": " + exception.Message,
                exception.ToString(),
                context
            )
        );

    public static void Write(LogType type, string message, object? context = null)
    {
        if (type < MinimumLevel)
            return;
        var stack = type >= LogType.Error ? new StackTrace(2, true).ToString() : "";
        Emit(new LogEntry(type, message, stack, context));
    }

    private static void Emit(LogEntry entry)
    {
        Action<LogEntry>? listeners;
        lock (Gate)
            listeners = Written;
        if (listeners is null)
            return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)listener)(entry);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                System.Diagnostics.Debug.WriteLine("A log listener failed: " + e.Message);
            }
        }
    }
}
