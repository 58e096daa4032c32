using Corvane.Journeys.Harness;

namespace Corvane.Journeys.Tools;

/// <summary>The game in automated-test mode: the server's scripts run one per start, and the run ends with a code.</summary>
public sealed class AutoTestRunJourneys
{
    [Fact]
    public void The_content_scripts_tap_scroll_type_loop_restart_and_end_with_success()
    {
        using var game = Game.StartAutoTests(ContentScripts());
        var code = game.WaitForQuit(seconds: 600);
        var log = game.LogLines();
        Assert.Equal(0, code);
        Assert.Contains("[AUTO_TEST_OK]", log);
        foreach (var name in new[] { "LobbyScreens", "ConsoleCredits", "BotBattle", "RandomLobbyInput" })
            Assert.Contains("Test success: " + name, log);
    }

    private static string ContentScripts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "AutoTests")))
                return Path.Combine(dir.FullName, "content", "AutoTests");
        throw new DirectoryNotFoundException("No content/AutoTests above " + AppContext.BaseDirectory);
    }
}
