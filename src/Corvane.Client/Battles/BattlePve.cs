/*
 * Drives a live mission as a state machine that OnLateFrame steps once per late frame. Some states
 * do their work once and move on to a waiting state, which is left by a callback, by a menu check
 * or by progress from the battle record. Server and client steps are counted apart, and their sum
 * picks the scenario to play. Completion, failure and restart all pass through HideMenus, after
 * which MenusHidden either finishes the mission or leaves for a fresh battle.
 */
using Corvane.Client.App.States;
using Corvane.Client.BattleMenus;
using Corvane.Client.BattleMenus.Economics;
using Corvane.Client.Model.Players;
using Corvane.Client.Scenarios;
using Corvane.Core.Data.Quests;
using Vardo.Framework;
using Vardo.Framework.Events;
using Vardo.Framework.Processes;
using Vardo.Net.Rpc;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles;

/// <summary>
/// Frames a live mission battle with its scripts: camera, start scenario, the mission's menus, one scenario per
/// task step (advanced by the record's progress or, for client steps, by the scenario's end), then the finish
/// scenario the battle server named, and the result screen. Restarting asks for a fresh battle of the mission.
/// </summary>
public sealed class BattlePve : NonLockableProcessorComponent
{
    public const string CreatePveBattleCall = "CreatePveBattle";

    /// <summary>
    /// Unknown is the idle state: OnLateFrame has no case for it, so nothing moves until something
    /// sets another state. ProcessCameraAnimation, Starting and ProcessTaskStep have no case either
    /// and wait for a callback or the record.
    /// </summary>
    public enum State
    {
        Unknown = 0,
        Prepare = 1,
        StartCameraAnimation = 2,
        ProcessCameraAnimation = 3,
        Start = 4,
        Starting = 5,
        ShowMenus = 6,
        ShowingMenus = 7,
        StartTaskStep = 8,
        ProcessTaskStep = 9,
        HideMenus = 10,
        HidingMenus = 11,
        Finish = 12,
    }

    /// <summary>The mission's progress changed: the record's, a client step's, or its completion.</summary>
    public GameEvent onPveQuestChanged;

    private Battle _battle = null!;
    private PveDesc _pveDesc = null!;
    /// <summary>
    /// Steps confirmed by the record; _clientProgress counts those that ended with their own
    /// scenario.
    /// </summary>
    private int _progress;
    private int _clientProgress;
    private bool _complete;
    private State _state;
    /// <summary>
    /// Stays null until FinishPveQuest is called; completion and failure are both checked against
    /// it.
    /// </summary>
    private string? _finishScenarioName;
    private bool _needRestart;

    public PveDesc pveDesc => _pveDesc;

    public State state => _state;

    public bool complete => _complete;

    public int progress => _progress;

    public int clientProgress => _clientProgress;

    /// <summary>All task steps: the server's and the client's.</summary>
    public int totalTargetProgress => _pveDesc.targetProgress + (_pveDesc.client?.Length ?? 0);

    /// <summary>Steps done, which is also the index of the current one.</summary>
    public int totalProgress => _complete ? totalTargetProgress : _progress + _clientProgress;

    private void Init(string pveName)
    {
        _battle = Battle.instance!;
        Utilities.Assert(_battle is not null && !_battle.isReplay, "PveManager in replay mode");
        var pve = Array.Find(_battle!.settings?.pves ?? [], p => p.name == pveName);
        Utilities.Assert(pve is not null, "No pve named " + pveName);
        _pveDesc = pve!;
        _state = State.Prepare;
        // Leaving the battle idles the machine and stops the running scenario, so no further step
        // starts from OnLateFrame.
        _battle.onExit.Subscribe(
            this,
            () =>
            {
                _state = State.Unknown;
                StopScenarioPlayer();
            }
        );
    }

    /// <summary>The battle server names the scenario to play at the end, before it reports the end in the record.</summary>
    [NetRpc]
    public void FinishPveQuest(string finishScenario) => _finishScenarioName = finishScenario;

    /// <summary>A progress action of the record.</summary>
    public void SetQuestProgress(string taskName, int progress, bool complete)
    {
        // Callers must pass an actual change; repeating the current values is an error.
        Utilities.Assert(progress != _progress || complete != _complete, "Redundant pve updating call");
        // Outside the task steps, such as during the intro or while the menus close, the update is
        // dropped whole and the counters keep their values.
        if (_state is not (State.StartTaskStep or State.ProcessTaskStep))
            return;
        if (complete)
        {
            // Success counts only if the server announced the success scenario beforehand;
            // otherwise it returns before progress or completion is stored.
            if (_finishScenarioName != _pveDesc.finishSuccessScenario)
                return;
            _state = State.HideMenus;
        }
        else if (progress != _progress)
            _state = State.StartTaskStep;
        _progress = progress;
        _complete = complete;
        onPveQuestChanged.Raise();
    }

    /// <summary>A failure action of the record, accepted only when it names the scenario the server announced.</summary>
    public void SetQuestFail(string failScenarioName)
    {
        // Leaves _complete untouched, so a mission that failed before completion reaches the
        // result screen as not completed.
        if (_finishScenarioName == failScenarioName)
            _state = State.HideMenus;
    }

    public void Restart()
    {
        StopScenarioPlayer();
        // Read by MenusHidden once the menus are down, where it selects a new battle instead of
        // the finish scenario.
        _needRestart = true;
        _state = State.HideMenus;
    }

    public static void StopScenarioPlayer() => ScenarioPlayer.instance?.DestroySelf();

