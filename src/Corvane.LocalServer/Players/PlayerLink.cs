using Vardo.Net.Connections;

namespace Corvane.LocalServer.Players;

/// <summary>Who is on a player link: handed to every request of that link, so that no request names its own sender.</summary>
public sealed class PlayerLink(long playerId, NetConnection connection)
{
    public long PlayerId { get; } = playerId;

    public NetConnection Connection { get; } = connection;
}
