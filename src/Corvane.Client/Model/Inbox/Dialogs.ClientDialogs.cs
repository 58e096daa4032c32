/*
 * Builds the account note and the shop's offers from local state and keeps them in _clientDialogs,
 * with their messages in _messages under the same id. The note is made anew each time
 * GetAllDialogs or GetUnreadMessagesCount runs; the offers are made anew when shop data or the
 * offers' texts arrive. Both builders remove the old entry, add a new one, fill in its last
 * message and time, then sort. Since the dialog objects are replaced, what the player has read is
 * kept in Preferences and not in the dialogs.
 */
using Corvane.Core.Records.Dialogs;
using Corvane.Core.Records.Shop;
using Vardo.Framework;
using Vardo.Framework.Constants;
using Vardo.Framework.Timing;
using Vardo.Ui.Texts;

namespace Corvane.Client.Model.Inbox;

// The two dialogs that exist only on the client: the note asking to link a platform account, and the shop's offers.
public sealed partial class Dialogs
{
    private const string NotesSenderKey = "PlayerInfoNotesSender";
    private const string NoteInitialKey = "PlayerInfoNotesAuthenticationInitial";
    private const string NoteZoneChangedKey = "PlayerInfoNotesAuthenticationBattleZoneChanged";
    private const string OffersSenderKey = "PlayerInfoSpecialOffersDialogSender";

    /// <summary>Rebuilds the account note while no platform account is linked, outside the tutorial.</summary>
    private void UpdateClientDialogs()
    {
        if (!Players.Player.IsTutorial() && !Preferences.HasKey(PrefsKeys.authenticationNote))
            UpdateAuthenticationDialog();
    }

    private void UpdateAuthenticationDialog()
    {
        // The ids come from the settings, and MarkClientDialogRead compares with the same values
        // to know which dialog was opened.
        var id = (long)Settings.authenticationDialogId;
        var sender = (long)Settings.authenticationSenderId;
        RemoveClientDialog(id);
        var senderName = Localization.Get(NotesSenderKey);
        var dialog = new PlayerDialog
        {
            id = id,
            type = DialogType.Note,
            playersIds = [sender],
            playersNames = [senderName ?? ""],
            unreadMessagesCount = Preferences.HasKey(PrefsKeys.authenticationNoteRead) ? 0 : 1,
        };
        _clientDialogs.Add(dialog);
        // Without a player the rating counts as 0, which gives the initial text; a zone with an
        // enterRating above 0 gives the text for a changed zone.
        var enterRating = Players.Player.instance?.battleZone.enterRating ?? 0;
        var message = new DialogMessage
        {
            id = 1,
            type = DialogMessageType.Chat,
            creationTime = FrameworkTime.Provider.GetUtcNow().UtcDateTime,
            senderId = sender,
            senderName = senderName,
            text = Localization.Get(enterRating <= 0 ? NoteInitialKey : NoteZoneChangedKey),
        };
        _messages[id] = [message];
        SetLastMessage(dialog, message);
        dialog.lastUpdateTime = message.creationTime;
        _clientDialogs.Sort(DialogsSortFunc);
    }

    /// <summary>
    /// Kept so that the offers can be built again when their texts arrive after the shop.
    /// </summary>
    private ShopClientInfo? _lastShopInfo;

    /// <summary>Rebuilds the offers dialog from the shop: one message per offer, by activation time.</summary>
    private void UpdateSpecialOffersDialog(ShopClientInfo? shopInfo, string? hash)
    {
        _ = hash;
        _lastShopInfo = shopInfo;
        var id = (long)Settings.specialOffersDialogId;
        var sender = (long)Settings.specialOffersSenderId;
        // Removal comes before the early returns, so a shop without offers leaves no old offers
        // dialog behind.
        RemoveClientDialog(id);
        if (shopInfo?.items is not { Length: > 0 } items)
            return;
        var offers = Array.FindAll(items, i => !string.IsNullOrEmpty(i.offerName));
        if (offers.Length == 0)
            return;
        var dialog = new PlayerDialog
        {
            id = id,
            type = DialogType.SpecialOffers,
            playersIds = [sender],
            playersNames = [Localization.Get(OffersSenderKey) ?? ""],
        };
        _clientDialogs.Add(dialog);
        var messages = new List<DialogMessage>(offers.Length);
        // Ids follow the shop's order and are given before the sort by time: offers activated at
        // 12:00 and 10:00 get ids 1 and 2, and the list then holds 2, 1.
        for (var k = 0; k < offers.Length; k++)
            messages.Add(
                new DialogMessage
                {
                    id = k + 1,
                    type = DialogMessageType.Chat,
                    creationTime = offers[k].offerActivationTimeUtc ?? DateTime.MinValue,
                    text = Localization.Get(offers[k].offerDescription),
                    senderId = sender,
                    senderName = Localization.Get(offers[k].offerTitle),
                }
            );
        // The oldest must come first, because the last element is taken below as the newest offer
        // for the dialog's preview and time.
        messages.Sort((a, b) => a.creationTime.CompareTo(b.creationTime));
        _messages[id] = messages;
        var last = messages[^1];
        SetLastMessage(dialog, last);
        dialog.lastUpdateTime = last.creationTime;
        var readDate = Utilities.StringToDate(
            Preferences.GetString(PrefsKeys.lastSpecialOffersDialogReadDate, Utilities.DateToString(DateTime.MinValue))
        );
        // The comparison is strict: with a read date of 12:00, offers from 10:00, 12:00 and 13:00
        // give 1 unread. An offer without an activation time has DateTime.MinValue, so it sorts
        // first and is not counted.
        var unread = 0;
        foreach (var message in messages)
            if (message.creationTime > readDate)
                unread++;
        dialog.unreadMessagesCount = unread;
        _clientDialogs.Sort(DialogsSortFunc);
    }

    private void RemoveClientDialog(long id)
    {
        _clientDialogs.RemoveAll(d => d.id == id);
        _messages.Remove(id);
    }

    /// <summary>
    /// Copies the preview fields only; lastUpdateTime, by which dialogs of one type are sorted, is
    /// left to the caller.
    /// </summary>
    private static void SetLastMessage(PlayerDialog dialog, DialogMessage message)
    {
        dialog.lastMessageSenderId = message.senderId;
        dialog.lastMessageSender = message.senderName;
        dialog.lastMessageText = message.text;
    }
}
