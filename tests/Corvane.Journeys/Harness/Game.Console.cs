using Corvane.Client.Tools.Console;
using Corvane.Client.Ui.Menus;
using Vardo.Ui.Menus;

namespace Corvane.Journeys.Harness;

/// <summary>Runs of the game against a server that answers the debug console, as a test server does.</summary>
public sealed partial class Game
{
    private bool _debugConsole;

    /// <summary>Sends one console line as the console's field would, and waits for the answer.</summary>
    public string RunConsole(string line, double seconds = 10)
    {
        string? answer = null;
        var done = false;
        MenuManager
            .Get<GlobalMenu>()
            .StartRoutine(
                LobbyDebugMenu.RunConsoleCommand(
                    line,
                    a =>
                    {
                        answer = a;
                        done = true;
                    }
                )
            );
        WaitUntil(() => done, seconds, "the answer to '" + line + "'");
        return answer ?? "";
    }

    private void UseConsole()
    {
        _debugConsole = true;
        // The server had started with its console shut: start it again with it open.
        _server.Dispose();
        _server = StartServer();
    }
}
