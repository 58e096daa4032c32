using Corvane.Core.Data.Quests;
using Corvane.Core.Records.Battles;
using Corvane.LocalServer.Battles.Simulation;
using Corvane.LocalServer.Battles.Simulation.Victory;

namespace Corvane.LocalServer.Battles.Missions;

/// <summary>
/// Follows a mission's goals at the end of each turn: writes the progress when it changes (the last together with
/// completion), or the failure when the player's generators are all gone. Once decided, nothing more is written.
/// </summary>
internal sealed class MissionGoals
{
    private readonly PveDesc _pve;
    private readonly long _playerId;
    private readonly MissionScript _script;
    private int _progress;
    private bool _forced;
    private bool _forcedFail;
    private int _turns;
    private float _time;

    public MissionGoals(PveDesc pve, long playerId)
    {
        _pve = pve;
        _playerId = playerId;
        _script = MissionScript.Parse(pve.script);
    }

    /// <summary>The mission has steps on either side; one without them ends as soon as it has begun.</summary>
    public bool HasSteps => _pve.targetProgress > 0 || (_pve.client?.Length ?? 0) > 0;

    public bool Decided { get; private set; }

    public bool Complete { get; private set; }

    /// <summary>The scenario the client is to play at the end: success or failure.</summary>
    public string FinishScenario { get; private set; } = "";

    private int Target => Math.Max(0, _pve.targetProgress);

    public void DecideWithoutSteps()
    {
        Decided = true;
        Complete = true;
        FinishScenario = _pve.finishSuccessScenario ?? "";
    }

    /// <summary>The debug console's finish: the goals count as reached at the end of the next turn.</summary>
    public void Force() => _forced = true;

    /// <summary>The mission counts as lost at the end of the next turn, as if the player's generators had all gone.</summary>
    public void ForceFail() => _forcedFail = true;

    public void Check(BattleState state)
    {
        if (Decided)
            return;
        _turns = state.turn;
        _time = state.time;
        var before = _progress;
        if (_forced)
            _progress = Target;
        while (_progress < Target && _progress < _script.steps.Count && Done(state, _script.steps[_progress]))
            _progress++;
        var complete = _progress >= Target;
        if (_progress != before || complete)
        {
            state.record.PlayerPveProgress(_playerId, TaskName, _progress, complete);
            if (complete)
            {
                Decided = true;
                Complete = true;
                FinishScenario = _pve.finishSuccessScenario ?? "";
                return;
            }
        }
        var player = state.FindPlayer(_playerId);
        if (_forcedFail || (player is not null && VictoryRule.Generators(state, player.teamId) == 0))
        {
            state.record.PlayerPveFail(_playerId, _script.failScenario);
            Decided = true;
            FinishScenario = _script.failScenario;
        }
    }

    /// <summary>One result per profile: the person has the mission completed or not; the bot wins when it failed.</summary>
    public BattlePlayerResult[] Results(BattleRoom room)
    {
        var profiles = room.Setup.players;
        var me = Array.Find(profiles, p => p.id == _playerId)!;
        var enemy = Array.Find(profiles, p => p.teamId != me.teamId)?.teamId ?? 0;
        var results = new BattlePlayerResult[profiles.Length];
        for (var i = 0; i < profiles.Length; i++)
        {
            results[i] = new BattlePlayerResult
            {
                battleSettings = room.Setup.battleSettings,
                teamId = profiles[i].teamId,
                winTeamId = Complete ? me.teamId : enemy,
                time = _time,
                turns = _turns,
            };
            if (profiles[i].id == _playerId && Complete)
            {
                results[i].completedPve = _pve.name;
                results[i].completedPveTasks = string.IsNullOrEmpty(_pve.majorTaskName) ? [] : [_pve.majorTaskName];
            }
        }
        return results;
    }

    private string TaskName => _pve.majorTaskName ?? _pve.name ?? "";

    private bool Done(BattleState state, MissionStep step)
    {
        foreach (var e in state.entities)
        {
            if (!e.alive)
                continue;
            switch (step.kind)
            {
                case MissionStepKind.Deploy
                    when e.ownerId == _playerId && e.IsUnit && (step.name is null || e.desc.name == step.name):
                    return true;
                case MissionStepKind.Destroy when e.alias == step.name:
                    return false;
            }
        }
        return step.kind == MissionStepKind.Destroy;
    }
}
