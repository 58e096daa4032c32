using System.Collections;
using Corvane.Core.Battles.Grids;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Battles;

internal sealed partial class BattleRoom
{
    /// <summary>When no client reports its planning phase open (all behind or away), the clock starts after this.</summary>
    public const double ClockStartGraceSeconds = 10;

    /// <summary>How long the server waits for a client's plans after closing planning; later plans are dropped.</summary>
    public const double PlansWaitSeconds = 3;

    private int _turn;

    /// <summary>The turn being planned or played now.</summary>
    public int Turn => _turn;
    private bool _planning;
    private double? _clockStart;
    private float _planningDuration;

    /// <summary>The battle's course: the wait for everyone, the start delay, then turn after turn to the end.</summary>
    private IEnumerator Cycle()
    {
        var joinEnd = Now + JoinTimeoutSeconds;
        while (!Ended && !EveryoneReadyToBattle() && Now < joinEnd)
            yield return null;
        var startAt = Now + Tables.battleStartDelay;
        while (!Ended && Now < startAt)
            yield return null;
        while (!Ended)
        {
            yield return Planning();
            if (Ended)
                yield break;
            yield return CollectPlans();
            if (Ended)
                yield break;
            Simulate();
            // A battle of bots alone needs no waits; one turn a frame keeps it from holding the server up.
            yield return null;
        }
    }

    private bool EveryoneReadyToBattle()
    {
        foreach (var seat in _seats)
        {
            if (!seat.isBot && !seat.left && !seat.allReadySent)
                return false;
        }
        return true;
    }

    private IEnumerator Planning()
    {
        _turn = Battle.Turn;
        foreach (var seat in _seats)
            seat.ResetTurn(_turn);
        _planningDuration = IsMission ? 0f : PlanningDuration();
        _planning = true;
        _clockStart = null;
        var opened = Now;
        PushAll("StartPlanning", _turn, _planningDuration);
        // A mission without steps is over once its flow has been let start.
        if (_mission is { Decided: true })
        {
            End(abandoned: false);
            yield break;
        }
        while (!Ended)
        {
            if (_clockStart is null && (AnyPlanningDone() || Now - opened >= ClockStartGraceSeconds))
                _clockStart = Now;
            if (AllPlanned())
                break;
            if (_planningDuration > 0f && _clockStart is { } start && Now - start >= _planningDuration)
                break;
            yield return null;
        }
        _planning = false;
    }

    private IEnumerator CollectPlans()
    {
        foreach (var seat in _seats)
        {
            if (!seat.linked || seat.plans is not null)
                continue;
            seat.awaitingPlans = true;
            Push(seat, "FinishPlanning");
        }
        var end = Now + PlansWaitSeconds;
        while (!Ended && Now < end && AnyAwaitingPlans())
            yield return null;
    }

    private void Simulate()
    {
        var state = Battle.State;
        var plans = new List<PlayerPlans>();
        foreach (var seat in _seats)
        {
            var player = state.players[seat.index];
            if (player.knockedOut)
                continue;
            if (seat.bot is { } bot)
            {
                if (_turn > BotStartDelay)
                    plans.Add(bot.Plan(state));
                continue;
            }
            if (seat.standIn is { } standIn && !seat.linked)
            {
                plans.Add(standIn.Plan(state));
                continue;
            }
            // Asked and silent: the client may hold orders it has already paid for locally, so it gets them back.
            plans.Add(
                seat.plans
                    ?? new PlayerPlans
                    {
                        playerId = seat.playerId,
                        turn = _turn,
                        plans = seat.awaitingPlans ? null : [],
                    }
            );
        }
        var chunk = Battle.Simulate(plans);
        _record.Append(chunk);
        var decided = Battle.Finished || _mission?.Decided == true;
        if (_mission is { Decided: true } goals)
            PushAll("FinishPveQuest", goals.FinishScenario);
        var packed = Pack(chunk);
        var moves = Battle.MoveChanges.Count > 0 || Battle.AttackChanges.Count > 0;
        List<Grid.TileInfo<float>>? moveTiles = moves ? [.. Battle.MoveChanges] : null;
        List<Grid.TileInfo<AttackTile>>? attackTiles = moves ? [.. Battle.AttackChanges] : null;
        foreach (var seat in _seats)
        {
            if (!seat.linked)
                continue;
            if (Contains(Battle.DiscardedPlayers, seat.playerId))
                Push(seat, "DiscardPlans");
            Push(seat, "SimulationResult", packed, Tables.simulationDuration);
            if (moves)
                Push(seat, "UpdateGrids", moveTiles, attackTiles);
            seat.sawEnd = decided && seat.link!.isInConnection && seat.sceneReady;
        }
        if (decided)
            End(abandoned: false);
    }

    /// <summary>The planning time: longer with more units on the field, within the tables' bounds.</summary>
    private float PlanningDuration()
    {
        var units = 0;
        foreach (var e in Battle.State.entities)
        {
            if (e.alive && e.IsUnit)
                units++;
        }
        var extra = Math.Max(0f, units - Tables.planningDurationPerUnitDelta) * Tables.planningDurationPerUnit;
        var min = Tables.minPlanningDuration;
        return Math.Clamp(min + extra, min, Math.Max(min, Tables.maxPlanningDuration));
    }

    private bool AnyPlanningDone()
    {
        var anyone = false;
        foreach (var seat in _seats)
        {
            if (!seat.linked)
                continue;
            anyone = true;
            if (seat.planningDone)
                return true;
        }
        // With nobody there to plan, the clock need not wait for anyone.
        return !anyone;
    }

    /// <summary>
    /// Bots, the knocked-out and those who left are always ready; the rest say so or send their plans. A person
    /// without a link is not: the clock runs for them, so that they can come back and play on.
    /// </summary>
    private bool AllPlanned()
    {
        foreach (var seat in _seats)
        {
            if (seat.isBot || seat.left || Battle.State.players[seat.index].knockedOut)
                continue;
            if (!seat.linked || (!seat.ready && seat.plans is null))
                return false;
        }
        return true;
    }

    private bool AnyAwaitingPlans()
    {
        foreach (var seat in _seats)
        {
            if (seat.awaitingPlans && seat.plans is null && seat.linked)
                return true;
        }
        return false;
    }

    private static bool Contains(IReadOnlyList<long> ids, long id)
    {
        foreach (var x in ids)
        {
            if (x == id)
                return true;
        }
        return false;
    }
}
