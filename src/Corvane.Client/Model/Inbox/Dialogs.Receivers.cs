/*
 * Applies the server's notices to _serverDialogs and the cached _messages, then raises the events,
 * so that listeners find the lists already updated. A notice for a dialog that is not held starts
 * FetchDialogFor, which asks for the dialog first and raises the events afterwards. Message lists
 * are kept in ascending id order by MergeMessage, and GetDialogMessages relies on that order to
 * know the last message held.
 */
using Corvane.Core.Records.Dialogs;
using Vardo.Framework;
using Vardo.Net.Rpc;

namespace Corvane.Client.Model.Inbox;

// The player server's calls about dialogs and messages.
public sealed partial class Dialogs
{
    [NetRpc]
    private void ReceiveDialogs(PlayerDialog[] dialogs)
    {
        // Replaces the whole list of server dialogs; cached messages stay in _messages under their
        // dialog ids.
        _serverDialogs = [.. dialogs];
        foreach (var dialog in _serverDialogs)
            if (dialog.type != DialogType.Player)
                LocalizeDialog(dialog);
        SortServerDialogs();
        onDialogsReceived.Raise();
    }

    /// <summary>Adds or updates one dialog; a new main support dialog takes the old one's place and its messages.</summary>
    [NetRpc]
    private void ReceiveDialog(PlayerDialog dialog)
    {
        // The main support dialog is looked up by type, since it may arrive under a new id; the
        // others are matched by id.
        var found =
            dialog.type == DialogType.DeveloperMain
                ? _serverDialogs.Find(d => d.type == DialogType.DeveloperMain)
                : GetDialog(dialog.id);
        PlayerDialog kept;
        if (found is null)
        {
            kept = dialog;
            _serverDialogs.Add(kept);
        }
        else
        {
            // Read before CopyDialog overwrites it. If the id goes from 5 to 9, the messages
            // cached under 5 move to 9.
            var oldId = found.id;
            // Values are copied into the held object, so whoever keeps a reference to it sees the
            // update.
            CopyDialog(dialog, found);
            kept = found;
            if (oldId != dialog.id && _messages.Remove(oldId, out var moved))
                _messages[dialog.id] = moved;
        }
        if (kept.type != DialogType.Player)
            LocalizeDialog(kept);
        SortServerDialogs();
        onDialogChanged.Raise(kept);
    }

    [NetRpc]
    private void ReceiveDialogMessage(long dialogId, DialogMessage message)
    {
        var dialog = GetDialog(dialogId);
        if (dialog is null)
        {
            StartProcess(() => FetchDialogFor(dialogId, message));
            return;
        }
        // The sender's index in playersIds is also the index in playersNames, where ApplyMessage
        // refreshes the name.
        var index = Array.IndexOf(dialog.playersIds ?? [], message.senderId);
        Utilities.Assert(
            index >= 0,
            "Message sender in not in dialog " + message.id + " " + message.senderId + " " + dialogId
        );
        if (dialog.type != DialogType.Player)
            LocalizeDialogMessage(dialog.type, message);
        ApplyMessage(dialog, index, message);
        SortServerDialogs();
        // No list is created here: one holding just this message would make GetDialogMessages ask
        // only for what follows it, and older messages would be missing.
        if (_messages.TryGetValue(dialogId, out var cached))
            MergeMessage(cached, message);
        onDialogChanged.Raise(dialog);
        onMessageReceived.Raise(dialog, message);
    }

    [NetRpc]
    private void DeleteDialogMessage(long dialogId, long messageId)
    {
        var dialog = GetDialog(dialogId);
        if (dialog is null)
        {
            _messages.Remove(dialogId);
            return;
        }
        // Without cached messages the dialog stays as it is and no event is raised.
        if (!_messages.TryGetValue(dialogId, out var cached))
            return;
        var index = cached.FindIndex(m => m.id == messageId);
        // Stays null when the id is not in the cache; the events below are raised all the same.
        DialogMessage? removed = null;
        if (index >= 0)
        {
            removed = cached[index];
            cached.RemoveAt(index);
        }
        if (cached.Count > 0)
        {
            SetLastMessage(dialog, cached[^1]);
        }
        else
        {
            // A dialog whose last cached message is gone leaves the list together with its cache
            // entry.
            _messages.Remove(dialogId);
            _serverDialogs.Remove(dialog);
        }
        onDialogChanged.Raise(dialog);
        onMessageDeleted.Raise(dialog, removed);
    }

    /// <summary>
    /// Without an answer neither event is raised. AddFetchedDialog copes with the dialog having
    /// arrived by another way during the wait.
    /// </summary>
    private System.Collections.IEnumerator FetchDialogFor(long dialogId, DialogMessage message)
    {
        PlayerDialog? answer = null;
        yield return Players.Player.instance!.SyncRpc(a => answer = a as PlayerDialog, GetDialogCall, dialogId);
        if (answer is null)
            yield break;
        var dialog = AddFetchedDialog(answer);
        onDialogChanged.Raise(dialog);
        onMessageReceived.Raise(dialog, message);
    }

    /// <summary>
    /// Changes lastUpdateTime, so the caller has to sort afterwards. The player's own messages do
    /// not raise the unread count.
    /// </summary>
    private void ApplyMessage(PlayerDialog dialog, int senderIndex, DialogMessage message)
    {
        if (dialog.playersNames is { } names && senderIndex < names.Length)
            names[senderIndex] = message.senderName!;
        dialog.lastUpdateTime = message.creationTime;
        if (message.senderId != OwnId)
            dialog.unreadMessagesCount++;
        SetLastMessage(dialog, message);
    }

    /// <summary>
    /// Puts a message into a cached list kept in ascending id order, once: a message can arrive both by the server's
    /// notice and in the answer of a fetch that was out at the time.
    /// </summary>
    private static void MergeMessage(List<DialogMessage> cached, DialogMessage message)
    {
        // Searches from the end, where newer ids belong. With ids 3, 5, 8, a message 6 steps past
        // 8 and goes in at index 2, while another 5 replaces the one held.
        var i = cached.Count;
        while (i > 0 && cached[i - 1].id > message.id)
            i--;
        if (i > 0 && cached[i - 1].id == message.id)
            cached[i - 1] = message;
        else
            cached.Insert(i, message);
    }
}