    /// <summary>Shows or hides the battle menus the mission uses.</summary>
    public void ShowMenus(bool value)
    {
        // This flag covers three menus, but CheckMenus waits for BattleControlMenu alone among
        // them; the other two are toggled without being awaited.
        if (_pveDesc.controlMenu)
        {
            Toggle(typeof(BattleControlMenu), value);
            Toggle(typeof(BattleOverlayMenu), value);
            Toggle(typeof(BattleWorldMenu), value);
        }
        if (_pveDesc.pveMenu)
            Toggle(typeof(BattlePveMenu), value);
        if (_pveDesc.economicsMenu)
            Toggle(typeof(BattleEconomicsMenu), value);
    }

    /// <summary>True once each menu the mission uses has finished its move to that state.</summary>
    public bool CheckMenus(MenuState menuState) =>
        (!_pveDesc.controlMenu || Finished(typeof(BattleControlMenu), menuState))
        && (!_pveDesc.pveMenu || Finished(typeof(BattlePveMenu), menuState))
        && (!_pveDesc.economicsMenu || Finished(typeof(BattleEconomicsMenu), menuState));

    protected override void OnLateFrame()
    {
        // Cases that start something set the waiting state before the call, so a callback that
        // fires during the call is not overwritten afterwards.
        switch (_state)
        {
            case State.Prepare:
                // Holds the intro back until the battle has left its Wait phase and the main
                // battle menu is fully shown.
                if (
                    _battle.curPhase.type != BattlePhase.Type.Wait
                    && MenuManager.Has<BattleMainMenu>()
                    && MenuManager.IsTransitionFinished<BattleMainMenu>(MenuState.Shown)
                )
                    _state = _pveDesc.ignoreStartCameraAnimation ? State.Start : State.StartCameraAnimation;
                break;
            case State.StartCameraAnimation:
                _state = State.ProcessCameraAnimation;
                if (_battle.cameraController is { } camera)
                    camera.ResetCameraCoordinates(
                        _battle.settings?.battleCameraResetAnimationDuration ?? 0f,
                        () =>
                        {
                            // An exit or a restart during the camera move has already chosen
                            // another state, which this late callback must not replace.
                            if (_state == State.ProcessCameraAnimation)
                                _state = State.Start;
                        }
                    );
                else
                    _state = State.Start;
                break;
            case State.Start:
                _state = State.Starting;
                // A mission without any steps goes straight to Finish and never shows its menus.
                PlayScenario(
                    _pveDesc.startScenario,
                    () => _state = totalTargetProgress <= 0 ? State.Finish : State.ShowMenus
                );
                break;
            case State.ShowMenus:
                _state = State.ShowingMenus;
                ShowMenus(true);
                break;
            case State.ShowingMenus:
                if (CheckMenus(MenuState.Shown))
                    _state = State.StartTaskStep;
                break;
            case State.StartTaskStep:
                StartTaskStep();
                break;
            case State.HideMenus:
                _state = State.HidingMenus;
                ShowMenus(false);
                break;
            case State.HidingMenus:
                if (CheckMenus(MenuState.Hidden))
                    MenusHidden();
                break;
            case State.Finish:
                // Idles the machine first, so that the finish scenario is started once and not
                // again on the next frame.
                _state = State.Unknown;
                StopScenarioPlayer();
                PlayScenario(
                    _finishScenarioName,
                    () =>
                        ClientStateManager.instance?.EnqueueTargetState(
                            ClientState.BattleResult,
                            new BattleResultTransitionContext { isPve = true, isPveCompleted = _complete }
                        )
                );
                break;
        }
    }

    private void StartTaskStep()
    {
        _state = State.ProcessTaskStep;
        StopScenarioPlayer();
        // Captured by value, so the callback judges the step its scenario was started for, even if
        // progress has moved on since.
        var step = totalProgress;
        var scenarios = _pveDesc.scenarios ?? [];
        // A step past the table's list has no scenario: it waits for the record like an unnamed one.
        var name = step < scenarios.Length ? scenarios[step] : null;
        PlayScenario(
            name,
            () =>
            {
                // The client array holds step indexes. With client = [2], the end of step 2's
                // scenario raises _clientProgress from 0 to 1 and the total from 2 to 3, which
                // starts step 3; the end of step 0's scenario changes nothing and the record has
                // to advance it.
                if (Array.IndexOf(_pveDesc.client ?? [], step) < 0)
                    return;
                _clientProgress++;
                _state = State.StartTaskStep;
                onPveQuestChanged.Raise();
            }
        );
    }

    private void MenusHidden()
    {
        _state = State.Unknown;
        if (!_needRestart)
        {
            _state = State.Finish;
            return;
        }
        // For a restart, Exit comes before the new request: it tells the server, and its onExit
        // handler idles this machine. The queued state then carries the creation call with the
        // mission's name as its argument.
        var name = _pveDesc.name;
        _battle.Exit();
        ClientStateManager.instance?.EnqueueTargetState(
            ClientState.WaitBattle,
            new WaitBattleTransitionContext
            {
                rpcName = CreatePveBattleCall,
                statusText = name,
                args = [name],
            }
        );
    }

    private static void PlayScenario(string? name, Action onFinished)
    {
        // Without a name it returns and onFinished is not called, which is how an unnamed task
        // step stays waiting for the record.
        if (string.IsNullOrEmpty(name))
            return;
        Player.instance?.StartScenarioPlayer(name, false, onFinished);
    }

    private static void Toggle(Type type, bool value)
    {
        if (!MenuManager.Has(type))
            return;
        if (value)
            MenuManager.Show(type);
        else
            MenuManager.Hide(type);
    }

    /// <summary>
    /// An absent menu counts as finished, matching Toggle, which skips it; otherwise CheckMenus
    /// would wait forever for a menu that cannot move.
    /// </summary>
    private static bool Finished(Type type, MenuState menuState) =>
        !MenuManager.Has(type) || MenuManager.IsTransitionFinished(type, menuState);
}
