using Corvane.Client.App;
using Corvane.LocalServer;

namespace Corvane.Journeys.Harness;

/// <summary>Runs of the game in automated-test mode, against a server that hands out a folder of scripts.</summary>
public sealed partial class Game
{
    private string? _autoTestsFolder;

    /// <summary>
    /// A fresh install in automated-test mode whose server hands out the scripts of <paramref name="scriptsFolder"/>;
    /// the game restarts between tests and quits at the end, as the executable would.
    /// </summary>
    public static Game StartAutoTests(string scriptsFolder)
    {
        GlobalSettings.isAutoTest = true;
        try
        {
            return new Game(loadsTables: true, game => game.UseAutoTests(scriptsFolder));
        }
        catch
        {
            GlobalSettings.isAutoTest = false;
            throw;
        }
    }

    /// <summary>Whether the game asked to quit, and with which code.</summary>
    public int? QuitCode => _process.Host.QuitRequested ? _process.Host.ExitCode : null;

    /// <summary>Runs until the game quits; fails when it does not within so many seconds of game time.</summary>
    public int WaitForQuit(double seconds)
    {
        WaitUntil(() => QuitCode is not null, seconds, "the end of the test run");
        return QuitCode!.Value;
    }

    /// <summary>The reports that the server kept, one JSON text each, in the order they came.</summary>
    public IReadOnlyList<string> AutoTestReports()
    {
        var file = Path.Combine(_folder, "server", Corvane.LocalServer.Players.AutoTestScripts.ReportsFile);
        return File.Exists(file) ? File.ReadAllLines(file) : [];
    }

    private void UseAutoTests(string scriptsFolder)
    {
        _autoTestsFolder = scriptsFolder;
        _allowedRestarts = int.MaxValue;
        // A failing step is an exception by design; the reports and the exit code tell how the run went.
        _allowedErrors = int.MaxValue;
        // The server had started without tests: start it again with them.
        _server.Dispose();
        _server = StartServer();
    }

    private LocalServerOptions WithAutoTests(LocalServerOptions options) =>
        (_autoTestsFolder is null ? options : options with { AutoTestsFolder = _autoTestsFolder }) with
        {
            DebugConsole = _debugConsole,
        };
}
