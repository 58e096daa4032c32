using Vardo.Net.Connections;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// The clan tokens that the entry gave out and the live clan links, by player and by clan, so that a change of a
/// clan reaches every member online.
/// </summary>
internal sealed class ClanSessions
{
    private readonly Dictionary<long, int> _tokens = [];
    private readonly Dictionary<long, ClanLink> _links = [];

    /// <summary>A new clan token for the account; any token given before stops being good.</summary>
    public int Issue(long playerId, int token)
    {
        _tokens[playerId] = token;
        return token;
    }

    public bool Check(long playerId, int token) =>
        token != 0 && _tokens.TryGetValue(playerId, out var issued) && issued == token;

    /// <summary>The account's live clan link, or null.</summary>
    public ClanLink? Link(long playerId) =>
        _links.TryGetValue(playerId, out var link) && !link.Connection.isClosed ? link : null;

    /// <summary>Makes the link the account's own; returns the older link that it replaces, if one is still open.</summary>
    public ClanLink? Attach(ClanLink link)
    {
        var older = Link(link.PlayerId);
        _links[link.PlayerId] = link;
        return older;
    }

    /// <summary>Forgets the link, unless a newer one has already taken its place.</summary>
    public void Detach(ClanLink link)
    {
        if (_links.TryGetValue(link.PlayerId, out var current) && current == link)
            _links.Remove(link.PlayerId);
    }

    /// <summary>The live links of the clan's members.</summary>
    public List<ClanLink> Online(long clanId)
    {
        var online = new List<ClanLink>();
        foreach (var link in _links.Values)
            if (link.ClanId == clanId && !link.Connection.isClosed)
                online.Add(link);
        return online;
    }
}
