using Corvane.Core.Battles.Plans;
using Vardo.Engine.Routines;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Battles;

/// <summary>
/// The "Battle" handler: checks each connecting client's token and hands the calls on its link to its battle. It only
/// notes what arrives; the battle's own routine answers in a later frame, never inside the client's call.
/// </summary>
internal sealed class BattleDesk(BattleService service, RoutineScheduler scheduler, TimeProvider time)
    : Processor(scheduler, time)
{
    /// <summary>The text a client is refused with when its battle is unknown or its token wrong.</summary>
    public const string NotFound = "Battle not found";

    [NetConnect]
    internal void OnBattleConnected(NetConnection connection, long playerId, int token)
    {
        var seat = service.FindSeat(playerId, token);
        if (seat is not null)
            connection.rpcExtraArg = seat;
        if (seat is null || !seat.room.Connect(seat, connection))
        {
            connection.rpcExtraArg = null;
            connection.Disconnect(NotFound);
        }
    }

    [NetDisconnect]
    internal void OnBattleDisconnected(NetConnection connection)
    {
        if (connection.rpcExtraArg is BattleSeat seat && seat.link == connection)
            seat.room.Drop(seat);
    }

    [NetRpc]
    private void ReadyToBattle(BattleSeat seat) => seat.room.OnReadyToBattle(seat);

    [NetRpc]
    private void SetPlanning(BattleSeat seat, int turn, bool ready) => seat.room.OnSetPlanning(seat, turn, ready);

    [NetRpc]
    private void StartPlanningDone(BattleSeat seat, int turn) => seat.room.OnStartPlanningDone(seat, turn);

    [NetRpc]
    private void FinishPlanningDone(BattleSeat seat, int turn, PlanBase[] plans) =>
        seat.room.OnFinishPlanningDone(seat, turn, plans);

    [NetRpc]
    private void StartSimulationPhase(BattleSeat seat, float customDuration) => seat.room.OnStartSimulationPhase(seat);

    [NetRpc]
    private void SendBattleMessage(BattleSeat seat, int messageId) => seat.room.OnBattleMessage(seat, messageId);

    [NetRpc]
    private void ExitBattle(BattleSeat seat) => seat.room.Leave(seat);

    [NetRpc]
    private string ConsoleCommand(BattleSeat seat, string command, string[] args) =>
        seat.room.OnConsoleCommand(seat, command, args);
}
