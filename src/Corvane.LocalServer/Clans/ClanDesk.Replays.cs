using Corvane.Core.Records.Clans;
using Vardo.Engine.Diagnostics;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>A member shares a listed battle with the clan: a chat message that carries the battle and a line of text.</summary>
internal sealed partial class ClanDesk
{
    /// <summary>Seconds between two shares of one member; the client waits as long before it offers the next.</summary>
    public const double ShareCooldownSeconds = 30;

    private readonly Dictionary<long, DateTime> _lastShares = [];

    /// <summary>
    /// Posts the battle with the member's text. Ignored for a battle that no list holds, a text over the chat's
    /// length, or a second share within the cooldown.
    /// </summary>
    [NetRpc]
    private void ShareBattleReplay(ClanLink link, long battleId, string? text)
    {
        var settings = runtime.Tables.Settings;
        var now = runtime.UtcNow;
        text = text?.Trim() ?? "";
        if (settings.chatMessageMaxCharsCount > 0 && text.Length > settings.chatMessageMaxCharsCount)
        {
            Log.Info("Clan member " + link.PlayerId + " shared a battle with a text too long");
            return;
        }
        if (_lastShares.TryGetValue(link.PlayerId, out var last) && (now - last).TotalSeconds < ShareCooldownSeconds)
        {
            Log.Info("Clan member " + link.PlayerId + " shared again within the cooldown");
            return;
        }
        var message = runtime.Request(t =>
        {
            if (Clans.MembershipOf(t, link.PlayerId) is not { } membership || membership.ClanId != link.ClanId)
                return null;
            if (runtime.BattleProfiles.Load(t, battleId) is not { } battle)
                return null;
            var account = runtime.Accounts.Load(t, link.PlayerId);
            battle.viewedBy = [];
            return new ClanMessageReplay
            {
                type = ClanMessageType.BattleReplay,
                creation = now,
                playerId = link.PlayerId,
                playerName = account?.profile.name,
                playerRank = membership.Rank,
                text = text,
                battleProfile = battle,
            };
        });
        if (message is null)
            return;
        _lastShares[link.PlayerId] = now;
        Post(link.ClanId, message);
    }
}
