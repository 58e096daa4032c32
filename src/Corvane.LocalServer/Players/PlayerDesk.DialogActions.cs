using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Possessions;
using Microsoft.Data.Sqlite;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// Answers to the messages that carry an action. Each is checked against the stored message: the reader must be in
/// the dialog, the message must be of its kind, from someone else and not answered yet; anything else is refused.
/// </summary>
internal sealed partial class PlayerDesk
{
    /// <summary>Takes the invitation if the player may join that clan now; the message leaves the dialog first.</summary>
    [NetRpc]
    private bool AcceptClanInvite(PlayerLink link, long dialogId, long messageId)
    {
        var settings = runtime.Tables.Settings;
        var accepted = runtime.Request(t =>
        {
            if (IncomingMessage(t, link.PlayerId, dialogId, messageId) is not DialogMessageInvite invite)
                return null;
            if (invite.expirationTimeUtc != DateTime.MinValue && invite.expirationTimeUtc < runtime.UtcNow)
                return null;
            var account = runtime.Accounts.Load(t, link.PlayerId);
            var members = runtime.Clans.Members(t, invite.clanId).Length;
            var profile = runtime.Clans.Profile(t, invite.clanId);
            if (account is null || runtime.Clans.MembershipOf(t, link.PlayerId) is not null)
                return null;
            if (profile is null || members == 0 || members >= settings.clanMaxMembers)
                return null;
            if (account.profile.rating < profile.inviteRating)
                return null;
            runtime.Dialogs.RemoveMessage(t, dialogId, messageId);
            return invite;
        });
        if (accepted is null)
            return false;
        link.Connection.Rpc("DeleteDialogMessage", dialogId, messageId);
        // The join pushes the profile's clan fields and the clan link a frame later, as any other join does.
        return ClanRole.JoinByInvite(link.PlayerId, accepted.clanId, accepted.senderId);
    }

    /// <summary>Drops the invitation; the message leaves the dialog before the answer.</summary>
    [NetRpc]
    private bool RejectClanInvite(PlayerLink link, long dialogId, long messageId)
    {
        var removed = runtime.Request(t =>
            IncomingMessage(t, link.PlayerId, dialogId, messageId) is DialogMessageInvite
            && runtime.Dialogs.RemoveMessage(t, dialogId, messageId)
        );
        if (removed)
            link.Connection.Rpc("DeleteDialogMessage", dialogId, messageId);
        return removed;
    }

    /// <summary>
    /// Opens a crate given in a dialog, once: the message becomes a taken crate and the contents are drawn from its
    /// seed, as the client drew them. A second taking changes nothing.
    /// </summary>
    [NetRpc]
    private void TakeRewardInDialog(PlayerLink link, long dialogId, long messageId)
    {
        var settings = runtime.Tables.Settings;
        var account = runtime.Request(t =>
        {
            if (IncomingMessage(t, link.PlayerId, dialogId, messageId) is not DialogMessageReward reward)
                return null;
            if (
                reward.type != DialogMessageType.Reward
                || Array.Find(settings.supplies ?? [], s => s.name == reward.supplyName) is null
            )
                return null;
            var stored = runtime.Accounts.Load(t, link.PlayerId);
            if (stored is null || !runtime.Dialogs.TakeReward(t, dialogId, messageId))
                return null;
            var supply = new PlayerSupply
            {
                name = reward.supplyName,
                randomSeed = reward.randomSeed,
                battleZone = reward.battleZone,
            };
            SupplyOpening.Open(settings, stored, supply, runtime.UtcNow);
            runtime.Accounts.Save(t, stored);
            return stored;
        });
        if (account is not null)
            PushPossessions(link, account);
    }

    /// <summary>The message of the dialog that the reader may answer: the reader takes part and did not send it.</summary>
    private DialogMessage? IncomingMessage(SqliteTransaction t, long readerId, long dialogId, long messageId) =>
        IsMember(t, dialogId, readerId)
        && runtime.Dialogs.Message(t, dialogId, messageId) is { } message
        && message.senderId != readerId
            ? message
            : null;
}
