using System.Diagnostics;
using Vardo.Desktop.Tests.Windowing;

namespace Vardo.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ExecutableTests(WindowFixture window)
{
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
    public void Closing_the_window_after_a_resize_ends_the_game_with_exit_code_0()
    {
        using var game = Process.Start(Game(window.Screen.Name))!;
        var id = XTool.WindowOf(game.Id);
        XTool.Run("windowsize", id, "900", "500");
        Thread.Sleep(300);
        Assert.False(game.HasExited);
        XTool.Run("windowclose", id);
        Assert.True(game.WaitForExit(10_000));
        Assert.Equal(0, game.ExitCode);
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
