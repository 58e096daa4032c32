/*
 * Splits one typed line into a command word and arguments and looks the word up in three tables,
 * which decide whether it runs in RunLocal, on the battle server or on the player server.
 * RunConsoleCommand is a coroutine: nothing happens until a caller steps it, and it yields while a
 * server call is under way. Each path ends in one nullable string, which goes to the callback or,
 * when a test asks for it, is thrown as an error.
 */
using System.Collections;
using System.Globalization;
using Corvane.Client.Battles;
using Corvane.Client.Model.Players;
using Vardo.Engine;
using Vardo.Engine.Platform;

namespace Corvane.Client.Tools.Console;

using Client = Corvane.Client.App.Client;

/// <summary>The console's commands: a few run here, the rest go to the battle or the player server as typed.</summary>
public sealed partial class LobbyDebugMenu
{
    public const string Ok = "OK";
    public const string EmptyCommand = "Empty command";
    /// <summary>
    /// RunConsoleCommand recognises a failure by this prefix alone, so a server's answer that
    /// begins with it counts as an error too.
    /// </summary>
    public const string ErrorPrefix = "ERROR: ";
    public const string ConsoleCommandCall = "ConsoleCommand";
    private const string MiniTutorialFinishedCall = "SetMiniTutorialFinished";

    /// <summary>
    /// Words in the tables must be lower case, because the typed word is lowered and then compared
    /// exactly. A word added here also needs a case in RunLocal, which otherwise answers OK without
    /// doing anything.
    /// </summary>
    public static readonly string[] LocalCommands = ["replay", "framerate", "minitutorial"];
    public static readonly string[] BattleCommands = ["finish", "spawn", "create", "move"];

    public static readonly string[] PlayerCommands =
    [
        "wipe",
        "ping",
        "credits",
        "crystals",
        "entity",
        "level",
        "tournament",
        "rating",
        "supply",
        "single",
        "simulate",
        "zone",
        "1vs1",
        "1vs1bot",
        "2vs2",
        "2vs2bot",
        "3vs3",
        "3vs3bot",
        "4dm",
        "4dmbot",
        "battle",
        "pve",
        "battlescount",
        "servertime",
    ];

    /// <summary>
    /// Runs one console line and hands its result to the callback: "OK", "Empty command", "ERROR: " and a message,
    /// a server's answer, or null for a word that no table knows. With <paramref name="failOnError"/> (a test's
    /// step) an "ERROR: " result is thrown instead, so that the step fails with it.
    /// </summary>
    public static IEnumerator RunConsoleCommand(string text, Action<string?>? callback, bool failOnError = false)
    {
        // Repeated spaces leave no empty pieces: "Credits  50" gives the word "credits" and the
        // one argument "50". Only the word is lowered, so names in the arguments keep their case.
        var pieces = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string? result;
        if (pieces.Length == 0)
            result = EmptyCommand;
        else
        {
            var command = pieces[0].ToLowerInvariant();
            var args = pieces[1..];
            // Stays null when no table has the word, and also when a server answers with something
            // other than a string.
            string? answer = null;
            if (Array.IndexOf(LocalCommands, command) >= 0)
                answer = RunLocal(command, args);
            else if (Array.IndexOf(BattleCommands, command) >= 0)
            {
                // In the lobby there is no battle to send it to: say so rather than restarting the game.
                if (Battle.instance is null || Client.instance?.battleGameServer is not { } battleLink)
                    answer = ErrorPrefix + "Command '" + command + "' can be called only in battle";
                else
                    yield return battleLink.SyncRpc(a => answer = a as string, ConsoleCommandCall, command, args);
            }
            else if (Array.IndexOf(PlayerCommands, command) >= 0)
            {
                // The local preferences go before the player is looked up, so they are deleted
                // even when the answer is the error for a missing player.
                if (command == "wipe")
                    EngineHost.Current.Find<Preferences>()?.DeleteAll();
                if (Player.instance is { } player)
                    yield return player.SyncRpc(a => answer = a as string, ConsoleCommandCall, command, args);
                else
                    answer = ErrorPrefix + "No player to send '" + command + "' to";
            }
            result = answer;
        }
        // The throw comes before the callback, which is then not called. A null result from an
        // unknown word does not count as an error.
        if (failOnError && result is not null && result.StartsWith(ErrorPrefix, StringComparison.Ordinal))
            throw new InvalidOperationException(result);
        callback?.Invoke(result);
    }

    private static string RunLocal(string command, string[] args)
    {
        // A malformed number, a missing argument or a missing player raises an exception that
        // becomes an "ERROR: " text here, so a mistyped local command does not break the calling
        // routine.
        try
        {
            switch (command)
            {
                case "replay":
                    var id = long.Parse(Arg(args, 0), NumberStyles.Integer, CultureInfo.InvariantCulture);
                    Player.instance!.ShowBattleReplay(id);
                    break;
                case "framerate":
                    var rate = int.Parse(Arg(args, 0), NumberStyles.Integer, CultureInfo.InvariantCulture);
                    Client.instance!.SetTargetFrameRates(rate, rate);
                    break;
                case "minitutorial":
                    // The name is read first, so "minitutorial skip" answers "ERROR: Argument 2 is
                    // missing" before any tutorial has been stopped.
                    var name = Arg(args, 1);
                    var word = Arg(args, 0);
                    var player = Player.instance ?? throw new InvalidOperationException("No player");
                    if (word == "skip")
                    {
                        player.TryStopMiniTutorials();
                        player.StopMiniTutorial(name);
                        player.Rpc(MiniTutorialFinishedCall, name);
                    }
                    else if (word == "start")
                    {
                        player.TryStopMiniTutorials();
                        // Stopping and reporting the tutorial as finished waits for the scenario's
                        // callback, whereas skip does both at once.
                        player.StartScenarioPlayer(
                            name,
                            true,
                            () =>
                            {
                                player.StopMiniTutorial(name);
                                player.Rpc(MiniTutorialFinishedCall, name);
                            }
                        );
                    }
                    break;
            }
            return Ok;
        }
        catch (Exception e)
        {
            return ErrorPrefix + e.Message;
        }
    }

    /// <summary>
    /// Indexes count from 0 and the message from 1, so a missing args[0] is reported as argument 1.
    /// The exception relies on the catch in RunLocal.
    /// </summary>
    private static string Arg(string[] args, int index) =>
        index < args.Length
            ? args[index]
            : throw new ArgumentException(
                "Argument " + (index + 1).ToString(CultureInfo.InvariantCulture) + " is missing"
            );
}
