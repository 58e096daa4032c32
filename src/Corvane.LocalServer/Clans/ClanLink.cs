using Vardo.Net.Connections;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// A member's live clan link: whose it is, which clan it serves and which messages its client holds, for a change
/// may be sent only about a message that the client has.
/// </summary>
internal sealed class ClanLink(long playerId, long clanId, NetConnection connection)
{
    public long PlayerId { get; } = playerId;

    public long ClanId { get; } = clanId;

    public NetConnection Connection { get; } = connection;

    public HashSet<int> HeldMessages { get; } = [];
}
