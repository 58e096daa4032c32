using System.CommandLine;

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

    public static readonly Argument<string?> ContentFolder = new("CONTENT")
    {
        Description = "The content folder to check; by default the game's own",
        Arity = ArgumentArity.ZeroOrOne,
    };

    /// <summary>Parses the arguments and runs what they ask for; a mistake is one line and exit code 2.</summary>
    public static int Run(string[] args, Func<ParseResult, int> play, Func<ParseResult, int> check)
    {
        var root = new RootCommand("Corvane: a team-based, turn-based tactics game.");
        root.Options.Add(Data);
        root.Options.Add(Replay);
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
}
