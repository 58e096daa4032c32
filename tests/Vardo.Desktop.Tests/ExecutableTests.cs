/*
 * Runs the built game as a separate process, either on the test X server or with no usable
 * display. Game prepares the start information for both. The full run waits for the log to show a
 * new account, then resizes and closes the window through XTool and expects exit code 0 with
 * nothing on standard error. The failing runs expect a single error line and a non-zero code.
 */
using System.Diagnostics;
using Vardo.Desktop.Tests.Windowing;

namespace Vardo.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ExecutableTests(WindowFixture window)
{
    /// <summary>
    /// A null display removes the variable, since the child would otherwise inherit the test run's
    /// own value. WAYLAND_DISPLAY goes in either case, so DISPLAY alone decides.
    /// </summary>
    private static ProcessStartInfo Game(string? display)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "corvane.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(dll);
        if (display is null)
            start.Environment.Remove("DISPLAY");
        else
            start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    [Fact]
    public void The_game_signs_in_to_its_own_server_survives_a_resize_and_closing_the_window_exits_with_0()
    {
        var data = Directory.CreateTempSubdirectory("corvane-play").FullName;
        var start = Game(window.Screen.Name);
        start.ArgumentList.Add("-data");
        start.ArgumentList.Add(data);
        using var game = Process.Start(start)!;
        try
        {
            var id = XTool.WindowOf(game.Id);
            var log = Path.Combine(data, "logs", "corvane.log");
            // A fresh data folder: the local server inside the process makes the account at the first sign-in.
            Assert.True(WaitForLine(log, " New account ", 60), "no sign-in");
            XTool.Run("windowsize", id, "900", "500");
            // The pause gives a crash caused by the resize time to end the process before
            // HasExited is read.
            Thread.Sleep(1000);
            Assert.False(game.HasExited);
            XTool.Run("windowclose", id);
            Assert.True(game.WaitForExit(10_000));
            Assert.Equal(0, game.ExitCode);
            // Warnings and errors (a missing resource, a failed request) would be on the console.
            Assert.Equal("", game.StandardError.ReadToEnd());
        }
        finally
        {
            // A failed assertion can leave the game running, so it is killed before its data
            // folder is deleted.
            if (!game.HasExited)
                game.Kill();
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool WaitForLine(string log, string part, int seconds)
    {
        // Five tries a second, 200 ms apart: 60 seconds make 300 tries, plus the time spent
        // reading.
        for (var i = 0; i < seconds * 5; i++)
        {
            if (File.Exists(log))
            {
                // The game may still hold the log open for writing; FileShare.ReadWrite lets this
                // read go ahead alongside it.
                using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if (new StreamReader(stream).ReadToEnd().Contains(part, StringComparison.Ordinal))
                    return true;
            }
            Thread.Sleep(200);
        }
        return false;
    }

    [Theory]
    [InlineData(null, "No display: neither DISPLAY nor WAYLAND_DISPLAY is set.")]
    [InlineData(":77", "No display: the X server at DISPLAY=:77 does not answer.")]
    public void Without_a_display_the_game_says_so_in_one_line_and_fails(string? display, string message)
    {
        using var game = Process.Start(Game(display))!;
        var error = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(10_000));
        Assert.NotEqual(0, game.ExitCode);
        Assert.Equal($"corvane: {message}", error.Trim());
    }
}
