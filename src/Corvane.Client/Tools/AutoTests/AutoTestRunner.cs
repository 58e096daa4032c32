using System.Collections;
using System.Globalization;
using Corvane.Core.Records.Tools;
using Vardo.Engine;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Mathematics;
using Vardo.Engine.Routines;
using Vardo.Engine.Scene;
using Vardo.Framework;

namespace Corvane.Client.Tools.AutoTests;

/// <summary>
/// Runs the test scripts that the player server hands out, one test per start of the client, each step under a
/// time-out, and files one report per test. It lives on an object of its own that outlives restarts, so a run
/// survives them; after the last report the application quits with 0, or -1 when a test failed.
/// </summary>
public sealed partial class AutoTestRunner : Component
{
    public const float DefaultMaxStepTime = 20.0f;
    public const float InteractionDelay = 0.25f;
    public const float MonkeyInteractionDelay = 0.1f;
    public const float MonkeyGoneMadFrequency = 0.3f;
    public const float ScrollInteractionInterval = 0.0f;
    public const string UniqueText = "UniqueText";
    public const string ObjectName = "AutoTestRunner";
    public const string SuccessLine = "[AUTO_TEST_OK]";
    public const string StepTimeoutText = "Auto test step timeout";
    public const int FailedExitCode = -1;

    private List<AutoTest>? _autoTests;
    private IAutoTestContext? _context;
    private PreformanceProfiler _profiler = new();
    private AutoTestReport? _report;
    private DateTime _startTime;
    private bool _someTestFailed;
    private int _stepNum;
    private string _uniqueText = "";
    private string? _foreachNode;
    private int _foreachStartPos;
    private int _foreachCount;

    /// <summary>The runner of this run, looked up afresh each time; null in ordinary runs.</summary>
    public static AutoTestRunner? instance =>
        EngineHost.IsRunning ? EngineHost.Current.Scene.FindComponent<AutoTestRunner>() : null;

    /// <summary>The report of the running test; null between tests.</summary>
    public AutoTestReport? report => _report;

    public bool someTestFailed => _someTestFailed;

    public int testsLeft => _autoTests?.Count ?? 0;

    public static AutoTestRunner CreateInstance()
    {
        Utilities.Assert(instance is null, "Instance is not null");
        var node = EngineHost.Current.Scene.Create(ObjectName);
        node.SurvivesReload = true;
        node.AddComponent<AutoTestRunner>();
        var runner = instance;
        Utilities.Assert(runner is not null, "Instance still null");
        return runner!;
    }

    protected override void OnCreated() => _profiler = new PreformanceProfiler();

    protected override void OnFrame()
    {
        if (_profiler.started)
            _profiler.Loop(Clock.UnscaledDeltaTime, GC.GetTotalMemory(false));
    }

    public bool NeedTests() => _autoTests is null;

    public void SetAutoTests(AutoTest[] autoTests, IAutoTestContext context)
    {
        Utilities.Assert(_autoTests is null, "Redundant set tests");
        _autoTests = [.. autoTests];
        _context = context;
    }

    public void RunNext()
    {
        StopAllRoutines();
        StartRoutine(ProcessNext());
    }

    /// <summary>Marks the running test failed with the first error given; a restart calls it with the crash text.</summary>
    public void FailCurrent(string? error)
    {
        if (_report is null)
            return;
        _report.error ??= error ?? "null";
        _profiler.Stop();
        StopAllRoutines();
    }

    private IEnumerator ProcessNext()
    {
        if (_report is not null)
        {
            yield return FinishReport(false);
            if (_autoTests!.Count == 0)
                yield break;
        }
        // A list that is empty from the start, or ran out when a report could not be sent, has nothing to run:
        // the run ends as failed rather than waiting for a test that never comes.
        if (_autoTests is not { Count: > 0 })
        {
            Quit(true);
            yield break;
        }
        var test = _autoTests[0];
        _autoTests.RemoveAt(0);
        _startTime = Clock.UtcNow;
        _uniqueText = GameRandom.Value.ToString(CultureInfo.InvariantCulture);
        // Loops belong to the test that opened them: one left open by a failed test would rename the next one's nodes.
        _foreachNode = null;
        _foreachStartPos = 0;
        _foreachCount = 0;
        _report = new AutoTestReport { custom = [], autoTest = test };
        Log.Info("Run test " + test.name);
        _context!.Init(_report);
        yield return null;
        var actions = test.actions ?? [];
        if (!Array.Exists(actions, a => a.type == TestActionType.RunProfiler))
            _profiler.Start();
        else
            _profiler.Stop();
        _stepNum = 0;
        while (_stepNum < actions.Length)
        {
            var action = actions[_stepNum];
            _report.step = StepText(_stepNum, Clock.FrameCount, action);
            var monitor = StartRoutine(ProcessActionMonitor(action));
            yield return ProcessAction(action.type, action.value, action.valueExt);
            monitor.Stop();
            _stepNum++;
        }
        _profiler.Stop();
        yield return FinishReport(true);
    }

    /// <summary>"index) Frame #: n Type value valueExt", the arguments as the script has them.</summary>
    public static string StepText(int index, long frame, AutoTest.Action action) =>
        index.ToString(CultureInfo.InvariantCulture)
        + ") Frame #: "
        + frame.ToString(CultureInfo.InvariantCulture)
        + " "
        + action.type
        + " "
        + action.value
        + " "
        + action.valueExt;

    private IEnumerator FinishReport(bool success)
    {
        var report = _report!;
        _report = null;
        Log.Info((success ? "Test success: " : "Test failed: ") + report.autoTest?.name);
        if (!success)
            _someTestFailed = true;
        report.success = success;
        report.duration = (float)(Clock.UtcNow - _startTime).TotalSeconds;
        report.performance = _profiler.GetReport();
        yield return _context!.Finish(report);
        if (_autoTests!.Count == 0)
        {
            Quit(false);
            yield return null;
        }
    }

    private void Quit(bool failedForLackOfTests)
    {
        var failed = _someTestFailed || failedForLackOfTests;
        if (failedForLackOfTests)
            Log.Warning("No automated test left to run");
        else if (!failed)
            Log.Info(SuccessLine);
        Utilities.ApplicationQuit(failed ? FailedExitCode : 0);
    }

    private IEnumerator ProcessActionMonitor(AutoTest.Action action)
    {
        yield return Wait.RealSeconds(action.maxTime > 0f ? action.maxTime : DefaultMaxStepTime);
        var prev = 0f;
        while (true)
        {
            var d = _context!.delay;
            if (d <= prev)
                throw new TimeoutException(StepTimeoutText);
            yield return Wait.RealSeconds(d - prev);
            prev = d;
        }
    }
}
