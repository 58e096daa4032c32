using Vardo.Engine.Diagnostics;
using Vardo.Framework.Processes;
using Vardo.Net.Connections;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// The clan role, as far as sign-in needs it. A clan link is good only with the id and a clan token that the entry
/// gave out; no one can found or join a clan yet, so the entry names no clan host and gives out no clan token, and
/// every link that comes here anyway is refused as one with a wrong token.
/// </summary>
internal sealed class ClanDesk(ProcessorFrames frames) : Processor(frames)
{
    public const string HandlerName = "Clan";

    /// <summary>Seconds a clan link that lost its transport waits for the client to come back.</summary>
    public const double KeepAliveSeconds = 300;

    [NetConnect]
    private void OnClanConnected(NetConnection connection, long playerId, int clanToken)
    {
        Log.Info("Clan link refused: player " + playerId + " has no clan");
        connection.Disconnect(Players.PlayerDesk.InvalidTokenReason);
    }
}
