using System.Collections;
using Corvane.Core.Records.Possessions;
using Corvane.LocalServer.Storage;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Matching on the player link: people who wait at the same time play each other; a lone player is offered the bot
/// after the rating band's shortest wait and given it after its longest.
/// </summary>
internal sealed partial class PlayerDesk
{
    public const string CancelMatchingCall = "CancelMatching";

    private readonly MatchQueue _queue = new();
    private bool _matchingRuns;

    /// <summary>The number of players waiting on this server, the asker included.</summary>
    [NetRpc]
    private int GetMatchingQueue(PlayerLink link) => _queue.Count;

    /// <summary>Joins the queue and says when the bot is offered; a partner already waiting is matched at once.</summary>
    [NetRpc]
    private PlayerBotMatchingInfo BeginMatching(PlayerLink link)
    {
        var bands = runtime.Tables.Settings.matchingZones;
        var account = runtime.Request(t => runtime.Accounts.Load(t, link.PlayerId))!;
        var now = runtime.UtcNow;
        var waiting = _queue.Join(link.PlayerId, account.profile.rating, now, bands);
        var info = new PlayerBotMatchingInfo
        {
            timeToBotMatch = (float)Math.Max(0, waiting.botOffered - (now - waiting.since).TotalSeconds),
            showBotButton = true,
        };
        if (_queue.PartnerOf(link.PlayerId, bands) is { } partner)
            MatchPeople(partner.playerId, link.PlayerId);
        if (!_matchingRuns)
        {
            _matchingRuns = true;
            StartProcess(GiveBots);
        }
        return info;
    }

    /// <summary>Leaves the queue and sends the client back; once matched, the battle is on its way and goes on.</summary>
    [NetRpc]
    private void CancelMatching(PlayerLink link)
    {
        if (_queue.Leave(link.PlayerId))
            link.Connection.Rpc(CancelMatchingCall);
        else
            Log.Info("Player " + link.PlayerId + " cancelled matching too late");
    }

    /// <summary>Takes the bot once it has been offered; asked earlier, the player waits on.</summary>
    [NetRpc]
    private void WantPlayWithBot(PlayerLink link)
    {
        if (_queue.Find(link.PlayerId) is not { } waiting || !waiting.MayPlayBot(runtime.UtcNow))
        {
            Log.Info("Player " + link.PlayerId + " asked for the bot before it was offered");
            return;
        }
        _queue.Leave(link.PlayerId);
        OpenBattle(link, training: false, pveName: null);
    }

    /// <summary>A player whose link went away no longer waits.</summary>
    private void LeaveMatching(long playerId) => _queue.Leave(playerId);

    /// <summary>Gives the bot to everyone who waited its longest wait, every frame while anyone waits.</summary>
    private IEnumerator GiveBots()
    {
        try
        {
            while (_queue.Count > 0)
            {
                foreach (var due in _queue.DueForBot(runtime.UtcNow))
                {
                    _queue.Leave(due.playerId);
                    if (runtime.Sessions.Link(due.playerId) is { } connection && !connection.isClosed)
                        OpenBattle(new PlayerLink(due.playerId, connection), training: false, pveName: null);
                }
                yield return null;
            }
        }
        finally
        {
            _matchingRuns = false;
        }
    }

    private void MatchPeople(long first, long second)
    {
        var firstLink = runtime.Sessions.Link(first);
        var secondLink = runtime.Sessions.Link(second);
        if (firstLink is null || firstLink.isClosed)
        {
            _queue.Leave(first);
            return;
        }
        if (secondLink is null || secondLink.isClosed)
        {
            _queue.Leave(second);
            return;
        }
        _queue.Leave(first);
        _queue.Leave(second);
        Account Load(long id) => runtime.Request(t => runtime.Accounts.Load(t, id))!;
        var order = BotMatch.People(runtime.Tables.Settings, Load(first), Load(second), runtime.Seeds.Next());
        var opened = runtime.Battles.Open(order);
        Log.Info("Players " + first + " and " + second + " matched");
        firstLink.Rpc("SetBattleServer", runtime.BattleHost, opened.tokens[first]);
        secondLink.Rpc("SetBattleServer", runtime.BattleHost, opened.tokens[second]);
    }
}
