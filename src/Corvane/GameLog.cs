using Serilog;
using Serilog.Events;
using Vardo.Engine.Diagnostics;
using Log = Vardo.Engine.Diagnostics.Log;

namespace Corvane;

/// <summary>
/// Writes the engine log to a rolling file in the user's data folder: every entry at information level and up,
/// errors and exceptions with their stack. Warnings and worse also go to the console.
/// </summary>
internal sealed class GameLog : IDisposable
{
    private const long FileSizeLimit = 8 * 1024 * 1024;
    private const int FilesKept = 5;
    private readonly Serilog.Core.Logger _logger;

    public GameLog(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, "corvane.log");
        _logger = new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.File(
                Path,
                rollOnFileSizeLimit: true,
                fileSizeLimitBytes: FileSizeLimit,
                retainedFileCountLimit: FilesKept,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}"
            )
            .CreateLogger();
        Log.Written += Write;
    }

    public string Path { get; }

    public void Dispose()
    {
        Log.Written -= Write;
        try
        {
            _logger.Dispose();
        }
        catch (IOException e)
        {
            // A full disk fails the last flush; the game's end is no less clean for it.
            Console.Error.WriteLine("corvane: the log " + Path + " could not be finished: " + e.Message);
        }
    }

    private void Write(LogEntry entry)
    {
        var text = entry.StackTrace.Length > 0 ? entry.Message + "\n" + entry.StackTrace : entry.Message;
        _logger.Write(LevelOf(entry.Type), "{Text:l}", text);
        if (entry.Type >= LogType.Warning)
            Console.Error.WriteLine($"corvane: {entry.Type.ToString().ToLowerInvariant()}: {entry.Message}");
    }

    private static LogEventLevel LevelOf(LogType type) =>
        type switch
        {
            LogType.Info => LogEventLevel.Information,
            LogType.Warning => LogEventLevel.Warning,
            LogType.Error => LogEventLevel.Error,
            _ => LogEventLevel.Fatal,
        };
}
