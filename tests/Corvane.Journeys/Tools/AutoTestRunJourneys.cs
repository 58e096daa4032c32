/*
 * Runs the game against a folder of scripted interface steps and judges the run by its exit code,
 * its log lines and its JSON reports. One test takes the scripts kept in the content folder, which
 * it finds by walking up from the test binaries; the others write a small Tests.yaml into a
 * temporary folder. Two of the tests read the log and reports only after the game has quit. The
 * console test looks at the screen while its script is still running, so its checks have to fit
 * inside the script's pauses.
 */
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
        // The message is built even when the code is 0, so every report must parse as JSON in a
        // passing run too.
        Assert.True(code == 0, $"exit code {code}; failed: {string.Join("; ", FailedSteps(game.AutoTestReports()))}");
        Assert.Contains("[AUTO_TEST_OK]", log);
        // Success of the whole run is not enough: each of these scripts must have logged its own
        // success, so one that was never run fails here.
        foreach (var name in new[] { "LobbyScreens", "ConsoleCredits", "BotBattle", "RandomLobbyInput" })
            Assert.Contains("Test success: " + name, log);
    }

    [Fact]
    public void A_failing_step_is_reported_with_its_text_by_the_next_start_and_the_run_ends_with_minus_one()
    {
        var folder = Directory.CreateTempSubdirectory("corvane-scripts-").FullName;
        try
        {
            // The first script fails on purpose, since the zone's name on screen is OUTSKIRTS and
            // not NOWHERE. The second can pass, which shows that a failure does not stop the
            // scripts after it.
            File.WriteAllText(
                Path.Combine(folder, "Tests.yaml"),
                """
                - name: WrongZone
                  actions:
                    - { type: WaitAppear, value: "Menu LobbyMenu/BottomBar/Toggles/LobbyMainScreen", maxTime: 60 }
                    - { type: AssertTextValue, value: "Menu LobbyMenu/BattleZone/Zone/Name", valueExt: "NOWHERE" }
                - name: StillRuns
                  actions:
                    - { type: WaitAppear, value: "Menu LobbyMenu/BottomBar/Toggles/LobbyMainScreen", maxTime: 60 }
                """
            );
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the folder it was started with.
            using var game = Game.StartAutoTests(folder);
            var code = game.WaitForQuit(seconds: 300);
            var log = game.LogLines();
            Assert.Equal(-1, code);
            Assert.DoesNotContain("[AUTO_TEST_OK]", log);
            Assert.Contains("Test failed: WrongZone", log);
            Assert.Contains("Test success: StillRuns", log);
            var reports = game.AutoTestReports();
            // One report per script, in the order of the file: the failed WrongZone comes first,
            // then StillRuns.
            Assert.Equal(2, reports.Count);
            Assert.Contains("AssertTextValue failed, text is: OUTSKIRTS", reports[0]);
            Assert.Contains("1) Frame #: ", reports[0]);
            Assert.Contains("MenusHistory", reports[1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_console_command_typed_into_the_debug_panel_changes_the_credits_and_shows_the_answer()
    {
        var folder = Directory.CreateTempSubdirectory("corvane-scripts-").FullName;
        try
        {
            // The command is typed with a capital and spare spaces, yet is logged as "credits".
            // The first pause keeps the typed text on screen before Ok is tapped, the second
            // leaves time to see the answer and the new balance.
            File.WriteAllText(
                Path.Combine(folder, "Tests.yaml"),
                """
                - name: Console
                  actions:
                    - { type: Tap, value: "Menu LobbyMenu/TopBar/Settings", maxTime: 60 }
                    - { type: EnterText, value: "Menu LobbyDebugMenu/Panel/Console/Input", valueExt: "  Credits 4321 " }
                    - { type: Wait, value: "2" }
                    - { type: Tap, value: "Menu LobbyDebugMenu/Panel/Console/Ok" }
                    - { type: Wait, value: "6" }
                """
            );
            using var game = Game.StartAutoTests(folder);
            // This compares whole log lines, so the trailing space counts; the line shows that the
            // script has got past EnterText.
            game.WaitUntil(() => game.LogLines().Contains("-> Wait 2 "), 120, "the typed command");
            game.Wait(1).Shot("debug-panel");

            game.WaitUntil(() => game.LogLines().Any(l => l.Contains("console: credits -> OK")), 30, "the answer");
            game.Wait(0.4).Shot("debug-console-answer");
            Assert.Contains("OK", game.VisibleTexts());
            game.Wait(3);
            // The lobby shows the amount with its thousands set apart, so 4321 is looked for as "4
            // 321".
            Assert.Contains("4 321", game.VisibleTexts());
            Assert.Equal(0, game.WaitForQuit(seconds: 60));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Each failed test of the reports as "name: error at step".</summary>
    private static IEnumerable<string> FailedSteps(IEnumerable<string> reports)
    {
        foreach (var report in reports)
        {
            using var json = System.Text.Json.JsonDocument.Parse(report);
            var root = json.RootElement;
            // The text is complete before it is yielded, so it outlives the parsed document. Error
            // and step are read only from a failed report.
            if (!root.GetProperty("success").GetBoolean())
                yield return $"{root.GetProperty("autoTest").GetProperty("name")}: {root.GetProperty("error")} at {root.GetProperty("step")}";
        }
    }

    private static string ContentScripts()
    {
        // Goes from the binaries' folder to its parent and on up, and the nearest folder holding
        // content/AutoTests wins; past the root the parent is null and the loop ends in the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "AutoTests")))
                return Path.Combine(dir.FullName, "content", "AutoTests");
        throw new DirectoryNotFoundException("No content/AutoTests above " + AppContext.BaseDirectory);
    }
}
