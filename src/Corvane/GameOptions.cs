using System.CommandLine;
using Corvane.Client.App;

namespace Corvane;

/// <summary>
/// The command line: `corvane [options]` plays, `corvane check` checks the content. Options take one dash, as the
/// game has always read them, or two.
/// </summary>
internal static class GameOptions
{
    public static readonly Option<string?> Data = new("--data", "-data")
    {
        Description = "Folder for preferences, logs and caches instead of the per-user folders",
        HelpName = "DIR",
        Recursive = true,
    };

    public static readonly Option<string?> Replay = new("--replay", "-replay")
    {
        Description = "Play back the named replay instead of signing in",
        HelpName = "NAME",
    };

    public static readonly Option<bool> DebugConsole = new("--debug", "-debug")
    {
        Description = "The game's own server obeys the debug console whatever its tables say",
        Recursive = true,
    };

    public static readonly Argument<string?> ContentFolder = new("CONTENT")
    {
        Description = "The content folder to check; by default the game's own",
        Arity = ArgumentArity.ZeroOrOne,
    };

    /// <summary>The build flags, addresses and debug switches, each as an option of its own.</summary>
    public static readonly IReadOnlyList<(StartUpOption StartUp, Option Option)> StartUp =
    [
        .. StartUpOptions.All.Select(Make),
    ];

    /// <summary>Parses the arguments and runs what they ask for; a mistake is one line and exit code 2.</summary>
    public static int Run(string[] args, Func<ParseResult, int> play, Func<ParseResult, int> check)
    {
        var root = new RootCommand("Corvane: a team-based, turn-based tactics game.");
        root.Options.Add(Data);
        root.Options.Add(Replay);
        root.Options.Add(DebugConsole);
        foreach (var (_, option) in StartUp)
            root.Options.Add(option);
        root.SetAction(play);
        var checkCommand = new Command("check", "Load all content through the real loaders and list every fault");
        checkCommand.Arguments.Add(ContentFolder);
        checkCommand.SetAction(check);
        root.Subcommands.Add(checkCommand);
        root.Subcommands.Add(ServeCommand.Create());

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"corvane: {result.Errors[0].Message} (see corvane --help)");
            return ExitCodes.BadCommandLine;
        }
        return result.Invoke();
    }

    /// <summary>Hands every start-up option that was given to what it sets; the switches go to the controller.</summary>
    /// <exception cref="FormatException">A value that the option cannot use, such as a bad server address.</exception>
    public static ClientSwitches ApplyStartUp(ParseResult result)
    {
        var switches = new ClientSwitches { showReplay = result.GetValue(Replay) };
        foreach (var (startUp, option) in StartUp)
        {
            if (result.GetResult(option) is not { Implicit: false })
                continue;
            if (option is Option<string> valued)
                startUp.Apply(switches, result.GetValue(valued) ?? "");
            else if (option is Option<bool> flag && result.GetValue(flag))
                startUp.Apply(switches, "");
        }
        return switches;
    }

    /// <summary>True when the game is to play against a server of its own.</summary>
    public static bool WantsLocalServer(ParseResult result) =>
        result.GetResult(StartUp.Single(o => o.StartUp.Name == StartUpOptions.ServerOption).Option)
            is not { Implicit: false };

    private static (StartUpOption, Option) Make(StartUpOption o)
    {
        string[] aliases = ["-" + o.Name];
        if (o.ValueName is null)
            return (o, new Option<bool>("--" + o.Name, aliases) { Description = o.Description });
        return (o, new Option<string>("--" + o.Name, aliases) { Description = o.Description, HelpName = o.ValueName });
    }
}
