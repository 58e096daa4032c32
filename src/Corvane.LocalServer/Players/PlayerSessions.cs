using Vardo.Net.Connections;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The sign-ins in force: the token that each account was last given at the entry, and each account's live player
/// link, so that a newer sign-in can end the older one.
/// </summary>
public sealed class PlayerSessions
{
    private readonly Dictionary<long, int> _tokens = [];
    private readonly Dictionary<long, NetConnection> _links = [];

    /// <summary>A new token for the account; any token given before stops being good.</summary>
    public int Issue(long playerId, int token)
    {
        _tokens[playerId] = token;
        return token;
    }

    public bool Check(long playerId, int token) =>
        token != 0 && _tokens.TryGetValue(playerId, out var issued) && issued == token;

    /// <summary>The account's live player link, or null.</summary>
    public NetConnection? Link(long playerId) =>
        _links.TryGetValue(playerId, out var link) && !link.isClosed ? link : null;

    /// <summary>Makes the link the account's own; returns the older link that it replaces, if one is still open.</summary>
    public NetConnection? Attach(long playerId, NetConnection link)
    {
        var older = Link(playerId);
        _links[playerId] = link;
        return older == link ? null : older;
    }

    /// <summary>Forgets the link, unless a newer one has already taken its place.</summary>
    public void Detach(long playerId, NetConnection link)
    {
        if (_links.TryGetValue(playerId, out var current) && current == link)
            _links.Remove(playerId);
    }

    public IEnumerable<KeyValuePair<long, NetConnection>> Links => _links;
}
