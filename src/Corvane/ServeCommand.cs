/*
 * Defines the serve subcommand and carries it out. Create gives the command its options and its
 * action, Run; Run settles the tables folder, opens the user's folders and log, starts the server
 * and then blocks until a signal releases it. With -accounts it lists the stored accounts instead
 * and starts no server. Server and listing work on the same subfolder of the data folder, so the
 * listing shows what the server stored.
 */
using System.CommandLine;
using System.Runtime.InteropServices;
using Corvane.LocalServer;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Platform;

namespace Corvane;

/// <summary>`corvane serve`: runs the local server alone, until Ctrl+C or a stop request.</summary>
internal static class ServeCommand
{
    /// <summary>
    /// Program's Play names the same subfolder for the game's own server, so both ways of playing
    /// share storage when the data folder is the same.
    /// </summary>
    private const string ServerFolder = "server";

    /// <summary>The port a client signs in at unless told another; its maintenance probe is 100 below.</summary>
    private const int DefaultPort = 6000;

    private const int WebPortBelow = 100;

    private static readonly Option<int> Port = new("--port", "-port")
    {
        Description = "UDP port of the server (the web side listens 100 below it); 0 lets the system pick both",
        HelpName = "N",
        DefaultValueFactory = _ => DefaultPort,
    };

    private static readonly Option<string> Listen = new("--listen", "-listen")
    {
        Description = "Address to listen on",
        HelpName = "ADDRESS",
        DefaultValueFactory = _ => "127.0.0.1",
    };

    private static readonly Option<string?> BattleAddress = new("--battle-address", "-battle-address")
    {
        Description =
            "Address that clients are told for their battles (a relay in front of the server); by default its own",
        HelpName = "HOST:PORT",
    };

    private static readonly Option<string?> Tables = new("--tables", "-tables")
    {
        Description = "Folder of YAML tables or workbooks; by default the game's own",
        HelpName = "DIR",
    };

    /// <summary>
    /// Giving a folder also turns SimulatedInitiative off in Run.
    /// </summary>
    private static readonly Option<string?> AutoTests = new("--auto-tests", "-auto-tests")
    {
        Description = "Folder of automated test scripts: hand them to every client, keep the reports, obey the console",
        HelpName = "DIR",
    };

    private static readonly Option<bool> Accounts = new("--accounts", "-accounts")
    {
        Description =
            "Print the accounts stored in the data folder, one line each, and stop (safe beside a running server)",
    };

    public static Command Create()
    {
        var command = new Command("serve", "Run the local server alone, on loopback unless told otherwise");
        // The data folder and debug console options are not added here: GameOptions marks them
        // recursive on the root command, so Run can read them too.
        command.Options.Add(Port);
        command.Options.Add(Listen);
        command.Options.Add(BattleAddress);
        command.Options.Add(Tables);
        command.Options.Add(AutoTests);
        command.Options.Add(Accounts);
        command.SetAction(Run);
        return command;
    }

    private static int Run(ParseResult options)
    {
        // A folder named on the command line wins and is passed on as given; the content folder is
        // searched for only without one.
        var tables = options.GetValue(Tables) ?? DefaultTables();
        if (tables is null)
        {
            Console.Error.WriteLine("corvane: no content folder beside the game or above it; name one with -tables");
            return ExitCodes.Failure;
        }
        // Decided before StartFolders.Open, which would open the log.
        if (options.GetValue(Accounts))
            return PrintAccounts(options.GetValue(GameOptions.Data));
        // StartFolders has already printed the reason when it gives null, so only the exit code is
        // left to return.
        if (StartFolders.Open(options.GetValue(GameOptions.Data)) is not ({ } folders, { } gameLog))
            return ExitCodes.Failure;
        // Declared before the server is started, so it is disposed after it, and what the engine
        // logs during the server's shutdown still reaches the file.
        using var log = gameLog;
        // The web port is derived from this one: 6000 gives 5900 and 101 gives 1, while 100 or
        // less gives 0, as no valid port lies 100 below.
        var port = options.GetValue(Port);
        LocalGameServer server;
        try
        {
            server = LocalGameServer.Start(
                new LocalServerOptions
                {
                    DataFolder = Path.Combine(folders.Data, ServerFolder),
                    TablesFolder = tables,
                    SimulatedPlayers = true,
                    SimulatedInitiative = options.GetValue(AutoTests) is null,
                    DebugConsole = options.GetValue(GameOptions.DebugConsole),
                    AutoTestsFolder = options.GetValue(AutoTests),
                    Port = port,
                    ListenAddress = options.GetValue(Listen)!,
                    BattleAddress = options.GetValue(BattleAddress),
                    // The maintenance probe sits at 5900 beside the entry's 6000; another entry port keeps that distance.
                    WebPort = port > WebPortBelow ? port - WebPortBelow : 0,
                }
            );
        }
        catch (LocalServerException e)
        {
            Console.Error.WriteLine("corvane: " + e.Message);
            Log.Info("Server not started: " + e.Message);
            return ExitCodes.Failure;
        }
        using (server)
        {
            using var stopped = new ManualResetEventSlim();
            void Stop(PosixSignalContext signal)
            {
                // Without this the signal's default action would end the process before the server
                // and the log are disposed.
                signal.Cancel = true;
                // Runs on another thread than Run, which is blocked in Wait; setting the event
                // lets it leave the block and dispose the server.
                stopped.Set();
            }
            // Both handlers are in place before the address is printed, so a stop request sent on
            // seeing that line already ends in an orderly shutdown.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            Console.WriteLine("corvane: serving at " + server.EntryAddress + " (web " + server.WebAddress + ")");
            Console.WriteLine("corvane: press Ctrl+C to stop");
            Log.Info("Serving at " + server.EntryAddress + ", web " + server.WebAddress);
            // The main thread has nothing else to do; the server runs on its own.
            stopped.Wait();
        }
        // Reached only once the using block has disposed the server.
        Console.WriteLine("corvane: stopped");
        return ExitCodes.Success;
    }

    // Only reads: it takes neither the folder's lock nor its log, so that it can look while the server runs.
    private static int PrintAccounts(string? dataFolder)
    {
        // Builds the path as Run does for the server, from the same data option; null selects the
        // per-user folders.
        var folder = Path.Combine(new UserFolders("Corvane", dataFolder).Data, ServerFolder);
        try
        {
            foreach (var line in Corvane.LocalServer.Storage.StoredAccounts.List(folder))
                Console.WriteLine(line);
            return ExitCodes.Success;
        }
        catch (LocalServerException e)
        {
            Console.Error.WriteLine("corvane: " + e.Message);
            return ExitCodes.Failure;
        }
    }

    /// <summary>
    /// Null when no content folder is found, which Run reports; whether the folder holds any tables
    /// is not checked here.
    /// </summary>
    private static string? DefaultTables() =>
        ContentLocation.Find() is { } content ? Path.Combine(content, "Tables") : null;
}
