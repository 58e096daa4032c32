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
    public void A_click_on_the_tank_hits_it_also_after_a_resize_and_closing_the_window_exits_with_0()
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
            // The tank stands in the middle of the picture at any size; the first clicks may come before the scene.
            Assert.True(ClickUntilHit(id, 640, 360, log), "no hit on the tank");
            XTool.Run("windowsize", id, "900", "500");
            Thread.Sleep(300);
            Assert.True(ClickUntilHit(id, 450, 250, log), "no hit on the tank after the resize");
            Thread.Sleep(300);
            var hits = Hits(log);
            XTool.Run("mousemove", "--window", id, "20", "20", "click", "1");
            Thread.Sleep(500);
            Assert.Equal(hits, Hits(log));
            Assert.False(game.HasExited);
            XTool.Run("windowclose", id);
            Assert.True(game.WaitForExit(10_000));
            Assert.Equal(0, game.ExitCode);
            // Warnings and errors (a faulty explosion or sound, say) would be on the console.
            Assert.Equal("", game.StandardError.ReadToEnd());
        }
        finally
        {
            if (!game.HasExited)
                game.Kill();
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool ClickUntilHit(string window, int x, int y, string log)
    {
        var before = Hits(log);
        for (var i = 0; i < 50; i++)
        {
            XTool.Run("mousemove", "--window", window, x.ToString(), y.ToString(), "click", "1");
            Thread.Sleep(200);
            if (Hits(log) > before)
                return true;
        }
        return false;
    }

    private static int Hits(string log)
    {
        if (!File.Exists(log))
            return 0;
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader
            .ReadToEnd()
            .Split('\n')
            .Count(line => line.EndsWith("Hit TankDemo/Tank", StringComparison.Ordinal));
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
