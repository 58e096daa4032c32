using Corvane.Core.Data;
using Corvane.Core.Records.Clans;
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Profiles;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Clans;

/// <summary>
/// Invitations into the clan: an officer's words reach a clanless player as a message with an accept button in
/// their dialog. Everything the player page checks before it offers the button is checked again here.
/// </summary>
internal sealed partial class ClanDesk
{
    /// <summary>The words of an invitation, when the tables name no limit for chat lines.</summary>
    public const int InviteTextLimit = DefaultTextLimit;

    /// <summary>
    /// An officer invites a player who may join now; the invitation waits in the dialog of the two (made when
    /// missing) and the officer's invitation cooldown starts.
    /// </summary>
    [NetRpc]
    private bool InvitePlayer(ClanLink link, long playerId, string? text) =>
        Invite(link.PlayerId, link.ClanId, playerId, text);

    /// <summary>An officer's invitation; simulated officers invite through this too.</summary>
    public bool Invite(long officerId, long clanId, long playerId, string? text)
    {
        var settings = runtime.Tables.Settings;
        // The invitation dialog sends no blank words, and too many of them are refused.
        var words = text?.Trim() ?? "";
        if (words.Length == 0 || words.Length > InviteTextLimit || playerId == officerId)
            return false;
        var now = runtime.UtcNow;
        var sent = runtime.Request<(long[] members, long dialogId, DialogMessage message, DateTime at)?>(t =>
        {
            if (RankOf(t, officerId, clanId) is not { } rank || rank < OfficerRank)
                return null;
            var officer = runtime.Accounts.Load(t, officerId);
            var invited = runtime.Accounts.Load(t, playerId);
            var clan = Clans.Profile(t, clanId);
            if (
                officer is null
                || invited is null
                || clan is null
                || !MayInvite(officer.profile, invited.profile, clan)
            )
                return null;
            if (Clans.MembershipOf(t, playerId) is not null)
                return null;
            if (Recent(runtime.Dialogs.LastInvite(t, officerId, playerId), settings.clanInviteSamePlayerCooldownHours))
                return null;
            if (Recent(officer.profile.lastClanInviteTime, settings.clanInviteCooldownHours))
                return null;
            var members = Clans.Members(t, clanId).Length;
            if (settings.clanMaxMembers > 0 && members >= settings.clanMaxMembers)
                return null;
            var dialogId =
                runtime.Dialogs.FindPair(t, officerId, playerId)
                ?? runtime.Dialogs.Create(
                    t,
                    DialogType.Player,
                    [officerId, playerId],
                    now,
                    [settings.authenticationDialogId, settings.specialOffersDialogId]
                );
            var life = settings.clanInviteLifeTimeHours > 0 ? settings.clanInviteLifeTimeHours : 24 * 7;
            var message = runtime.Dialogs.AddInvite(
                t,
                dialogId,
                officerId,
                officer.profile.name,
                words,
                clanId,
                now.AddHours(life),
                now
            );
            officer.profile.lastClanInviteTime = now;
            runtime.Accounts.Save(t, officer);
            return (runtime.Dialogs.Members(t, dialogId), dialogId, message, now);
        });
        if (sent is not { } done)
            return false;
        StartProcess(() =>
            AfterAnswer(() =>
            {
                foreach (var member in done.members)
                    runtime.Sessions.Link(member)?.Rpc("ReceiveDialogMessage", done.dialogId, done.message);
                runtime
                    .Sessions.Link(officerId)
                    ?.Rpc("SetProfileFields", new List<string> { "lastClanInviteTime" }, new List<object?> { done.at });
            })
        );
        if (runtime.Simulated.IsSimulated(playerId))
            StartProcess(() => Later(() => TakeInvite(playerId, done.dialogId, done.message.id, clanId)));
        return true;

        bool Recent(DateTime? at, float hours) => at is { } time && (now - time).TotalHours < hours;

        bool MayInvite(PlayerProfile officer, PlayerProfile invited, ClanProfile clan) =>
            !IsBanned(officer, BannedAction.DialogChat)
            && !invited.blockInvites
            && invited.level >= settings.clanPlayerMinLevel
            && invited.rating >= clan.inviteRating;
    }

    /// <summary>
    /// The player takes an invitation: a join like any other, whose chat line names the inviter when the inviter is
    /// still an officer of that clan.
    /// </summary>
    public bool JoinByInvite(long playerId, long clanId, long inviterId)
    {
        var inviter = runtime.Request(t =>
            RankOf(t, inviterId, clanId) is { } rank && rank >= OfficerRank ? Officer(t, inviterId, rank) : null
        );
        return Join(playerId, clanId, ClanMessageType.Invite, inviter);
    }

    /// <summary>A simulated player takes an invitation as the inbox's accept button would.</summary>
    private void TakeInvite(long playerId, long dialogId, long messageId, long clanId)
    {
        var members = runtime.Request(t =>
            runtime.Dialogs.Message(t, dialogId, messageId) is DialogMessageInvite invite
            && Clans.MembershipOf(t, playerId) is null
            && runtime.Dialogs.RemoveMessage(t, dialogId, messageId)
                ? (invite.senderId, runtime.Dialogs.Members(t, dialogId))
                : ((long, long[])?)null
        );
        if (members is not { } taken)
            return;
        foreach (var member in taken.Item2)
            runtime.Sessions.Link(member)?.Rpc("DeleteDialogMessage", dialogId, messageId);
        JoinByInvite(playerId, clanId, taken.Item1);
    }
}
