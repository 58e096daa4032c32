using Vardo.Engine.Routines;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Battles;

/// <summary>
/// The "Battle" handler: checks each connecting client's token and hands the calls on its link to its battle. It only
/// notes what arrives; the battle's own routine answers, never inside the client's call.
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
        if (seat is null)
        {
            connection.Disconnect(NotFound);
            return;
        }
        connection.rpcExtraArg = seat;
        seat.room.Connect(seat, connection);
    }

    [NetDisconnect]
    internal void OnBattleDisconnected(NetConnection connection)
    {
        if (connection.rpcExtraArg is BattleSeat seat && seat.link == connection)
            seat.room.Drop(seat);
    }
}
