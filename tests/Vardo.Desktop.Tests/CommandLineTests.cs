/*
 * Starts the built game as a child process with various arguments and checks its exit code,
 * standard output and standard error. The tests go through Run, which hides any display from the
 * child, collects both streams and returns once the process has ended. Tests that need files make
 * a temporary folder and delete it in a finally block, so it goes even when an assertion fails.
 */
using System.Diagnostics;

namespace Vardo.Desktop.Tests;

public sealed class CommandLineTests
{
    private static (int Code, string Output, string Error) Run(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "corvane.dll"));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        // The child inherits this process's environment, so both variables must go; with a
        // display, the runs that pass only a data folder would not stop early with code 2.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(start)!;
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would not exit.
        var output = game.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = game.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        Assert.True(game.WaitForExit(30_000));
        return (game.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void Help_and_version_answer_and_exit_with_0()
    {
        var help = Run("--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("-data <DIR>", help.Output);
        Assert.Contains("check", help.Output);
        var version = Run("--version");
        Assert.Equal("1.5.1", version.Output.Trim());
    }

    [Theory]
    [InlineData("-bogus")]
    [InlineData("--data")]
    [InlineData("check", "a", "b")]
    public void A_bad_command_line_is_one_line_and_exit_code_2(params string[] arguments)
    {
        var result = Run(arguments);
        Assert.Equal(2, result.Code);
        // Trim takes off the closing newline, which would otherwise split into a second, empty
        // element.
        Assert.Single(result.Error.Trim().Split('\n'));
        Assert.StartsWith("corvane: ", result.Error);
        Assert.Empty(result.Output);
    }

    [Fact]
    public void Both_dash_forms_of_an_option_are_read()
    {
        var data = Directory.CreateTempSubdirectory("corvane-data").FullName;
        try
        {
            // With no display the game stops after setting up its data folder.
            Assert.Equal(2, Run("--data", data).Code);
            Assert.Equal(2, Run("-data", data).Code);
            Assert.True(File.Exists(Path.Combine(data, "logs", "corvane.log")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Check_passes_the_game_content_and_names_file_and_line_of_a_fault()
    {
        Assert.Equal(0, Run("check").Code);

        var folder = Directory.CreateTempSubdirectory("corvane-content").FullName;
        try
        {
            // The file extends itself by name on its only line, hence the 1 in the expected
            // position.
            File.WriteAllText(Path.Combine(folder, "Broken.yaml"), "extends: Broken\n");
            var result = Run("check", folder);
            Assert.NotEqual(0, result.Code);
            Assert.Contains("Broken.yaml:1:", result.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
