/*
 * Drives the auto test runner frame by frame on a small scene, with a scripted game side standing
 * behind it. Each test builds a list of AutoTest scripts, hands them to a new runner together with
 * the context, and starts the first with RunNext. After some simulated time it reads the reports
 * filed in the context, the log entries and the host's exit code. Nodes that the scripts address
 * must lie below "Menus", since the scripted context searches only there.
 */
using Corvane.Client.Tools.AutoTests;
using Corvane.Core.Records.Tools;
using Vardo.Engine.Canvas.Events;
using Vardo.Engine.Scene;
using Vardo.Testing;

namespace Corvane.Client.Tests.Tools;

public sealed class AutoTestRunnerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly ScriptedContext _context;
    private readonly SceneObject _menus;

    public AutoTestRunnerTests()
    {
        _menus = _host.Scene.Create("Menus");
        _context = new ScriptedContext(_host.Scene);
    }

    public void Dispose() => _host.Dispose();

    private static AutoTest.Action Step(
        TestActionType type,
        string? value = null,
        string? valueExt = null,
        float maxTime = 0f
    ) =>
        new()
        {
            type = type,
            value = value,
            valueExt = valueExt,
            maxTime = maxTime,
        };

    private static AutoTest Test(string name, params AutoTest.Action[] actions) =>
        new() { name = name, actions = actions };

    /// <summary>
    /// The scripts and the context must be set before RunNext, which takes the next test from them.
    /// The runner is returned so that a test can fail the current script or move on by hand.
    /// </summary>
    private AutoTestRunner Run(params AutoTest[] tests)
    {
        var runner = AutoTestRunner.CreateInstance();
        runner.SetAutoTests(tests, _context);
        runner.RunNext();
        return runner;
    }

    /// <summary>
    /// Counts 30 frames to the second, rounds up and adds two spare frames: 0.5 seconds becomes 15
    /// + 2 = 17 steps.
    /// </summary>
    private void StepSeconds(double seconds) => _host.Step((int)Math.Ceiling(seconds * 30) + 2);

    [Fact]
    public void A_passing_test_is_filed_with_its_last_step_and_the_last_report_quits_with_0()
    {
        Run(Test("One", Step(TestActionType.Wait, "0.5"), Step(TestActionType.Custom, "credits", "5")));
        StepSeconds(1);
        var report = Assert.Single(_context.Filed);
        Assert.True(report.success);
        Assert.Null(report.error);
        // The number in front is the zero-based index of the last step reached, so 1 stands for
        // the second of the two steps.
        Assert.StartsWith("1) Frame #: ", report.step);
        Assert.EndsWith(" Custom credits 5", report.step);
        // The Wait step never reaches the game side; only the set-up and the custom call do.
        Assert.Equal(["Init", "Custom credits 5"], _context.Calls);
        Assert.True(_host.Host.QuitRequested);
        Assert.Equal(0, _host.Host.ExitCode);
        Assert.Contains(_host.Entries, e => e.Message == AutoTestRunner.SuccessLine);
    }

    [Fact]
    public void A_failed_test_keeps_its_first_error_and_is_filed_by_the_next_run_which_ends_with_minus_one()
    {
        var runner = Run(
            Test("Stuck", Step(TestActionType.WaitAppear, "Menu Nowhere")),
            Test("Next", Step(TestActionType.Wait, "0"))
        );
        StepSeconds(0.2);
        runner.FailCurrent("first");
        runner.FailCurrent("second");
        // Neither a later message nor a null one replaces the first error, which is usually the
        // one that explains the rest.
        runner.FailCurrent(null);
        // Failing only marks the test. Its report is filed by the RunNext that follows, before the
        // next script starts.
        Assert.Empty(_context.Filed);
        runner.RunNext();
        StepSeconds(0.5);
        Assert.Equal(2, _context.Filed.Count);
        Assert.False(_context.Filed[0].success);
        Assert.Equal("first", _context.Filed[0].error);
        Assert.True(_context.Filed[1].success);
        // The last test passed, yet one failure anywhere in the series decides the exit code and
        // holds back the success line.
        Assert.Equal(AutoTestRunner.FailedExitCode, _host.Host.ExitCode);
        Assert.DoesNotContain(_host.Entries, e => e.Message == AutoTestRunner.SuccessLine);
    }

    [Fact]
    public void Running_with_no_test_left_quits_with_minus_one_instead_of_failing_for_ever()
    {
        // With no scripts at all, the first RunNext already finds nothing to run.
        Run();
        _host.Step(2);
        Assert.True(_host.Host.QuitRequested);
        Assert.Equal(AutoTestRunner.FailedExitCode, _host.Host.ExitCode);
    }

    [Fact]
    public void A_step_times_out_after_its_time_lengthened_by_the_delay_that_grew_meanwhile()
    {
        Run(Test("Slow", Step(TestActionType.WaitAppear, "Menu Nowhere", maxTime: 2f)));
        StepSeconds(1.5);
        // The limit was 2 seconds; a delay that grows by 3 during the step moves it to 5. The next
        // check comes at about 2.6 seconds, past the old limit but within the new one, and the
        // last at about 5.7, past both.
        _context.Delay = 3f;
        StepSeconds(1);
        Assert.DoesNotContain(_host.Entries, e => e.Message.Contains(AutoTestRunner.StepTimeoutText));
        StepSeconds(3);
        Assert.Contains(_host.Entries, e => e.Message.Contains(AutoTestRunner.StepTimeoutText));
    }

    [Fact]
    public void A_loop_runs_its_body_once_per_element_and_a_failed_loop_does_not_leak_into_the_next_test()
    {
        var list = _host.Scene.Create("List", _menus);
        var taps = new List<string>();
        for (var i = 1; i <= 3; i++)
        {
            // All three rows share one name, so the loop can only tell them apart by number.
            // Inside the loop "List/Item/Button" is read as the button of row 1, then 2, then 3,
            // which gives one tap for each.
            var item = _host.Scene.Create("Item", list);
            var button = _host.Scene.Create("Button", item);
            button.AddComponent<TapCounter>().onDown = () => taps.Add("tap");
        }
        // The order matters: "Broken" opens a loop and never reaches a ForEachEnd, and "After"
        // then uses the same address to show whether the loop was left open.
        var runner = Run(
            Test(
                "Loop",
                Step(TestActionType.ForEach, "Menu List/Item"),
                Step(TestActionType.Tap, "Menu List/Item/Button"),
                Step(TestActionType.ForEachEnd)
            ),
            Test(
                "Broken",
                Step(TestActionType.ForEach, "Menu List/Item"),
                Step(TestActionType.WaitAppear, "Menu Nowhere")
            ),
            Test("After", Step(TestActionType.AssertActive, "Menu List/Item"))
        );
        StepSeconds(3);
        Assert.Equal(3, taps.Count);
        // After a success the game restarts and runs the next test; here the runner is told directly.
        runner.RunNext();
        StepSeconds(0.5);
        // The wait inside the loop cannot succeed, so the test is failed from outside while its
        // loop is still open.
        runner.FailCurrent("broken");
        runner.RunNext();
        StepSeconds(0.5);
        // With the broken loop still open, "List/Item" would read "List/Item#1" and so on; the test passes as written.
        Assert.Equal([true, false, true], _context.Filed.Select(r => r.success));
    }

    [Theory]
    [InlineData(TestActionType.AssertActive, "Menu Missing", null, "AssertActive failed")]
    [InlineData(TestActionType.AssetInactive, "Menu Label", null, "AssetInactive failed")]
    [InlineData(TestActionType.AssertTextValue, "Menu Label", "Other", "AssertTextValue failed, text is: Shown")]
    [InlineData(TestActionType.AssertTextValue, "Menu Missing", "Shown", "AssertTextValue node not found")]
    [InlineData(TestActionType.Tap, null, null, "Node for tap is not provided")]
    [InlineData(TestActionType.RunMonkey, "soon", null, "Monkey value mst be float")]
    public void A_check_that_does_not_hold_fails_the_step_with_its_text(
        TestActionType type,
        string? value,
        string? valueExt,
        string text
    )
    {
        // One visible label serves every case: it is active where it should not be, holds the
        // wrong text, or is not the node asked for.
        var label = _host.Scene.Create("Label", _menus);
        label.AddComponent<Vardo.Engine.Canvas.CanvasRect>();
        label.AddComponent<Vardo.Engine.Canvas.Text.Label>().Text = "Shown";
        Run(Test("Check", Step(type, value, valueExt)));
        _host.Step(3);
        // A failed check surfaces as a logged exception, so the text is looked for among entries
        // of that type only.
        Assert.Contains(
            _host.Entries,
            e => e.Type == Vardo.Engine.Diagnostics.LogType.Exception && e.Message.Contains(text)
        );
    }

    [Fact]
    public void The_unique_text_is_the_same_within_a_test_and_blank_spared_lines_spare_nothing()
    {
        var field = _host.Scene.Create("Field", _menus);
        field.AddComponent<Vardo.Engine.Canvas.CanvasRect>();
        var input = field.AddComponent<Vardo.Engine.Canvas.Text.InputField>();
        Run(
            Test(
                "Unique",
                Step(TestActionType.EnterText, "Menu Field", "name UniqueText"),
                Step(TestActionType.AssertTextValue, "Menu Field", "name UniqueText")
            )
        );
        _host.Step(5);
        Assert.True(Assert.Single(_context.Filed).success);
        // Without this, a runner that never replaced the placeholder would pass too, as both steps
        // would then use it literally.
        Assert.DoesNotContain(AutoTestRunner.UniqueText, input.Text);
        // Both line endings are accepted, and the empty line between the two addresses yields no
        // entry.
        Assert.Equal(["Menu A", "Menu B"], AutoTestRunner.SparedAddresses("Menu A\r\n\r\nMenu B\n"));
    }

    /// <summary>A node that handles a press, as a button does.</summary>
    private sealed class TapCounter : Component, IPointerDownReceiver
    {
        public Action? onDown;

        public void OnPointerDown(PointerEvent e) => onDown?.Invoke();
    }
}
