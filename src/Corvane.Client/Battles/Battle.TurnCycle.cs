/*
 * Advances the phase clock and the record player each frame, and moves the battle between
 * planning, waiting, playing and finished. When the player has nothing left to play, OnFrame runs
 * the action that a server call left in _doAfterPlaying. Phase changes raise onPhaseSwitched,
 * through SwitchPhase or directly where only the type changes, and the planning steps answer the
 * server with the current turn.
 */
using Corvane.Client.BattleMenus;
using Corvane.Core.Battles.Plans;
using Corvane.Core.Records.Battles;
using Vardo.Engine.Scene;
using Vardo.Ui.Gestures;
using Vardo.Ui.Menus;

namespace Corvane.Client.Battles;

/// <summary>The phase clock, the frame step that drives playback, and the one command held back until playback catches up.</summary>
public sealed partial class Battle
{
    protected override void OnFrame()
    {
        if (!_recordPlayer.Exists())
            return;
        var now = RealTime;
        var dt = now - _lastUpdateTime;
        _lastUpdateTime = now;
        _totalTime += dt;
        // Replays and playback follow the engine's frame time; other phases count real time.
        if (_isReplay || _curPhase.type == BattlePhase.Type.Playing)
            dt = Clock.DeltaTime;
        if (!_isReplay)
        {
            // A client that fell behind plays faster, in proportion to how far behind it is.
            var backlog = _recordPlayer.endTime - _recordPlayer.curTime;
            // With 12 seconds still to play and simulations of 4, the step is tripled; a backlog
            // of one simulation or less plays at normal speed.
            if (backlog > _simulationDuration && _simulationDuration > 0f)
                dt *= backlog / _simulationDuration;
        }
        _curPhase.time += dt;
        // A duration of zero means no limit, so the time then keeps growing.
        if (_curPhase.duration > 0f && _curPhase.time > _curPhase.duration)
            _curPhase.time = _curPhase.duration;
        _recordPlayer.AdvanceTime(dt);
        if (!_recordPlayer.isPlaying && _doAfterPlaying is { } action)
        {
            // Cleared before the call, so a command queued by the action itself is not lost. After
            // the finish the action is dropped unrun.
            _doAfterPlaying = null;
            if (_curPhase.type != BattlePhase.Type.Finished)
                action();
        }
    }

    protected override void OnLateFrame() => onLateUpdate.Raise();

    public void SwitchPhase(BattlePhase.Type type, float duration, float time)
    {
        _curPhase = new BattlePhase(type, duration, time);
        onPhaseSwitched.Raise();
    }

    /// <summary>The end-turn toggle: declares the turn finished, or takes the declaration back.</summary>
    public void SwitchPlanning()
    {
        switch (_curPhase.type)
        {
            case BattlePhase.Type.Planning:
                Rpc("SetPlanning", _turn, true);
                // Only the type changes, so the phase's duration and elapsed time carry on through
                // the toggle.
                _curPhase.type = BattlePhase.Type.EndPlanning;
                break;
            case BattlePhase.Type.EndPlanning:
                Rpc("SetPlanning", _turn, false);
                _curPhase.type = BattlePhase.Type.Planning;
                break;
            default:
                return;
        }
        onPhaseSwitched.Raise();
    }

    public void StartSimulationPhase(float customDuration)
    {
        Rpc("StartSimulationPhase", customDuration);
        _curPhase.type = BattlePhase.Type.EndPlanning;
        onPhaseSwitched.Raise();
    }

    public void FinishBattle(BattlePlayerResult[] playerBattleResults)
    {
        Vardo.Framework.Utilities.Assert(!_isPve, "Finish battle is forbidden in pve mode");
        _playerResults = playerBattleResults;
        SwitchPhase(BattlePhase.Type.Finished, 0f, 0f);
        // A planning start or phase change still waiting must not follow the finish.
        _doAfterPlaying = null;
        if (BattleWorldMenu.available)
            MenuManager.Hide<BattleWorldMenu>();
        if (MenuManager.Has<BattleOverlayMenu>())
            MenuManager.Hide<BattleOverlayMenu>();
        StartRoutine(FinishRoutine());
    }

    public void PauseSounds(bool value)
    {
        // TODO(SoundManagerHolder): pause or resume the prolonged-shot sound group.
    }

    private void DoStartPlanning()
    {
        SwitchPhase(BattlePhase.Type.Planning, _planningDuration, 0f);
        PauseSounds(true);
        onStartPlanning.Raise();
        Rpc("StartPlanningDone", _turn);
    }

    private void DoFinishPlanning()
    {
        var plans = new List<PlanBase>();
        // Listeners add their plans to this list, which must happen before CloseToWait announces
        // that planning is over.
        onGeneratePlans.Raise(plans);
        CloseToWait();
        Rpc("FinishPlanningDone", _turn, plans.ToArray());
    }

    private void CloseToWait()
    {
        SwitchPhase(BattlePhase.Type.Wait, 0f, 0f);
        PauseSounds(false);
        GestureDispatcher.instance?.ResetInput();
    }
}
