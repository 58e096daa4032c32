using System.Collections;
using Corvane.Client.App;
using Corvane.Client.Model.Players;
using Corvane.Client.Ui;
using Corvane.Client.Ui.Menus;
using Corvane.Core.Data.Scenarios;
using Vardo.Engine.Canvas;
using Vardo.Engine.Diagnostics;
using Vardo.Engine.Scene;
using Vardo.Framework;
using Vardo.Framework.Processes;
using Vardo.Ui.Controls;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;
using Vardo.Ui.Texts;

namespace Corvane.Client.Scenarios;

/// <summary>
/// Plays one scripted scenario from the tables: step after step, the actions of a step side by side, with input
/// kept to what the step opens. At most one runs; it lives on the player model's object, across lobby and battles.
/// </summary>
public sealed partial class ScenarioPlayer : NonLockableProcessorComponent
{
    /// <summary>Seconds a moving hint rests at its end before it runs its path again.</summary>
    public const float RepeatMoveDelay = 1.5f;

    /// <summary>Seconds of real time an action waits for its element before it fails.</summary>
    public const float FindingNodeDelay = 10.0f;

    public static readonly string[] ElementPathPointsDelimeters = ["=>"];
    public static readonly char[] ElementPointComponentsDelimeters = [' ', '\t'];
    public static readonly char[] ElementTreeHierarchyDelimeters = ['/'];

    private const string SendScenarioAnalyticsCall = "SendScenarioAnalytics";

    private static ScenarioPlayer? _instance;
    private int _waitActions;
    private List<CanvasRect> _hints = [];
    private List<SceneObject> _helpers = [];
    private HintsMenu? _hintsMenu;
    private Action? _onFinished;
    private string _scenarioName = "";
    private bool _safeRun;
    private int _stepIndex = -1;

    // Set once the player has stopped: a step that is still starting its actions starts no more of them.
    private bool _stopped;

    /// <summary>The running scenario player, or null.</summary>
    public static ScenarioPlayer? instance => _instance.Exists() ? _instance : null;

    public string scenarioName => _scenarioName;

    /// <summary>The index of the step being played, from 0; -1 before the first.</summary>
    public int stepIndex => _stepIndex;

    /// <summary>The number of the current step's actions that still hold it.</summary>
    internal int waitActions => _waitActions;

    private void Init(string scenarioName, bool safeRun, Action? onFinished)
    {
        Utilities.Assert(instance is null, "Attempt to create second instance");
        _instance = this;
        _hints = [];
        _helpers = [];
        _hintsMenu = MenuManager.Has<HintsMenu>() ? MenuManager.Get<HintsMenu>() : null;
        _scenarioName = scenarioName;
        _safeRun = safeRun;
        _onFinished = onFinished;
        StartProcess(() => Process(scenarioName), false, OnException, false);
    }

    private void Finish()
    {
        _stopped = true;
        if (_instance == this)
            _instance = null;
        if (App.Client.instance?.settings?.allowSkipTutorial == true && MenuManager.Has<GlobalMenu>())
            MenuManager.Get<GlobalMenu>().ShowSkipTutorial(false);
        CleanUp();
        StopAllRoutines();
    }

    /// <summary>Stops the scenario without its finish callback and removes this component; how every caller stops one.</summary>
    public void DestroySelf()
    {
        if (IsDestroyed || IsDestroyPending)
            return;
        Finish();
        Destroy();
    }

    protected override void OnFrame()
    {
        if (_stopped || App.Client.instance?.settings?.allowSkipTutorial != true || !MenuManager.Has<GlobalMenu>())
            return;
        MenuManager.Get<GlobalMenu>().ShowSkipTutorial(Player.IsTutorial());
    }

    private void CleanUp()
    {
        if (InteractableManager.instance is not null)
            InteractableManager.EnableExclusiveInputMode(false);
        if (GestureDispatcher.instance is { } dispatcher)
        {
            dispatcher.ResetInput();
            dispatcher.EnableExclusiveMode(false);
        }
        foreach (var hint in _hints)
            if (hint.Exists() && _hintsMenu.Exists())
                _hintsMenu.DestroyHint(hint);
        _hints.Clear();
        foreach (var helper in _helpers)
            if (helper.Exists())
            {
                helper.DetachFromParent();
                helper.Scene?.DestroyLater(helper);
            }
        _helpers.Clear();
    }

    private void OnException(string message, string stackTrace)
    {
        if (_safeRun)
        {
            try
            {
                DestroySelf();
            }
            catch (Exception e)
            {
                Log.Exception(
                    new InvalidOperationException(
                        "Scenario exception: "
                            + _scenarioName
                            + " - Destroy self failed: "
                            + e.Message
                            + "\nTraceback:\n"
                            + e.StackTrace
                    )
                );
            }
            return;
        }
        Log.Exception(new InvalidOperationException("Scenario exception: " + _scenarioName + " - " + message));
    }

    private IEnumerator Process(string scenarioName)
    {
        var scenarios = App.Client.instance?.settings?.scenarios ?? [];
        var desc = Array.Find(scenarios, s => string.Equals(s.name, scenarioName, StringComparison.Ordinal));
        Utilities.Assert(desc is not null, "Can't find scenario " + scenarioName);
        foreach (var step in desc!.steps ?? [])
        {
            _stepIndex++;
            // A step that opens all input at once restricts nothing; locking it for the first frame anyway would
            // swallow a press that lands in that frame (the lobby guides start again every second).
            if (!OpensAllAtOnce(step))
            {
                if (InteractableManager.instance is not null)
                    InteractableManager.EnableExclusiveInputMode(true);
                GestureDispatcher.instance?.EnableExclusiveMode(true);
            }
            yield return null;
            if (step.analyticsValue != 0)
                Player.instance?.Rpc(SendScenarioAnalyticsCall, step.analyticsValue);
            var actions = step.actions ?? [];
            _waitActions = actions.Length;
            var started = new List<IProcess>(actions.Length);
            foreach (var action in actions)
            {
                // A safe run that failed at the first touch has already stopped: the rest must leave nothing behind.
                if (_stopped)
                    yield break;
                started.Add(StartProcess(() => DoAction(action), false, OnException, false));
            }
            foreach (var process in started)
                yield return process;
            Utilities.Assert(_waitActions == 0, "Invalid wait actions count " + _waitActions);
            CleanUp();
        }
        _onFinished?.Invoke();
        DestroySelf();
    }

    /// <summary>Whether an action of the step frees all input without waiting.</summary>
    internal static bool OpensAllAtOnce(ScenarioDesc.Step step) =>
        Array.Exists(
            step.actions ?? [],
            a => a.type == ScenarioActionType.Interact && a.element == AllElement && a.delay <= 0f
        );

    /// <summary>Fails unless a battle scene exists; for the actions that only make sense in one.</summary>
    internal static void ValidateBattleAction(ScenarioActionType actionType) =>
        Utilities.Assert(Battles.Battle.instance is not null, "Action " + actionType + " can be used only in battle");

    /// <summary>A text key trimmed and looked up; null and empty pass through.</summary>
    internal static string? FormatText(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return text;
        var key = text.Trim();
        return Localization.Get(key) ?? key;
    }

    private void LowerCounter() => _waitActions--;
}
