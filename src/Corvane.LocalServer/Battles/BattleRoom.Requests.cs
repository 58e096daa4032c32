/*
 * Takes in the clients' requests to a battle and answers them frame by frame. Each On... handler
 * first asks Accepts, then calls SceneReady, since a request shows that the scene is up and held
 * calls may go out. Most handlers then only set marks on the seat: Pump acts on allReadyAsked,
 * while the turn cycle reads ready, planningDone and plans. Battle messages and console commands
 * are handled within the call itself.
 */
using System.Collections;
using Corvane.Core.Battles.Plans;
using Corvane.LocalServer.Battles.Simulation;

namespace Corvane.LocalServer.Battles;

internal sealed partial class BattleRoom
{
    /// <summary>How long a bot takes to answer a battle message.</summary>
    public const double BotReplySeconds = 1.5;

    /// <summary>
    /// Holds at most one entry, because OnBattleMessage adds a reply only while the list is empty.
    /// </summary>
    private readonly List<(double due, long botId, int messageId)> _botReplies = [];
    private int _botReplyCount;

    /// <summary>Every frame: answers what the clients asked for, lets held calls go and sends the bots' replies.</summary>
    private IEnumerator Pump()
    {
        while (!Ended)
        {
            foreach (var seat in _seats)
            {
                if (!seat.linked)
                    continue;
                // Creation goes first: until it is sent, Push drops the seat's calls and Accepts
                // refuses its requests.
                if (seat.creationDue)
                    SendCreation(seat);
                // Only a scene created after turn 0 opens by timeout; one created at turn 0 waits
                // for the client's first request.
                if (!seat.sceneReady && seat.createdTurn > 0 && Now - seat.createdAt >= RejoinSceneSeconds)
                    SceneReady(seat);
                if (seat.allReadyAsked && !seat.allReadySent)
                {
                    // Cycle waits for this mark on every person who has not left before it starts
                    // the start delay.
                    seat.allReadySent = true;
                    Push(seat, "AllReady");
                    if (_mission is { HasSteps: false } goals)
                    {
                        goals.DecideWithoutSteps();
                        Push(seat, "FinishPveQuest", goals.FinishScenario);
                    }
                }
            }
            // Runs backwards so that RemoveAt does not shift entries still to be visited.
            for (var i = _botReplies.Count - 1; i >= 0; i--)
            {
                var (due, botId, messageId) = _botReplies[i];
                if (Now < due)
                    continue;
                _botReplies.RemoveAt(i);
                PushAll("ShowBattleMessage", botId, messageId);
            }
            yield return null;
        }
    }

    public void OnReadyToBattle(BattleSeat seat)
    {
        if (!Accepts(seat))
            return;
        SceneReady(seat);
        // Only a scene created at turn 0 waits to be told; a second ask is not answered twice.
        if (seat.createdTurn == 0)
            seat.allReadyAsked = true;
    }

    public void OnSetPlanning(BattleSeat seat, int turn, bool ready)
    {
        if (!Accepts(seat))
            return;
        SceneReady(seat);
        // A late answer for another turn is ignored; while planning is open, false withdraws an
        // earlier true.
        if (_planning && turn == _turn && seat.turn == turn)
            seat.ready = ready;
    }

    public void OnStartPlanningDone(BattleSeat seat, int turn)
    {
        if (!Accepts(seat))
            return;
        SceneReady(seat);
        // One such report is enough for AnyPlanningDone to start the planning clock for everyone.
        if (_planning && turn == _turn && seat.turn == turn)
            seat.planningDone = true;
    }

    public void OnFinishPlanningDone(BattleSeat seat, int turn, PlanBase[]? plans)
    {
        if (!Accepts(seat))
            return;
        SceneReady(seat);
        // Plans count only once CollectPlans has asked for them, and the first set received for
        // the turn stands.
        if (turn != _turn || seat.turn != turn || !seat.awaitingPlans || seat.plans is not null)
            return;
        seat.plans = new PlayerPlans
        {
            playerId = seat.playerId,
            turn = turn,
            plans = plans,
        };
    }

    public void OnStartSimulationPhase(BattleSeat seat)
    {
        if (!Accepts(seat))
            return;
        SceneReady(seat);
        if (_planning && seat.turn == _turn)
            seat.ready = true;
    }

    /// <summary>Relays a quick message to everyone else; a bot of the battle answers it a moment later.</summary>
    public void OnBattleMessage(BattleSeat seat, int messageId)
    {
        if (!Accepts(seat))
            return;
        SceneReady(seat);
        var count = Tables.battleMessages?.Length ?? 0;
        // With no messages in the tables, every id is refused here, so the remainder below never
        // divides by zero.
        if (messageId < 0 || messageId >= count || Setup.players[seat.index].bannedFromBattleMessages)
            return;
        foreach (var other in _seats)
        {
            if (other != seat)
                Push(other, "ShowBattleMessage", seat.playerId, messageId);
        }
        if (_botReplies.Count > 0 || BotToReply(seat) is not { } bot)
            return;
        // The running count varies the reply: with 5 messages, id 4 gets (4 + 1 + 0) % 5 = 0 at
        // first and 1 the next time.
        var reply = (messageId + 1 + _botReplyCount++) % count;
        _botReplies.Add((Now + BotReplySeconds, bot.playerId, reply));
    }

    public string OnConsoleCommand(BattleSeat seat, string command, string[]? args)
    {
        if (!Accepts(seat))
            return BattleConsole.NotRunning;
        SceneReady(seat);
        return BattleConsole.Run(this, seat, command, args ?? [], _service.ConsoleAlwaysOn);
    }

    /// <summary>An enemy bot if there is one, else any bot.</summary>
    private BattleSeat? BotToReply(BattleSeat sender)
    {
        BattleSeat? any = null;
        var team = Setup.players[sender.index].teamId;
        foreach (var s in _seats)
        {
            if (!s.isBot)
                continue;
            if (Setup.players[s.index].teamId != team)
                return s;
            // Remembers the first bot on the sender's own team, in case no enemy bot follows.
            any ??= s;
        }
        return any;
    }

    /// <summary>
    /// A request that arrives before CreateBattle is sent must not reach SceneReady, or later calls
    /// would skip the hold and go to a scene not yet built.
    /// </summary>
    private bool Accepts(BattleSeat seat) => !Ended && seat.linked && !seat.creationDue;
}
