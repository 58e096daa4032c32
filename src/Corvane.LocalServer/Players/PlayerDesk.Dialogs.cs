using Corvane.Core.Records.Dialogs;
using Microsoft.Data.Sqlite;
using Vardo.Net.Rpc;

namespace Corvane.LocalServer.Players;

/// <summary>
/// The dialog requests. Only a dialog's own players may read it or write to it; a request about a dialog or player
/// that does not exist is answered empty, so that a stale screen does not cost the client its link.
/// </summary>
internal sealed partial class PlayerDesk
{
    private const int DefaultMessageLimit = 100;

    /// <summary>The longest line stored, in UTF-16 units.</summary>
    public const int DialogTextLimit = 2000;

    [NetRpc]
    private PlayerDialog? GetDialog(PlayerLink link, long dialogId) =>
        runtime.Request(t => IsMember(t, dialogId, link.PlayerId) ? Describe(t, dialogId, link.PlayerId) : null);

    [NetRpc]
    private PlayerDialog? GetDialogWithPlayer(PlayerLink link, long playerId) =>
        runtime.Request(t =>
        {
            if (playerId == link.PlayerId || runtime.Accounts.Load(t, playerId) is null)
                return null;
            var settings = runtime.Tables.Settings;
            var id =
                runtime.Dialogs.FindPair(t, link.PlayerId, playerId)
                ?? runtime.Dialogs.Create(
                    t,
                    DialogType.Player,
                    [link.PlayerId, playerId],
                    runtime.UtcNow,
                    [settings.authenticationDialogId, settings.specialOffersDialogId]
                );
            return Describe(t, id, link.PlayerId);
        });

    [NetRpc]
    private bool UnblockDialogWithPlayer(PlayerLink link, long playerId) =>
        runtime.Request(t =>
        {
            if (runtime.Dialogs.FindPair(t, link.PlayerId, playerId) is not { } id)
                return false;
            runtime.Dialogs.Unblock(t, id, link.PlayerId);
            return true;
        });

    [NetRpc]
    private DialogMessage[] GetDialogMessages(PlayerLink link, long dialogId, long lastMessageId)
    {
        var configured = runtime.Tables.Settings.maxDialogMessagesCount;
        var limit = configured > 0 ? configured : DefaultMessageLimit;
        return runtime.Request(t =>
            IsMember(t, dialogId, link.PlayerId) ? runtime.Dialogs.Messages(t, dialogId, lastMessageId, limit) : []
        );
    }

    [NetRpc]
    private void SetLastReadMessageId(PlayerLink link, long dialogId, long messageId) =>
        runtime.Request(t =>
        {
            runtime.Dialogs.SetLastRead(t, dialogId, link.PlayerId, messageId);
            return true;
        });

    [NetRpc]
    private void DeleteDialog(PlayerLink link, long dialogId, bool blockDialog) =>
        runtime.Request(t =>
        {
            runtime.Dialogs.Delete(t, dialogId, link.PlayerId, blockDialog);
            return true;
        });

    /// <summary>Stores the message and sends it to every player of the dialog who is signed in, the sender too.</summary>
    [NetRpc]
    private void SendDialogMessage(PlayerLink link, long dialogId, string text)
    {
        // A blank line or one longer than any the client lets a person type is not stored.
        if (string.IsNullOrWhiteSpace(text) || text.Length > DialogTextLimit)
            return;
        var sent = runtime.Request<(long[] members, DialogMessage message)?>(t =>
        {
            var members = runtime.Dialogs.Members(t, dialogId);
            if (!members.Contains(link.PlayerId) || runtime.Dialogs.BlockedByOther(t, dialogId, link.PlayerId))
                return null;
            var name = runtime.Accounts.Load(t, link.PlayerId)?.profile.name;
            var message = runtime.Dialogs.Add(t, dialogId, link.PlayerId, name, text, runtime.UtcNow);
            return (members, message);
        });
        if (sent is not { } delivered)
            return;
        var (members, message) = delivered;

        foreach (var member in members)
            runtime.Sessions.Link(member)?.Rpc("ReceiveDialogMessage", dialogId, message);
        AnswerLater(dialogId, members, link.PlayerId);
    }

    /// <summary>The player's dialogs as the sign-in hands them over.</summary>
    private PlayerDialog[] DialogsOf(long playerId) =>
        runtime.Request(t =>
            runtime
                .Dialogs.DialogsOf(t, playerId)
                .Select(id => Describe(t, id, playerId))
                .OfType<PlayerDialog>()
                .ToArray()
        );

    /// <summary>In support dialogs, texts that start with this are keys of the client's texts.</summary>
    public const string DeveloperKeyMark = "$$";

    /// <summary>A player's name; the developers, who have no account, go by their key.</summary>
    private string MemberName(SqliteTransaction transaction, long memberId) =>
        runtime.Accounts.Load(transaction, memberId)?.profile.name
        ?? (
            memberId == runtime.Tables.Settings.defaultDeveloperSenderId
                ? LocalGameServer.DeveloperName(runtime.Tables.Settings)
                : ""
        );

    private bool IsMember(SqliteTransaction transaction, long dialogId, long playerId) =>
        runtime.Dialogs.Members(transaction, dialogId).Contains(playerId);

    private PlayerDialog? Describe(SqliteTransaction transaction, long dialogId, long readerId)
    {
        if (runtime.Dialogs.Summary(transaction, dialogId, readerId) is not { } summary)
            return null;
        var (type, updated, unread) = summary;
        var members = runtime.Dialogs.Members(transaction, dialogId);
        var last = runtime.Dialogs.Messages(transaction, dialogId, -1, 1);
        return new PlayerDialog
        {
            id = dialogId,
            type = type,
            playersIds = members,
            playersNames = [.. members.Select(m => MemberName(transaction, m))],
            lastUpdateTime = updated,
            unreadMessagesCount = unread,
            lastMessageSenderId = last.Length > 0 ? last[0].senderId : 0,
            lastMessageSender = last.Length > 0 ? last[0].senderName : null,
            lastMessageText = last.Length > 0 ? last[0].text : null,
        };
    }
}
