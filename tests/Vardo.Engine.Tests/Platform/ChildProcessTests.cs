/*
 * Starts real command-line programs and checks arguments, input, output and failure to start. The
 * first two tests use printf and cat and return early on Windows; SpinUntil polls for at most ten
 * seconds, so a stuck child fails the test instead of hanging it.
 */
using Vardo.Engine.Platform;

namespace Vardo.Engine.Tests.Platform;

public sealed class ChildProcessTests
{
    [Fact]
    public void Each_argument_reaches_the_program_whole_and_output_is_collected()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var child = ChildProcess.Start("printf", ["%s|", "two words", "--grants", "a;b"]);
        Assert.True(SpinUntil(() => !child.KeepWaiting));
        Assert.Equal(0, child.ExitCode);
        // printf repeats its format for each argument, so an argument split at its space would
        // show as an extra bar. The format has no line break; the one at the end is added when
        // output is collected.
        Assert.Equal("two words|--grants|a;b|\n", child.StandardOutput);
    }

    [Fact]
    public void Standard_input_reaches_the_child()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var child = ChildProcess.Start("cat", []);
        child.Write("hello\n");
        // cat runs until its input ends, so without this it would never exit.
        child.CloseInput();
        Assert.True(SpinUntil(() => child.HasExited && child.StandardOutput.Length > 0));
        Assert.Equal("hello\n", child.StandardOutput);
    }

    [Fact]
    public void A_program_that_does_not_exist_fails_to_start()
    {
        Assert.ThrowsAny<Exception>(() => ChildProcess.Start("no-such-program-here", []));
    }

    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
