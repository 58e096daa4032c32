/*
 * Answers the screens from the held dialogs where possible and from the server otherwise, handing
 * the result to a callback. Fetched dialogs go through AddFetchedDialog, so one entry per id
 * remains, and fetched messages go through MergeMessage into the cached list. Opening a dialog's
 * messages also marks it read: in Preferences for the client's own dialogs, by a time for the
 * inbox and by the last message id for the rest.
 */
using System.Collections;
using Corvane.Core.Records.Dialogs;
using Vardo.Framework;
using Vardo.Framework.Constants;

namespace Corvane.Client.Model.Inbox;

using Client = Corvane.Client.App.Client;
using Player = Corvane.Client.Model.Players.Player;

// The screens' requests about dialogs. The routines are run by their callers.
public sealed partial class Dialogs
{
    private const string GetDialogCall = "GetDialog";
    private const string GetDialogWithPlayerCall = "GetDialogWithPlayer";
    private const string UnblockDialogWithPlayerCall = "UnblockDialogWithPlayer";
    private const string GetDialogMessagesCall = "GetDialogMessages";
    private const string SetLastReadMessageIdCall = "SetLastReadMessageId";
    private const string SetLastSeenInboxTimeCall = "SetLastSeenInboxTime";
    private const string SendDialogMessageCall = "SendDialogMessage";
    private const string DeleteDialogCall = "DeleteDialog";

    /// <summary>Hands the dialog of that id to the callback, asking the server when it is not held.</summary>
    public IEnumerator GetDialog(long dialogId, Action<PlayerDialog?> callback)
    {
        var dialog = GetDialog(dialogId);
        if (dialog is null)
        {
            PlayerDialog? answer = null;
            // The lambda stores the answer, which is read once the call is over; null or an object
            // of another type leaves it null, and the callback then gets null.
            yield return Player.instance!.SyncRpc(a => answer = a as PlayerDialog, GetDialogCall, dialogId);
            dialog = answer is null ? null : AddFetchedDialog(answer);
        }
        callback(dialog);
    }

    /// <summary>Hands the two-person dialog with that player to the callback, asking the server when it is not held.</summary>
    public IEnumerator GetDialogWithPlayer(long playerId, Action<PlayerDialog?> callback)
    {
        // Exactly two participants are required, so a larger dialog that includes the player is
        // not taken for the private one.
        var dialog = _serverDialogs.Find(d => d.playersIds is { Length: 2 } ids && Array.IndexOf(ids, playerId) >= 0);
        if (dialog is null)
        {
            PlayerDialog? answer = null;
            yield return Player.instance!.SyncRpc(a => answer = a as PlayerDialog, GetDialogWithPlayerCall, playerId);
            dialog = answer is null ? null : AddFetchedDialog(answer);
        }
        callback(dialog);
    }

    /// <summary>
    /// Changes nothing in the held dialogs and hands back the call's own routine.
    /// </summary>
    public IEnumerator UnblockDialogWithPlayer(long playerId) =>
        Player.instance!.SyncRpc(null, UnblockDialogWithPlayerCall, playerId);

    /// <summary>
    /// Hands the dialog's whole cached list to the callback after fetching what is new, and marks the dialog read when
    /// it holds any message.
    /// </summary>
    public IEnumerator GetDialogMessages(PlayerDialog? dialog, Action<List<DialogMessage>> callback)
    {
        Utilities.Assert(dialog is not null, "Dialog is null");
        // The list is stored before the wait, so a message that arrives by notice meanwhile goes
        // into this same list, and MergeMessage keeps it from appearing twice.
        if (!_messages.TryGetValue(dialog!.id, out var messages))
            _messages[dialog.id] = messages = [];
        // These two are made on the client with their messages already in place, so nothing is
        // fetched. The read mark must go to Preferences, because the next rebuild takes the unread
        // count from there.
        if (dialog.type is DialogType.Note or DialogType.SpecialOffers)
        {
            MarkClientDialogRead(dialog);
            dialog.unreadMessagesCount = 0;
            callback(messages);
            onDialogChanged.Raise(dialog);
            yield break;
        }
        // The inbox is always fetched whole.
        if (dialog.type == DialogType.Inbox)
            messages.Clear();
        // The last message has the highest id, so ids 3, 5, 8 send 8; an empty list, such as the
        // inbox just cleared, sends -1.
        var lastId = messages.Count > 0 ? messages[^1].id : -1L;
        // Starts empty, so without a usable answer the callback still gets what was cached.
        DialogMessage[] fresh = [];
        yield return Player.instance!.SyncRpc(
            a => fresh = a as DialogMessage[] ?? [],
            GetDialogMessagesCall,
            dialog.id,
            lastId
        );
        foreach (var message in fresh)
        {
            // Done for new messages only, before they join the cache, whose texts are already
            // localized.
            if (dialog.type != DialogType.Player)
                LocalizeDialogMessage(dialog.type, message);
            MergeMessage(messages, message);
        }
        // Hands over the cached list itself, not a copy; later notices change it.
        callback(messages);
        if (messages.Count == 0)
            yield break;
        // Reached only when there are messages; an empty dialog keeps its count, and nothing is
        // reported or raised for it.
        dialog.unreadMessagesCount = 0;
        if (dialog.type == DialogType.Inbox)
        {
            // The inbox's read state is a time in the profile, set here at once and then reported;
            // PerformProfileLocalChange comes before the write, as with other local profile
            // changes.
            var player = Player.instance;
            player.PerformProfileLocalChange();
            player.profile.lastSeenInboxTime = Client.instance!.serverUtcNow;
            player.Rpc(SetLastSeenInboxTimeCall);
        }
        else
        {
            Player.instance.Rpc(SetLastReadMessageIdCall, dialog.id, messages[^1].id);
        }
        onDialogChanged.Raise(dialog);
    }

    /// <summary>Sends a message; it comes back through the server's notice, so nothing changes here.</summary>
    public void SendDialogMessage(PlayerDialog dialog, string text) =>
        Player.instance!.Rpc(SendDialogMessageCall, dialog.id, text);

    /// <summary>
    /// Removes the dialog and its messages here without waiting for the server and raises no event;
    /// blockDialog is only passed on.
    /// </summary>
    public void DeleteDialog(PlayerDialog dialog, bool blockDialog)
    {
        _serverDialogs.RemoveAll(d => d.id == dialog.id);
        _messages.Remove(dialog.id);
        Player.instance!.Rpc(DeleteDialogCall, dialog.id, blockDialog);
    }

    private void MarkClientDialogRead(PlayerDialog dialog)
    {
        // For the note only the key's presence counts, as UpdateAuthenticationDialog checks it
        // with HasKey; OnProfileChanged deletes it when the player climbs to a higher zone.
        if (dialog.id == Settings.authenticationDialogId)
        {
            Preferences.SetString(PrefsKeys.authenticationNoteRead, "");
            Preferences.Save();
        }
        else if (dialog.id == Settings.specialOffersDialogId)
        {
            // Offers activated after this server time will count as unread in the next rebuild.
            Preferences.SetString(
                PrefsKeys.lastSpecialOffersDialogReadDate,
                Utilities.DateToString(Client.instance!.serverUtcNow)
            );
            Preferences.Save();
        }
    }
}
