using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Profiles;
using Microsoft.Data.Sqlite;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// An officer's invitation of a clanless player: it lands in their shared dialog as a message to accept or reject.
/// The same checks as the invite button's apply, so a forged request changes nothing.
/// </summary>
internal sealed partial class ClanDesk
{
    /// <summary>Sends the invitation, or refuses with false; the inviter's cooldown starts with a sent one.</summary>
    [NetRpc]
    private bool InvitePlayer(ClanLink link, long playerId, string? text)
    {
        var settings = runtime.Tables.Settings;
        var sent = runtime.Request<(long dialogId, long[] members, DialogMessage message, PlayerProfile inviter)?>(t =>
        {
            if (RankOf(t, link) is not { } rank || rank <= ClanRank.Member || playerId == link.PlayerId)
                return null;
            if (InviteText(text) is not { } line)
                return null;
            var inviter = runtime.Accounts.Load(t, link.PlayerId);
            var invitee = runtime.Accounts.Load(t, playerId);
            var clan = Clans.Profile(t, link.ClanId);
            if (
                inviter is null
                || invitee is null
                || clan is null
                || IsBanned(inviter.profile, BannedAction.DialogChat)
            )
                return null;
            var now = runtime.UtcNow;
            if (!MayInvite(t, inviter.profile, invitee.profile, link.ClanId, clan, now))
                return null;
            var dialogId =
                runtime.Dialogs.FindPair(t, link.PlayerId, playerId)
                ?? runtime.Dialogs.Create(
                    t,
                    DialogType.Player,
                    [link.PlayerId, playerId],
                    now,
                    [settings.authenticationDialogId, settings.specialOffersDialogId]
                );
            if (runtime.Dialogs.BlockedByOther(t, dialogId, link.PlayerId))
                return null;
            var message = runtime.Dialogs.AddInvite(
                t,
                dialogId,
                link.PlayerId,
                inviter.profile.name,
                line,
                link.ClanId,
                now.AddHours(settings.clanInviteLifeTimeHours > 0 ? settings.clanInviteLifeTimeHours : 24 * 7),
                now
            );
            inviter.profile.lastClanInviteTime = now;
            runtime.Accounts.Save(t, inviter);
            return (dialogId, runtime.Dialogs.Members(t, dialogId), message, inviter.profile);
        });
        if (sent is not { } done)
            return false;
        StartProcess(() =>
            AfterAnswer(() =>
            {
                if (runtime.Sessions.Link(link.PlayerId) is { } own)
                    own.Rpc(
                        "SetProfileFields",
                        new List<string> { "lastClanInviteTime" },
                        new List<object?> { done.inviter.lastClanInviteTime }
                    );
                foreach (var member in done.members)
                    runtime.Sessions.Link(member)?.Rpc("ReceiveDialogMessage", done.dialogId, done.message);
            })
        );
        return true;
    }

    /// <summary>Whether the invitee may be asked now: clanless, grown enough, open to invitations, rated enough.</summary>
    private bool MayInvite(
        SqliteTransaction t,
        PlayerProfile inviter,
        PlayerProfile invitee,
        long clanId,
        ClanProfile clan,
        DateTime now
    )
    {
        var settings = runtime.Tables.Settings;
        if (Clans.MembershipOf(t, invitee.id) is not null || invitee.blockInvites)
            return false;
        if (invitee.level < settings.clanPlayerMinLevel || invitee.rating < clan.inviteRating)
            return false;
        if (Clans.Members(t, clanId).Length >= settings.clanMaxMembers)
            return false;
        if (inviter.lastClanInviteTime is { } last && now - last < TimeSpan.FromHours(settings.clanInviteCooldownHours))
            return false;
        return runtime.Dialogs.LastInvite(t, inviter.id, invitee.id) is not { } before
            || now - before >= TimeSpan.FromHours(settings.clanInviteSamePlayerCooldownHours);
    }

    /// <summary>The trimmed invitation text, or null for a blank one or one past the chat's length.</summary>
    private string? InviteText(string? text) => Checked(text);
}
